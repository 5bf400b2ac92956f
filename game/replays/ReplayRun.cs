using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Frontend;
using Stiltway.Game.LevelFlow;
using Stiltway.Game.Options;

namespace Stiltway.Game.Replays;

/// <summary>
/// Plays a recorded run again in the runtime it is given: the level loaded afresh, the stored values
/// of the run's start standing in for the real ones (nothing the replay wins is kept, see
/// <see cref="StoredSettings.BeginSandbox"/>), the player's own input sources set aside, and the
/// run's key and pointer changes fed frame by frame with each frame's recorded length. A seek goes
/// back by loading the level again and re-simulates, without drawing or sound, up to the frame asked.
/// <see cref="End"/> puts the player's values, input and recording back.
/// </summary>
public sealed class ReplayRun : IInputSource
{
    private readonly Runtime runtime;
    private readonly List<IInputSource> setAside;
    private readonly int selectedPlayerBefore;
    private int next;
    private GameDialogs? dialogs;
    private bool ended;

    private ReplayRun(Runtime runtime, RecordedRun run)
    {
        this.runtime = runtime;
        Run = run;
        setAside = runtime.InputSources.ToList();
        selectedPlayerBefore = MissionOneSelection.SelectedPlayer;
        if (RunRecorder.Of(runtime) is { } recorder) recorder.Paused = true;
        runtime.InputSources.Clear();
        runtime.InputSources.Add(this);
    }

    public RecordedRun Run { get; }

    /// <summary>Level frames run so far: the next frame to run is this one.</summary>
    public int Frame { get; private set; }

    /// <summary>True once the level's success has come.</summary>
    public bool Won => dialogs is { IsDestroyed: false, ISSuccesss: true };

    /// <summary>True once every recorded frame has run.</summary>
    public bool AtEnd => Frame >= Run.Frames;

    /// <summary>The level's clock in the replay (seconds, pauses left out).</summary>
    public float LevelTime => dialogs is { IsDestroyed: false } d ? d.mtime : 0f;

    /// <summary>Loads the run's level and stands ready before its first frame.</summary>
    public static ReplayRun Start(Runtime runtime, RecordedRun run)
    {
        var replay = new ReplayRun(runtime, run);
        try
        {
            replay.Restart();
        }
        catch (Exception e) when (e is ContentException or ArgumentException)
        {
            // The player's values, input and recording come back; the scene on screen stays.
            replay.End();
            var why = e is ContentException c && c.Problems.Count > 0 ? c.Problems[0].ToString() : e.Message;
            throw new RunRefusedException($"its level {run.Level} cannot be loaded ({why})");
        }
        return replay;
    }

    /// <summary>Loads the level again, from the stored values of the run's start, nothing held.</summary>
    public void Restart()
    {
        runtime.Settings.BeginSandbox(Run.Settings);
        ControlBindings.Load(runtime);
        MissionOneSelection.SelectedPlayer = Run.Mode;
        runtime.Input.Reset();
        // A card left up (the interstitial after the win the player just had) would take the run's clicks.
        if (runtime.Platform.Ads is { BlocksPointer: true } ads) ads.CloseCard();
        runtime.Time.TimeScale = Run.StartTimeScale;
        runtime.Scenes.LoadNow(Run.Level);
        dialogs = runtime.Scene.FindBehaviour<GameDialogs>();
        Frame = 0;
        next = 0;
    }

    /// <summary>Runs the next level frame with its recorded length (drawn, unless drawing is skipped).</summary>
    public void Step()
    {
        runtime.RunFrame(Run.LengthOf(Frame));
        Frame++;
    }

    /// <summary>
    /// Brings the replay to <paramref name="frame"/> (0 to <see cref="RecordedRun.Frames"/>): forward by
    /// running the frames in between, back by loading the level again first; either way at full speed,
    /// without drawing or sound. <paramref name="progress"/> hears the share done now and then.
    /// </summary>
    public void SeekTo(int frame, Action<float>? progress = null)
    {
        frame = Math.Clamp(frame, 0, Run.Frames);
        if (frame < Frame) Restart();
        var from = Frame;
        var wasSkipping = runtime.SkipDrawing;
        runtime.SkipDrawing = true;
        try
        {
            while (Frame < frame)
            {
                Step();
                if (progress != null && (Frame - from) % 600 == 0) progress((Frame - from) / (float)Math.Max(1, frame - from));
            }
        }
        finally
        {
            runtime.SkipDrawing = wasSkipping;
        }
    }

    /// <summary>Feeds the changes recorded for the frame about to run.</summary>
    public void Poll(Runtime runtime)
    {
        var input = runtime.Input;
        var events = Run.Events;
        while (next < events.Count && events[next].Frame < Frame) next++;
        for (; next < events.Count && events[next].Frame == Frame; next++)
        {
            var e = events[next];
            switch (e.Kind)
            {
                case InputEdgeKind.KeyDown: input.SetKey(e.Key, true); break;
                case InputEdgeKind.KeyUp: input.SetKey(e.Key, false); break;
                case InputEdgeKind.PointerDown or InputEdgeKind.PointerMove: input.SetPointer(0, OnScreen(e.Position), true); break;
                default: input.SetPointer(0, OnScreen(e.Position), false); break;
            }
        }
    }

    /// <summary>A recorded pointer position on this screen: the UI scales with the screen, so the same share of it.</summary>
    private Vector2 OnScreen(Vector2 recorded)
    {
        var screen = runtime.Screen;
        if (Run.ScreenWidth <= 0 || Run.ScreenHeight <= 0 || (screen.Width == Run.ScreenWidth && screen.Height == Run.ScreenHeight)) return recorded;
        return new Vector2(recorded.X * screen.Width / Run.ScreenWidth, recorded.Y * screen.Height / Run.ScreenHeight);
    }

    /// <summary>Puts the player's stored values, bindings, input sources and recording back; the caller loads the screen to go to.</summary>
    public void End()
    {
        if (ended) return;
        ended = true;
        runtime.Settings.EndSandbox();
        ControlBindings.Load(runtime);
        MissionOneSelection.SelectedPlayer = selectedPlayerBefore;
        runtime.InputSources.Clear();
        runtime.InputSources.AddRange(setAside);
        runtime.Input.Reset();
        runtime.SkipDrawing = false;
        runtime.Time.TimeScale = 1f;
        if (RunRecorder.Of(runtime) is { } recorder) recorder.Paused = false;
    }
}
