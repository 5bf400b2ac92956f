using System.Reflection;
using System.Runtime.CompilerServices;

namespace Stiltway.Engine;

/// <summary>
/// The engine as one object: time, scenes, input, physics, stored settings, platform services and the
/// frame loop. Tests make a fresh one each; nothing in the engine is global.
/// Split by phase: Runtime.Frame.cs (the frame order), Runtime.Objects.cs (copies and destruction).
/// </summary>
public sealed partial class Runtime
{
    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        Time = new GameTime();
        Log = new EngineLog(() => Time.RealTimeSinceStartPrecise) { Copy = Options.LogCopy };
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Lifecycle = new Lifecycle(this);
        Messages = new MessageBus(this);
        Input = new InputState();
        Settings = new StoredSettings(this);
        Platform = new Platform(this);
        Physics = new PhysicsWorld(this);
    }

    public RuntimeOptions Options { get; }
    public GameTime Time { get; }
    public EngineLog Log { get; }
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public InputState Input { get; }
    public StoredSettings Settings { get; }
    public Platform Platform { get; }
    public PhysicsWorld Physics { get; }
    public AssetCatalog Assets { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public TemplateLibrary Templates { get; } = new();

    /// <summary>Stage 8 layers, drawn in ascending order.</summary>
    public List<IDrawLayer> DrawLayers { get; } = new();

    /// <summary>Stage 1 input sources, polled in order.</summary>
    public List<IInputSource> InputSources { get; } = new();

    /// <summary>
    /// When set, a host that draws frames calls this with the frame's length instead of
    /// <see cref="RunFrame"/>: a replay being watched runs as many game frames as its speed asks (none
    /// while paused) and draws once. Null runs one game frame per drawn frame.
    /// </summary>
    public Action<float>? FrameDriver { get; set; }

    /// <summary>
    /// Frames run while this is set skip the draw layers (drawing and sound), for a replay that
    /// re-simulates up to a moment at full speed; everything else of the frame runs.
    /// </summary>
    public bool SkipDrawing { get; set; }

    /// <summary>True when there is no window (tests, --headless, validate).</summary>
    public bool Headless => Options.Headless;

    internal Lifecycle Lifecycle { get; }
    internal MessageBus Messages { get; }

    /// <summary>The loaded scene; throws when none is loaded yet.</summary>
    public Scene Scene => Scenes.Current ?? throw new InvalidOperationException("no scene is loaded");

    /// <summary>Runs one callback of a behaviour, catching and logging any fault so the frame goes on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Guard(Behaviour b, string callback, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            ReportFault(b, callback, e);
        }
    }

    /// <summary>Logs a fault with the scene, object path, behaviour and callback, once a second per place.</summary>
    public void ReportFault(Behaviour b, string callback, Exception e)
    {
        while (e is TargetInvocationException { InnerException: { } inner }) e = inner;
        var path = b.Owner?.Path ?? "?";
        var scene = b.Owner?.Scene?.Name ?? Scenes.CurrentName;
        var where = $"{scene}: {path} {b.GetType().Name}.{callback}";
        Log.Fault(where + e.GetType().Name, $"{where}: {e.GetType().Name}: {e.Message}");
        if (Options.RethrowFaults) throw new FaultException(where, e);
    }

    /// <summary>Empties the scene: destroys every object and drops every routine and physics body.</summary>
    internal void UnloadScene(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray()) DestroyNow(root);
        pendingDestroy.Clear();
        delayedDestroy.Clear();
        Lifecycle.Clear();
        Routines.Clear();
        Physics.Clear();
    }
}

/// <summary>Thrown instead of logging when <see cref="RuntimeOptions.RethrowFaults"/> is set (some tests want faults loud).</summary>
public sealed class FaultException(string where, Exception inner) : Exception($"{where}: {inner.Message}", inner);

/// <summary>How the runtime runs; the command line fills these (a record, so a host can add its log with <c>with</c>).</summary>
public sealed record RuntimeOptions
{
    /// <summary>No window and no native library; the frame length is fixed.</summary>
    public bool Headless { get; init; } = true;

    /// <summary>Seconds per frame on the virtual clock of headless and recorded runs.</summary>
    public float FixedFrameLength { get; init; } = 1f / 60f;

    /// <summary>
    /// Folder for stored settings and downloads, read when the runtime is built. Null keeps stored
    /// settings in memory only (tests); the command line passes the user's data folder
    /// (<see cref="DataFolder.UserDataDir"/>) or --data-dir.
    /// </summary>
    public string? DataDir { get; init; }

    /// <summary>Where --log copies every device and diagnostic line, from the runtime's first line on.</summary>
    public TextWriter? LogCopy { get; init; }

    /// <summary>The network is reported unreachable and HTTP requests fail at once (--offline).</summary>
    public bool Offline { get; init; }

    /// <summary>The on-screen ad layer shows nothing; its calls are still logged (--no-ads).</summary>
    public bool NoAds { get; init; }

    /// <summary>Throw faults instead of logging them (tests).</summary>
    public bool RethrowFaults { get; init; }
}
