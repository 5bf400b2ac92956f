using System.Numerics;

namespace Stiltway.Engine;

/// <summary>
/// Plays a scripted input file as the input of a run, headless or in a window. Each event is applied
/// at the first frame whose real time since the run began has reached its time. An event that would
/// undo an edge made this frame (a key going up in the frame it went down, a second press of the
/// pointer) waits for the next frame, so every press is seen. <c>click</c> presses pointer 0 on the
/// centre of the object's rectangle and releases it the next frame; <c>call</c> invokes the operation
/// as a button would. Targets are looked up in the scene of the moment; when one names nothing the
/// script stops and <see cref="Failure"/> says which line: the host must then end the run with
/// <see cref="ScriptFailure.ExitCode"/>. Pointers outside the screen are moved to its nearest edge.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    /// <summary>Events due within this many seconds after the frame's time count as due (recorded times are rounded).</summary>
    public const float TimeTolerance = 0.0005f;

    private readonly IReadOnlyList<ScriptEvent> events;
    private readonly HashSet<int> clampReported = new();
    private int next;
    private Vector2? releaseNextFrame;

    public ScriptedInput(IReadOnlyList<ScriptEvent> events, string file = "input")
    {
        this.events = events;
        File = file;
    }

    /// <summary>Reads and parses a file; throws <see cref="ScriptedInputException"/> (every bad line, numbered) before anything runs.</summary>
    public static ScriptedInput Load(string path) => new(ScriptParser.Load(path), path);

    /// <summary>Adds the player to the runtime's input sources (after any already there).</summary>
    public ScriptedInput Attach(Runtime runtime)
    {
        if (!runtime.InputSources.Contains(this)) runtime.InputSources.Add(this);
        return this;
    }

    public string File { get; }

    public IReadOnlyList<ScriptEvent> Events => events;

    /// <summary>Set when a due event's target named nothing; the script plays no further. The host checks it after every frame.</summary>
    public ScriptFailure? Failure { get; private set; }

    /// <summary>True once every event has been applied.</summary>
    public bool Finished => next >= events.Count && releaseNextFrame == null;

    /// <summary>The time of the last event, in seconds: a run that should play the whole script lasts at least this long.</summary>
    public float Duration => events.Count == 0 ? 0f : events[^1].Time;

    public void Poll(Runtime runtime)
    {
        if (Failure != null) return;
        var input = runtime.Input;
        var frame = new FrameEdges();
        if (releaseNextFrame is { } release)
        {
            releaseNextFrame = null;
            input.SetPointer(0, release, false);
            frame.Pointer = true;
        }
        var now = runtime.Time.RealTimeSinceStart;
        while (next < events.Count && events[next].Time <= now + TimeTolerance)
        {
            var e = events[next];
            if (Conflicts(e, frame)) break;
            next++;
            Apply(runtime, e, frame);
            if (Failure != null) return;
        }
    }

    private static bool Conflicts(ScriptEvent e, FrameEdges frame) => e.Kind switch
    {
        ScriptEventKind.KeyDown or ScriptEventKind.KeyUp => frame.Keys.Contains(e.Key),
        // A drag right after a press waits a frame too, so the press is seen where it happened.
        ScriptEventKind.PointerDown or ScriptEventKind.PointerUp or ScriptEventKind.Click or ScriptEventKind.PointerDrag => frame.Pointer,
        _ => false,
    };

    private void Apply(Runtime runtime, ScriptEvent e, FrameEdges frame)
    {
        var input = runtime.Input;
        switch (e.Kind)
        {
            case ScriptEventKind.KeyDown:
            case ScriptEventKind.KeyUp:
                input.SetKey(e.Key, e.Kind == ScriptEventKind.KeyDown);
                frame.Keys.Add(e.Key);
                break;
            case ScriptEventKind.PointerDown:
                input.SetPointer(0, OnScreen(runtime, e), true);
                frame.Pointer = true;
                break;
            case ScriptEventKind.PointerDrag:
                input.SetPointer(0, OnScreen(runtime, e), input.GetMouseButton(0));
                break;
            case ScriptEventKind.PointerUp:
                input.SetPointer(0, OnScreen(runtime, e), false);
                frame.Pointer = true;
                break;
            case ScriptEventKind.Click:
                Click(runtime, e, frame);
                break;
            case ScriptEventKind.Call:
                Call(runtime, e);
                break;
            case ScriptEventKind.Accelerometer:
                input.Acceleration = e.Vector;
                break;
        }
    }

    private void Click(Runtime runtime, ScriptEvent e, FrameEdges frame)
    {
        var scene = runtime.Scenes.Current;
        var target = scene == null ? null : ScenePath.Find(scene, e.Path);
        if (target == null)
        {
            Fail(runtime, e, $"click target '{e.Path}' names nothing in scene '{runtime.Scenes.CurrentName}'");
            return;
        }
        var rect = target.GetBehaviour<RectTransform>();
        if (rect == null)
        {
            Fail(runtime, e, $"click target '{e.Path}' is not a UI object (it has no RectTransform)");
            return;
        }
        var centre = Clamp(runtime, rect.ScreenCenter, e.Line);
        runtime.Input.SetPointer(0, centre, true);
        releaseNextFrame = centre;
        frame.Pointer = true;
    }

    private void Call(Runtime runtime, ScriptEvent e)
    {
        var scene = runtime.Scenes.Current;
        if (scene == null)
        {
            Fail(runtime, e, "call: no scene is loaded");
            return;
        }
        SceneObject? target;
        if (e.Path.Length == 0)
        {
            target = FirstActiveWithType(scene, e.Behaviour);
            if (target == null)
            {
                Fail(runtime, e, $"call #{e.Behaviour}.{e.Method}: no active {e.Behaviour} in scene '{scene.Name}'");
                return;
            }
        }
        else
        {
            target = ScenePath.Find(scene, e.Path);
            if (target == null)
            {
                Fail(runtime, e, $"call target '{e.Path}' names nothing in scene '{scene.Name}'");
                return;
            }
        }
        var behaviour = UiEvents.FindBehaviour(target, e.Behaviour);
        if (behaviour == null)
        {
            Fail(runtime, e, $"call: {target.Path} has no behaviour {e.Behaviour}");
            return;
        }
        if (MessageBus.Find(behaviour.GetType(), e.Method, e.Argument != null) == null)
        {
            Fail(runtime, e, $"call: {e.Behaviour} on {target.Path} has no operation '{e.Method}'");
            return;
        }
        new BoundEvent { Target = target, Behaviour = e.Behaviour, Method = e.Method, Argument = e.Argument }.Invoke(runtime);
    }

    private static SceneObject? FirstActiveWithType(Scene scene, string typeName)
    {
        foreach (var obj in scene.AllObjects())
        {
            if (!obj.ActiveInHierarchy) continue;
            var b = UiEvents.FindBehaviour(obj, typeName);
            if (b is { IsActiveAndEnabled: true }) return obj;
        }
        return null;
    }

    private void Fail(Runtime runtime, ScriptEvent e, string message)
    {
        Failure = new ScriptFailure(File, e.Line, message);
        // The host loop ends the run after this frame with the script's exit code.
        runtime.Platform.QuitWithError(ScriptFailure.ExitCode, Failure + "; the scripted run stops");
    }

    private Vector2 OnScreen(Runtime runtime, ScriptEvent e) => Clamp(runtime, e.Position, e.Line);

    /// <summary>A point outside the screen is moved to its nearest edge (said once per line).</summary>
    private Vector2 Clamp(Runtime runtime, Vector2 point, int line)
    {
        var max = new Vector2(Math.Max(0, runtime.Screen.Width - 1), Math.Max(0, runtime.Screen.Height - 1));
        var clamped = Vector2.Clamp(point, Vector2.Zero, max);
        if (clamped != point && clampReported.Add(line))
            runtime.Log.Warn($"{File}:{line}: pointer at ({point.X:0.#}, {point.Y:0.#}) is outside the {runtime.Screen.Width}×{runtime.Screen.Height} screen; moved to ({clamped.X:0.#}, {clamped.Y:0.#})");
        return clamped;
    }

    /// <summary>What the script changed in the current frame.</summary>
    private sealed class FrameEdges
    {
        public readonly HashSet<Key> Keys = new();
        public bool Pointer;
    }
}
