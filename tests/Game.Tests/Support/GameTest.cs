using Stiltway.Engine;
using Stiltway.Game.Frontend;
using Stiltway.Game.Progress;
using Xunit;

namespace Stiltway.Game.Tests.Support;

/// <summary>
/// Base of every game test: before each test (xunit builds a new instance per test) the game's
/// class-wide flags go back to their initial values and a fresh headless runtime is made, with a
/// small build of fixture scenes (<see cref="Scenes"/>) and the log kept in lists. Derive every
/// game test from this class, so the first capture of the flags happens before any test runs game code.
/// </summary>
public abstract class GameTest
{
    protected GameTest()
        : this(GameStatics.Snapshot)
    {
    }

    /// <summary>For tests of this helper: restore <paramref name="statics"/> instead of the game's.</summary>
    protected GameTest(StaticFieldSnapshot statics)
    {
        statics.Restore();
        Runtime = new Runtime(new RuntimeOptions { Headless = true });
        Runtime.Log.DeviceOut = TextWriter.Null;
        Runtime.Log.DiagnosticsOut = TextWriter.Null;
        Runtime.Log.DeviceLines = DeviceLines;
        Runtime.Log.DiagnosticLines = Diagnostics;
        Runtime.Scenes.Source = Scenes;
    }

    /// <summary>The runtime of this test alone; its stored settings live in memory.</summary>
    protected Runtime Runtime { get; }

    /// <summary>The build this test's scenes come from; add to it before loading.</summary>
    protected FixtureScenes Scenes { get; } = new();

    /// <summary>Device log lines ("ZQD DS", "Cash = $ 35") in the order written.</summary>
    protected List<string> DeviceLines { get; } = new();

    /// <summary>Engine diagnostics (faults, scene loads) in the order written.</summary>
    protected List<string> Diagnostics { get; } = new();

    protected Scene Scene => Runtime.Scene;

    /// <summary>Reads scenes from another source (YAML fixtures) instead of <see cref="Scenes"/>.</summary>
    protected void UseScenes(ISceneSource source) => Runtime.Scenes.Source = source;

    /// <summary>Loads a scene at once, by name, as a scene load at the end of a frame would.</summary>
    protected Scene Load(string sceneName)
    {
        Runtime.Scenes.LoadNow(sceneName);
        return Runtime.Scene;
    }

    /// <summary>
    /// Starts a level's recorded run as the front end would leave it: <paramref name="mode"/> chosen
    /// (the stored choice the vehicle manager reads, and the class-wide one the success dialog picks
    /// the progress key by), the game's content from <paramref name="contentFolder"/> connected, the
    /// replay from its replays/ folder attached, and <paramref name="level"/> loaded.
    /// </summary>
    protected Scene StartRecordedRun(string contentFolder, string level, int mode, string replay)
    {
        Runtime.Settings.SetInt(StoredKeys.SelectedPlayer, mode);
        MissionOneSelection.SelectedPlayer = mode;
        Assert.Empty(GameContent.Connect(Runtime, contentFolder));
        ScriptedInput.Load(Path.Combine(contentFolder, "replays", replay)).Attach(Runtime);
        return Load(level);
    }

    /// <summary>Loads the scene at <paramref name="buildIndex"/> at once.</summary>
    protected Scene Load(int buildIndex) => Load(Runtime.Scenes.NameOfBuildIndex(buildIndex));

    /// <summary>Runs <paramref name="frames"/> frames of the fixed frame length (1/60 s).</summary>
    protected void StepFrames(int frames = 1) => Runtime.RunFrames(frames);

    /// <summary>Runs frames until <paramref name="seconds"/> of real (unscaled) time have passed.</summary>
    protected void StepSeconds(float seconds) => Runtime.RunSeconds(seconds);

    /// <summary>Runs frames until <paramref name="done"/> holds, for at most <paramref name="maxSeconds"/> of real time; true when it held.</summary>
    protected bool StepUntil(Func<bool> done, float maxSeconds)
    {
        var frames = (int)Math.Ceiling(maxSeconds / Runtime.Options.FixedFrameLength);
        for (var i = 0; i < frames; i++)
        {
            if (done()) return true;
            Runtime.RunFrame(Runtime.Options.FixedFrameLength);
        }
        return done();
    }
}
