using System.Numerics;
using System.Runtime.CompilerServices;
using Stiltway.Engine;

namespace Stiltway.Game.Replays;

/// <summary>The camera a replay is watched through: the run's own (as the player had it, C presses and all), a free orbit, or two fixed views on the bus.</summary>
public enum TheatreView
{
    Recorded,
    Orbit,
    High,
    Side,
}

/// <summary>
/// Watching a stored run again: the level plays the run (<see cref="ReplayRun"/>) with its controls
/// hidden, under a small bar of its own: play and pause (Space), the speeds 0.25×, 1×, 4× and 16× (keys
/// 1 to 4, or their buttons), a scrubber that seeks to any moment (Left and Right step 5 s), the
/// camera views (C) and a free orbit camera (drag the view; Up and Down bring it nearer and farther).
/// Escape leaves to where the player came from.
/// </summary>
/// <remarks>
/// The theatre drives the frames itself (<see cref="Runtime.FrameDriver"/>): each drawn frame it reads
/// its controls into a state of its own (the runtime's state belongs to the run), then runs as many
/// level frames as the speed asks, drawing only the last, or none while paused (the view is drawn
/// again). A seek re-simulates without drawing for a share of each drawn frame and shows how far it
/// got, so even a long seek never freezes the window. The level's frames see nothing of this: the run
/// is fed the same input with the same frame lengths however it is watched.
/// </remarks>
public sealed class Theatre
{
    public static readonly float[] Speeds = [0.25f, 1f, 4f, 16f];

    /// <summary>Milliseconds of re-simulation a drawn frame gives a seek before it shows the progress.</summary>
    public const double SeekSliceMilliseconds = 40;

    /// <summary>How far Left and Right step, in seconds.</summary>
    public const float StepSeconds = 5f;

    private static readonly ConditionalWeakTable<Runtime, Theatre> Open_ = new();

    private readonly Runtime runtime;
    private readonly Action leave;
    private readonly InputState controls = new();
    private readonly WindowInput? window;
    private readonly CameraLayer cameraBefore, cameraAfter;
    private TheatreBar? bar;
    private double carry;
    private int? seekTarget;
    private int seekFrom;
    private bool scrubbing;
    private bool orbitDrag;
    private Vector2 lastPointer;
    private bool closed;

    private Theatre(Runtime runtime, RecordedRun run, string title, Action leave)
    {
        this.runtime = runtime;
        this.leave = leave;
        Title = title;
        window = runtime.InputSources.OfType<WindowInput>().FirstOrDefault();
        Replay = ReplayRun.Start(runtime, run);
        cameraBefore = new CameraLayer(this, before: true);
        cameraAfter = new CameraLayer(this, before: false);
        runtime.DrawLayers.Add(cameraBefore);
        runtime.DrawLayers.Add(cameraAfter);
        runtime.FrameDriver = DisplayFrame;
        Dress();
    }

    /// <summary>
    /// Opens <paramref name="run"/> in the theatre of <paramref name="runtime"/>, between two frames;
    /// <paramref name="leave"/> runs when the player leaves (it loads the screen to go back to).
    /// </summary>
    public static Theatre Open(Runtime runtime, RecordedRun run, string title, Action leave)
    {
        if (Of(runtime) is { } open) open.Close(andLeave: false);
        var theatre = new Theatre(runtime, run, title, leave);
        Open_.AddOrUpdate(runtime, theatre);
        return theatre;
    }

    /// <summary>The theatre open in <paramref name="runtime"/>, or null.</summary>
    public static Theatre? Of(Runtime runtime) => Open_.TryGetValue(runtime, out var t) && !t.closed ? t : null;

    public ReplayRun Replay { get; }

    /// <summary>"Best run, 0:45": what the bar names the run.</summary>
    public string Title { get; }

    public bool Playing { get; private set; } = true;
    public float Speed { get; private set; } = 1f;
    public TheatreView View { get; private set; } = TheatreView.Recorded;
    public bool Seeking => seekTarget != null;

    /// <summary>The frame a seek under way goes to (the frame showing when none is).</summary>
    public int SeekTarget => seekTarget ?? Replay.Frame;
    public bool IsClosed => closed;

    /// <summary>The orbit camera: around the bus (radians), up from level, and how far.</summary>
    public float OrbitYaw { get; private set; } = MathF.PI;
    public float OrbitPitch { get; private set; } = 0.35f;
    public float OrbitDistance { get; private set; } = 18f;

    /// <summary>Share of a seek done (0..1); 1 when none is under way.</summary>
    public float SeekProgress => seekTarget is { } t && t != seekFrom ? Math.Clamp((Replay.Frame - seekFrom) / (float)(t - seekFrom), 0f, 1f) : 1f;

    // ---- What the bar and the keys do ----

    public void PlayPause()
    {
        if (!Playing && Replay.AtEnd) SeekTo(0);
        Playing = !Playing;
    }

    public void SetSpeed(float speed) => Speed = Speeds.Contains(speed) ? speed : 1f;

