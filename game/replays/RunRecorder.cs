using System.Runtime.CompilerServices;
using Stiltway.Engine;
using Stiltway.Game.Frontend;
using Stiltway.Game.LevelFlow;
using Stiltway.Game.Progress;

namespace Stiltway.Game.Replays;

/// <summary>
/// Records every level run as it is played, in memory: from the level's first frame, each frame's
/// key and pointer changes and every frame length that was not the steady one, with the stored
/// values and the content fingerprint as they were when the level began. The frame after the
/// success dialog came, the run is complete and goes to the <see cref="RunStore"/>; a run that is
/// left, lost or restarted is simply dropped. Watching a replay pauses it (<see cref="Paused"/>).
/// </summary>
/// <remarks>
/// It listens where the input has been polled (<see cref="InputState.Polled"/>), stage 1 of each
/// frame, so the changes it keeps are what every later stage of that frame saw. Keys held when the
/// level began (pressed on the screen before it) are kept as presses in its first frame, since a
/// replay starts from nothing held.
/// </remarks>
public sealed class RunRecorder
{
    private static readonly ConditionalWeakTable<Runtime, RunRecorder> Recorders = new();

    private readonly Runtime runtime;
    private readonly List<RunEvent> events = new();
    private readonly Dictionary<int, float> oddFrames = new();
    private readonly List<RunPose> poses = new();
    private readonly List<float> splits = new();
    private bool hasCheckpoints;
    private Scene? scene;
    private GameDialogs? dialogs;
    private bool recording;
    private int frame;
    private Dictionary<string, object>? settingsAtStart;
    private string? content;
    private int mode;
    private float startTimeScale;
    private int screenWidth, screenHeight;

    private RunRecorder(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.Input.Polled += OnPolled;
    }

    /// <summary>Starts recording the level runs of <paramref name="runtime"/>, checked against <paramref name="contentFolder"/>; safe to call twice.</summary>
    public static RunRecorder Install(Runtime runtime, string contentFolder)
    {
        var recorder = Recorders.GetValue(runtime, static r => new RunRecorder(r));
        RunStore.Of(runtime).ContentFolder = contentFolder;
        return recorder;
    }

    public static RunRecorder? Of(Runtime runtime) => Recorders.TryGetValue(runtime, out var r) ? r : null;

    /// <summary>While set, nothing is recorded (a replay plays the level); the run in progress is dropped.</summary>
    public bool Paused
    {
        get => paused;
        set
        {
            paused = value;
            recording = false;
            scene = null;
        }
    }

    private bool paused;

    /// <summary>True while a level run is being recorded.</summary>
    public bool Recording => recording;

    /// <summary>The last run completed by a win, this session (null before the first).</summary>
    public RecordedRun? LastWin { get; private set; }

    /// <summary>Raised when a won run has been recorded and stored, with the run and whether it is the new best.</summary>
    public event Action<RecordedRun, bool>? Won;

    private void OnPolled()
    {
        if (paused) return;
        var current = runtime.Scenes.Current;
        if (current != scene)
        {
            scene = current;
            Begin(current);
        }
        else if (recording)
        {
            frame++;
        }
        if (!recording) return;
        if (dialogs is { IsDestroyed: false, ISSuccesss: true })
        {
            // The win came in the frame before this one; this frame's input is not part of the run.
            Finish(frame);
            return;
        }
        KeepPoseAndSplit();
        var length = runtime.Time.UnscaledDeltaTime;
        if (length != runtime.Options.FixedFrameLength) oddFrames[frame] = length;
        var input = runtime.Input;
        if (frame == 0) HeldAtStart(input);
        foreach (var edge in input.Edges)
        {
            if (edge.IsPointer && edge.PointerId != 0) continue;
            var kind = edge.Kind == InputEdgeKind.PointerCancel ? InputEdgeKind.PointerUp : edge.Kind;
            events.Add(new RunEvent(frame, kind, edge.Key, edge.Position));
        }
    }

    /// <summary>The bus every few frames (for the ghost), and the level's clock at each checkpoint passed.</summary>
    private void KeepPoseAndSplit()
    {
        if (frame % RecordedRun.PoseInterval == 0 && scene!.FindWithTag("Player") is { } bus)
            poses.Add(new RunPose(frame, bus.Transform.Position, bus.Transform.Rotation));
        // The chain counts from 0 once its first frame has run (stage 3 of frame 0).
        if (!hasCheckpoints || frame == 0) return;
        if (Missions.CheckpointController.currentcheckpoint > splits.Count)
        {
            splits.Add(dialogs!.mtime);
            Split?.Invoke(splits.Count - 1, dialogs.mtime);
        }
    }

    /// <summary>Raised when the run passes a checkpoint: its index among the run's checkpoints and the level's clock.</summary>
    public event Action<int, float>? Split;

    /// <summary>The level frame being recorded (0 the level's first).</summary>
    public int Frame => frame;

    private void Begin(Scene? level)
    {
        recording = false;
        events.Clear();
        oddFrames.Clear();
        poses.Clear();
        splits.Clear();
        dialogs = null;
        Ghost = null;
        if (level == null || level.BuildIndex < ProgressRules.FirstLevelBuildIndex) return;
        dialogs = level.FindBehaviour<GameDialogs>();
        content = LevelFingerprint.Of(RunStore.Of(runtime).ContentFolder, level.Name);
        if (dialogs == null || content == null) return;
        recording = true;
        frame = 0;
        mode = MissionOneSelection.SelectedPlayer;
        settingsAtStart = runtime.Settings.Snapshot();
        startTimeScale = runtime.Time.TimeScale;
        screenWidth = runtime.Screen.Width;
        screenHeight = runtime.Screen.Height;
        hasCheckpoints = level.FindBehaviour<Missions.CheckpointController>() != null;
        // A level won before drives its best run beside the player.
        Ghost = GhostBus.StartIn(runtime, level);
        Started?.Invoke(level);
    }

    /// <summary>The ghost of the level run being recorded, when there is one.</summary>
    public GhostBus? Ghost { get; private set; }

    /// <summary>Raised at the first frame of a level run being recorded (the ghost starts here).</summary>
    public event Action<Scene>? Started;

    /// <summary>Keys and the pointer already down when the level began, as presses of its first frame.</summary>
    private void HeldAtStart(InputState input)
    {
        foreach (var key in input.HeldKeys)
            if (!input.KeysDown.Contains(key)) events.Add(new RunEvent(0, InputEdgeKind.KeyDown, key, default));
        var pointerEdge = false;
        foreach (var edge in input.Edges) pointerEdge |= edge.IsPointer && edge.PointerId == 0;
        if (!pointerEdge && input.GetPointer(0) is { } held) events.Add(new RunEvent(0, InputEdgeKind.PointerDown, Key.None, held.Position));
    }

    private void Finish(int frames)
    {
        recording = false;
        var run = new RecordedRun
        {
            GameVersion = GameVersion.Text,
            Level = scene!.Name,
            Mode = mode,
            Content = content!,
            LevelTime = dialogs!.mtime,
            Frames = frames,
            FrameLength = runtime.Options.FixedFrameLength,
            StartTimeScale = startTimeScale,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            Settings = settingsAtStart!,
            OddFrames = new Dictionary<int, float>(oddFrames),
            Events = events.ToList(),
            Poses = poses.ToList(),
            Splits = splits.ToList(),
        };
        LastWin = run;
        var best = RunStore.Of(runtime).StoreWin(run);
        Won?.Invoke(run, best);
    }
}
