using Stiltway.Engine;
using Stiltway.Game.Roadlife;
using Stiltway.Game.Vehicle;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Levels;

// Inside the namespace, or the missions folder's namespace (Stiltway.Game.Missions) would hide the typewriter.
using Missions = Stiltway.Game.LevelFlow.Missions;

/// <summary>
/// The recorded winning run of level 1 (content/replays/Level1.txt), replayed headless on the real
/// content from the level's first frame to the success dialog, with the bus of each mode: mode 0's
/// city bus, and the coach, the double-decker and the school bus on runs timed for each
/// (Level1-mode1.txt, -mode2.txt, -mode3.txt); and the city bus's run with keys only (Level1-keys.txt).
/// The level sits at build index 4, after the four front-end screens, so a win stores 2 under the
/// mode's progress key.
/// </summary>
public class Level1ReplayTests : GameTest
{
    private const int LevelBuildIndex = 4;

    /// <summary>
    /// The game's content under a build list of this test's own: four stand-in screens, Level1 at
    /// index 4 and a stand-in level 2, as the shipped build orders them.
    /// </summary>
    private static string BuildWithLevel1AtIndex4()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var dir = Path.Combine(Path.GetTempPath(), "stiltway-replay-" + Guid.NewGuid().ToString("N"));
        ContentCopy.Tree(content, dir);
        string[] screens = ["Screen0", "Screen1", "Screen2", "Screen3"];
        foreach (var name in screens.Append("Level2")) File.WriteAllText(Path.Combine(dir, "scenes", name + ".yaml"), "objects: []\n");
        File.WriteAllText(Path.Combine(dir, "build.yaml"), $"scenes: [{string.Join(", ", screens)}, Level1, Level2]\n");
        return dir;
    }


    [Theory]
    [InlineData(0, "Level1.txt", "Missio1_levelOpen")]
    [InlineData(1, "Level1-mode1.txt", "Missio2_levelOpen")]
    [InlineData(2, "Level1-mode2.txt", "Missio3_levelOpen")]
    [InlineData(3, "Level1-mode3.txt", "Missio4_levelOpen")]
    [InlineData(0, "Level1-keys.txt", "Missio1_levelOpen")] // the keyboard alone: the action key, E and Q for every click
    public void RecordedRun_ReachesTheSuccessDialog_AndOpensLevel2(int mode, string replay, string progressKey)
    {
        var content = BuildWithLevel1AtIndex4();
        if (replay.Contains("-keys"))
            Assert.All(File.ReadLines(Path.Combine(content, "replays", replay)).Where(l => !l.StartsWith('#') && l.Trim().Length > 0),
                line => Assert.Matches(@"^\S+\s+key-(down|up)\s", line));
        StartRecordedRun(content, "Level1", mode, replay);
        Assert.Equal(LevelBuildIndex, Scene.BuildIndex);

        var succeeded = StepUntil(() => Scene.Find("LevelUI/Canvas/Success") != null, 60f);

        Assert.True(succeeded, "the recorded run must reach the success dialog");
        var bus = Scene.FindWithTag("Player")!;
        Assert.Equal("Bus", bus.Name);
        Assert.Same(Scene.Find("VManager")!.GetBehaviour<VehicleManager>()!.ourvehicles[mode], bus);
        Assert.Equal(35, DropPassangersByButton.TotalPassenger);
        Assert.Equal(["Cash = $ 5", "Cash = $ 10", "Cash = $ 15", "Cash = $ 20", "Cash = $ 25", "Cash = $ 30", "Cash = $ 35"],
            DeviceLines.Where(l => l.StartsWith("Cash = $ ")));
        Assert.Contains("ZQD DS", DeviceLines);
        // One interstitial in the whole level, at its end (the pause and the refill hold theirs).
        Assert.Single(Diagnostics, d => d.Contains("ads: show interstitial") && !d.Contains('('));
        Assert.Equal(LevelBuildIndex - 2, Runtime.Settings.GetInt(progressKey));
        Assert.Equal(0f, Runtime.Time.TimeScale);
        Assert.DoesNotContain(Diagnostics, d => d.Contains("DropPassangersByButton"));
        // The drop-off destroyed the blinking drop button 1.5 s before the dialog: the blinking ends without a word.
        Assert.DoesNotContain(Diagnostics, d => d.Contains("HitCar"));
        // Build index 4 is also a combat level's key in the briefing table; a bus level must type
        // its own job into the objective strip, never the table's.
        var objective = Scene.Find("LevelUI/Canvas/Objective")!.GetBehaviour<Text>()!;
        Assert.Equal(Scene.Find("LevelUI")!.GetBehaviour<Missions>()!.mission2, objective.Value);
        Assert.StartsWith("Pick up the passengers", objective.Value);
        Assert.DoesNotContain(Missions.Briefings.Values, b => objective.Value.Contains(b));
    }
}