    public void NextView() => View = (TheatreView)(((int)View + 1) % Enum.GetValues<TheatreView>().Length);

    /// <summary>Goes to <paramref name="frame"/>: at once when it is the frame showing, else over the next drawn frames.</summary>
    public void SeekTo(int frame)
    {
        frame = Math.Clamp(frame, 0, Replay.Run.Frames);
        if (frame < Replay.Frame)
        {
            Replay.Restart();
            Dress();
        }
        carry = 0;
        seekFrom = Replay.Frame;
        seekTarget = frame == Replay.Frame ? null : frame;
    }

    /// <summary>The frame at <paramref name="seconds"/> of the run (its recorded frame lengths counted).</summary>
    public int FrameAt(float seconds)
    {
        var run = Replay.Run;
        double t = 0;
        for (var f = 0; f < run.Frames; f++)
        {
            if (t >= seconds - 1e-6) return f;
            t += run.LengthOf(f);
        }
        return run.Frames;
    }

    /// <summary>Seconds of the run up to <paramref name="frame"/>.</summary>
    public float SecondsAt(int frame)
    {
        var run = Replay.Run;
        if (run.OddFrames.Count == 0) return frame * run.FrameLength;
        double t = 0;
        for (var f = 0; f < Math.Min(frame, run.Frames); f++) t += run.LengthOf(f);
        return (float)t;
    }

    /// <summary>Runs a seek under way to its end now (the command line, tests).</summary>
    public void FinishSeek()
    {
        if (seekTarget is not { } target) return;
        Replay.SeekTo(target);
        seekTarget = null;
    }

    /// <summary>Leaves the theatre: the player's values, input and recording come back, then the way out runs.</summary>
    public void Close() => Close(andLeave: true);

    private void Close(bool andLeave)
    {
        if (closed) return;
        closed = true;
        Replay.End();
        runtime.DrawLayers.Remove(cameraBefore);
        runtime.DrawLayers.Remove(cameraAfter);
        if (runtime.FrameDriver == DisplayFrame) runtime.FrameDriver = null;
        UiSystem.Get(runtime).PaintOnly = null;
        if (andLeave) leave();
    }

    // ---- One drawn frame ----

    /// <summary>One drawn frame: the controls, then the level frames the speed asks for (or a seek's slice), then the drawing.</summary>
    public void DisplayFrame(float length)
    {
        if (window != null) controls.PollApart((float)runtime.Time.RealTimeSinceStartPrecise, length, window.PollInto);
        HandleControls(controls);
        if (closed) return;
        Advance();
    }

    /// <summary>Runs the level frames of one drawn frame and draws it.</summary>
    public void Advance()
    {
        if (seekTarget is { } target)
        {
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            runtime.SkipDrawing = true;
            try
            {
                while (Replay.Frame < target && System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < SeekSliceMilliseconds) Replay.Step();
            }
            finally
            {
                runtime.SkipDrawing = false;
            }
            if (Replay.Frame >= target) seekTarget = null;
            Draw();
            return;
        }
        var frames = 0;
        if (Playing)
        {
            carry += Speed;
            frames = (int)Math.Floor(carry);
            carry -= frames;
            frames = Math.Min(frames, Replay.Run.Frames - Replay.Frame);
        }
        for (var i = 0; i < frames; i++)
        {
            runtime.SkipDrawing = i < frames - 1;
            try
            {
                // The bar shows the frame about to be drawn.
                if (i == frames - 1) bar?.Show(this, Replay.Frame + 1);
                Replay.Step();
            }
            finally
            {
                runtime.SkipDrawing = false;
            }
        }
        if (Replay.AtEnd) Playing = false;
        if (frames == 0) Draw();
    }

    private void Draw()
    {
        bar?.Show(this, Replay.Frame);
        runtime.DrawOnly();
    }

    /// <summary>Keys and the pointer of the theatre's own controls (never the run's).</summary>
    internal void HandleControls(InputState input)
    {
        if (input.GetKeyDown(Key.Escape))
        {
            Close();
            return;
        }
        if (input.GetKeyDown(Key.Space)) PlayPause();
        for (var i = 0; i < Speeds.Length; i++)
            if (input.GetKeyDown(Key.Alpha1 + i) || input.GetKeyDown(Key.Keypad1 + i)) SetSpeed(Speeds[i]);
        if (input.GetKeyDown(Key.C)) NextView();
        if (input.GetKeyDown(Key.Left)) SeekTo(FrameAt(SecondsAt(Replay.Frame) - StepSeconds));
        if (input.GetKeyDown(Key.Right)) SeekTo(FrameAt(SecondsAt(Replay.Frame) + StepSeconds));
        if (View == TheatreView.Orbit)
        {
            if (input.GetKey(Key.Up)) OrbitDistance = Math.Max(6f, OrbitDistance - 0.4f);
            if (input.GetKey(Key.Down)) OrbitDistance = Math.Min(60f, OrbitDistance + 0.4f);
        }
        Pointer(input);
    }

