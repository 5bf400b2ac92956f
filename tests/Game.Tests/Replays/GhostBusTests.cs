using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Options;
using Stiltway.Game.Replays;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Replays;

/// <summary>
/// The ghost of the best run: it drives where the best run's bus was, frame by frame, is see-through,
/// has no collider or body, does not come when switched off or when the best run cannot be played,
/// and says at each checkpoint how the player stands against the best.
/// </summary>
public class GhostBusTests : GameTest
{
    private static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "content");

    private RecordedRun WinLevel1()
    {
        StartRecordedRun(ShippedContent, "Level1", 0, "Level1.txt");
        while (Scene.FindBehaviour<Stiltway.Game.LevelFlow.GameDialogs>() is not { ISSuccesss: true }) StepFrames();
        StepFrames();
        return RunRecorder.Of(Runtime)!.LastWin!;
    }

    /// <summary>Level 1 again, after the win, with the player doing nothing.</summary>
    private GhostBus? PlayAgain()
    {
        Runtime.InputSources.Clear();
        Load("Level1");
        StepFrames(2);
        return Scene.Find(GhostBus.ObjectName)?.GetBehaviour<GhostBus>();
    }

    [Fact]
    public void TheGhostDrivesTheBestRunWhereItsBusWas_SeeThrough_TouchingNothing()
    {
        var won = WinLevel1();
        Assert.Equal(won.Frames / RecordedRun.PoseInterval + 1, won.Poses.Count);
        var ghost = PlayAgain()!;
        // The kept file's poses, to the millimetre.
        var best = RunStore.Of(Runtime).TryRead("Level1", 0, best: true, out _)!;
        Assert.True(Vector3.Distance(won.Poses[200].Position, best.Poses[200].Position) < 0.001f);
        Assert.Equal((best.Level, best.LevelTime), (ghost.Best!.Level, ghost.Best.LevelTime));

        var parts = ghost.Owner.GetBehavioursInChildren<MeshRenderer>();
        Assert.NotEmpty(parts);
        Assert.All(parts, p => Assert.True(p.materials[0].IsTransparent));
        Assert.Empty(ghost.Owner.GetBehavioursInChildren<Collider>(includeInactive: true));
        Assert.Empty(ghost.Owner.GetBehavioursInChildren<RigidBody>(includeInactive: true));

        // The player stands still; the ghost drives on: at each moment where the best run's bus was.
        foreach (var frame in new[] { 300, 1200, 2100 })
        {
            StepFrames(frame - RunRecorder.Of(Runtime)!.Frame - 1);
            var kept = best.Poses.Single(p => p.Frame == frame);
            Assert.Equal(kept.Position, ghost.Transform.Position);
        }
        var player = Scene.FindWithTag("Player")!.Transform.Position;
        Assert.True(Vector3.Distance(player, ghost.Transform.Position) > 50f, "the ghost has driven off while the player stood");

        // Switched off mid-level: nothing of it is drawn from the next frame; switched on, it is back.
        GameOptions.Of(Runtime).SetGhost(false);
        StepFrames();
        Assert.All(parts, p => Assert.False(p.IsActiveAndEnabled));
        GameOptions.Of(Runtime).SetGhost(true);
        StepFrames();
        Assert.All(parts, p => Assert.True(p.IsActiveAndEnabled));
    }

    [Fact]
    public void NoGhostComes_WhenItIsSwitchedOff_OrTheBestRunCannotBePlayed()
    {
        WinLevel1();
        GameOptions.Of(Runtime).SetGhost(false);
        Assert.Null(PlayAgain());
        Assert.Equal(0, Runtime.Settings.GetInt(OptionKeys.Ghost));

        GameOptions.Of(Runtime).SetGhost(true);
        Assert.NotNull(PlayAgain());
        Assert.Empty(Scene.FindBehaviour<GhostBus>()!.Owner.GetBehavioursInChildren<Collider>(includeInactive: true));

        // Another version's best run: refused, said once, no ghost.
        var store = RunStore.Of(Runtime);
        var path = store.PathOf("Level1", 0, best: true);
        var bestRun = store.TryRead("Level1", 0, best: true, out _)!;
        store.StoreWin(new RecordedRun
        {
            GameVersion = "0.0.1", Level = bestRun.Level, Mode = bestRun.Mode, Content = bestRun.Content, LevelTime = 1f,
            Frames = bestRun.Frames, FrameLength = bestRun.FrameLength, StartTimeScale = 1f, ScreenWidth = 1280, ScreenHeight = 720,
            Settings = bestRun.Settings, OddFrames = bestRun.OddFrames, Events = bestRun.Events, Poses = bestRun.Poses,
        });
        Assert.Null(store.TryRead("Level1", 0, best: true, out var refusal));
        Assert.Contains("recorded by Stiltway 0.0.1", refusal);
        Assert.Null(PlayAgain());
        Assert.Contains(Diagnostics, d => d.Contains("no ghost: replay " + path));
    }

    public static TheoryData<float[], int, float, string?> Splits => new()
    {
        { [20f, 41.5f], 0, 23.1f, "best 0:45 · you +3.1 s" },
        { [20f, 41.5f], 1, 40f, "best 0:45 · you −1.5 s" },
        { [20f, 41.5f], 1, 41.48f, "best 0:45 · you ±0.0 s" }, // a dead heat to the tenth has no sign
        { [20f, 41.5f], 2, 50f, null }, // a checkpoint the best run never passed
        { [], 0, 10f, null },
    };

    [Theory]
    [MemberData(nameof(Splits))]
    public void TheSplitLine_SaysTheBestTimeAndHowFarBehindOrAheadThePlayerIs(float[] bestSplits, int index, float now, string? line)
    {
        var best = new RecordedRun
        {
            GameVersion = "x", Level = "Level1", Mode = 0, Content = "c", LevelTime = 45.3f, Frames = 1, FrameLength = 1f / 60f, StartTimeScale = 1f,
            ScreenWidth = 1280, ScreenHeight = 720, Settings = new Dictionary<string, object>(), OddFrames = new Dictionary<int, float>(), Events = [], Splits = bestSplits,
        };
        Assert.Equal(line, GhostBus.SplitLine(best, index, now));
    }

    /// <summary>A copy of a replay whose events come <paramref name="offset"/> seconds later, the first (the briefing's Start) at <paramref name="start"/>.</summary>
    private static string Shifted(string replay, double offset, double start)
    {
        var lines = File.ReadAllLines(Path.Combine(ShippedContent, "replays", replay)).Where(l => l.Trim().Length > 0 && !l.StartsWith('#')).ToList();
        var first = double.Parse(lines[0].Split(' ', StringSplitOptions.RemoveEmptyEntries)[0], System.Globalization.CultureInfo.InvariantCulture);
        var shifted = lines.Select((l, i) =>
        {
            var parts = l.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries);
            var t = double.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
            var at = start + (t - first) + (i == 0 ? 0 : offset);
            return at.ToString("0.0000", System.Globalization.CultureInfo.InvariantCulture) + " " + parts[1];
        });
        var file = Path.Combine(Path.GetTempPath(), $"stiltway-ghost-{Guid.NewGuid():N}.txt");
        File.WriteAllLines(file, shifted);
        return file;
    }

    [Fact]
    public void ASlowerRunHearsAtEachCheckpointHowFarBehindTheBestItIs()
    {
        var best = WinLevel1();
        Assert.NotEmpty(best.Splits);
        var notices = new List<string>();
        Runtime.Platform.Notice += notices.Add;
        // The same run, driven two seconds later after the briefing.
        Runtime.InputSources.Clear();
        var start = Runtime.Time.RealTimeSinceStartPrecise + 0.5;
        ScriptedInput.Load(Shifted("Level1.txt", 2.0, start)).Attach(Runtime);
        Load("Level1");
        while (Scene.FindBehaviour<Stiltway.Game.LevelFlow.GameDialogs>() is not { ISSuccesss: true }) StepFrames();
        var splits = notices.Where(n => n.StartsWith("best ")).ToList();
        Assert.Equal(best.Splits.Count, splits.Count);
        Assert.All(splits, line => Assert.Matches($@"^best {best.TimeText} · you \+(1\.9|2\.0|2\.1) s$", line));
    }
}