    private void Pointer(InputState input)
    {
        foreach (var edge in input.Edges)
        {
            if (!edge.IsPointer || edge.PointerId != 0) continue;
            var at = edge.Position;
            switch (edge.Kind)
            {
                case InputEdgeKind.PointerDown:
                    var hit = bar?.HitTest(at);
                    if (hit == null)
                    {
                        // A drag on the view turns the orbit camera.
                        orbitDrag = true;
                        if (View != TheatreView.Orbit) StartOrbit();
                    }
                    else if (hit == TheatreBar.Part.Panel)
                    {
                    }
                    else if (hit == TheatreBar.Part.Scrubber)
                    {
                        scrubbing = true;
                    }
                    else
                    {
                        Press(hit.Value);
                    }
                    break;
                case InputEdgeKind.PointerMove:
                    if (orbitDrag)
                    {
                        var d = at - lastPointer;
                        OrbitYaw -= d.X * 0.008f;
                        OrbitPitch = Math.Clamp(OrbitPitch + d.Y * 0.006f, 0.05f, 1.4f);
                    }
                    break;
                default:
                    if (scrubbing && bar != null) SeekTo((int)MathF.Round(bar.ScrubberShare(at) * Replay.Run.Frames));
                    scrubbing = false;
                    orbitDrag = false;
                    break;
            }
            lastPointer = at;
        }
    }

    private void Press(TheatreBar.Part part)
    {
        switch (part)
        {
            case TheatreBar.Part.PlayPause: PlayPause(); break;
            case TheatreBar.Part.Speed0: SetSpeed(Speeds[0]); break;
            case TheatreBar.Part.Speed1: SetSpeed(Speeds[1]); break;
            case TheatreBar.Part.Speed2: SetSpeed(Speeds[2]); break;
            case TheatreBar.Part.Speed3: SetSpeed(Speeds[3]); break;
            case TheatreBar.Part.View: NextView(); break;
            case TheatreBar.Part.Back: Close(); break;
        }
    }

    /// <summary>The orbit starts where the bus's own camera is, so the view does not jump.</summary>
    private void StartOrbit()
    {
        View = TheatreView.Orbit;
        if (Bus() is not { } bus || Camera() is not { } camera) return;
        var offset = camera.Position - bus.Position;
        if (offset.LengthSquared() < 1f) return;
        OrbitDistance = Math.Clamp(offset.Length(), 6f, 60f);
        OrbitPitch = Math.Clamp(MathF.Asin(offset.Y / offset.Length()), 0.05f, 1.4f);
        OrbitYaw = MathF.Atan2(offset.X, offset.Z);
    }

    /// <summary>The bar goes into every fresh load of the level (a seek back loads it again).</summary>
    private void Dress()
    {
        bar = TheatreBar.AddTo(runtime, runtime.Scene);
        UiSystem.Get(runtime).PaintOnly = bar.Canvas;
    }

    private Transform? Bus() => runtime.Scenes.Current?.FindWithTag("Player")?.Transform;

    private Transform? Camera() => runtime.Scenes.Current?.FindWithTag("MainCamera")?.Transform;

    /// <summary>Where the view camera goes for <see cref="View"/>, or null to leave the run's own camera.</summary>
    internal (Vector3 Position, Vector3 LookAt)? ViewPose()
    {
        if (View == TheatreView.Recorded || Bus() is not { } bus) return null;
        var target = bus.Position + new Vector3(0f, 1.5f, 0f);
        var heading = MathF.Atan2(bus.Forward.X, bus.Forward.Z);
        var offset = View switch
        {
            TheatreView.Orbit => new Vector3(MathF.Sin(OrbitYaw) * MathF.Cos(OrbitPitch), MathF.Sin(OrbitPitch), MathF.Cos(OrbitYaw) * MathF.Cos(OrbitPitch)) * OrbitDistance,
            TheatreView.High => Turned(new Vector3(0f, 32f, -22f), heading),
            _ => Turned(new Vector3(16f, 4f, 2f), heading),
        };
        return (target + offset, target);
    }

    private static Vector3 Turned(Vector3 v, float heading) => Vector3.Transform(v, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading));

    /// <summary>
    /// Puts the view camera where <see cref="View"/> asks just before the cameras draw, and back just
    /// after, so the level's own camera (which the run's frames move) never knows.
    /// </summary>
    private sealed class CameraLayer(Theatre theatre, bool before) : IDrawLayer
    {
        private Transform? moved;
        private Vector3 position;
        private Quaternion rotation;

        public int Order => before ? -1000 : 1;

        public void Draw(Runtime runtime)
        {
            var pair = before ? this : theatre.cameraBefore;
            if (!before)
            {
                if (pair.moved is { } t && !t.Owner.IsDestroyed)
                {
                    t.Position = pair.position;
                    t.Rotation = pair.rotation;
                }
                pair.moved = null;
                return;
            }
            moved = null;
            if (theatre.ViewPose() is not { } pose || theatre.Camera() is not { } camera) return;
            moved = camera;
            position = camera.Position;
            rotation = camera.Rotation;
            camera.Position = pose.Position;
            camera.LookAt(pose.LookAt);
        }
    }
}
