using Stiltway.Engine;
using Stiltway.Game.Progress;
using Stiltway.Game.Roadlife;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Levels;

/// <summary>
/// A level written from the rig and a town description alone (Fixtures/FirstRun.yaml, the one
/// docs/levels.md walks through), under a build of its own at index 4, won by its recorded run
/// (Fixtures/FirstRun.txt): what a new level needs, and nothing more, plays to the success dialog.
/// </summary>
public class FirstRunLevelTests : GameTest
{
    private static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "Levels", "Fixtures");

    /// <summary>The game's content with FirstRun at build index 4, its replay among the replays.</summary>
    private static string BuildWithFirstRun()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var dir = Path.Combine(Path.GetTempPath(), "stiltway-firstrun-" + Guid.NewGuid().ToString("N"));
        ContentCopy.Tree(content, dir);
        File.Copy(Path.Combine(Fixtures, "FirstRun.yaml"), Path.Combine(dir, "scenes", "FirstRun.yaml"));
        File.Copy(Path.Combine(Fixtures, "FirstRun.txt"), Path.Combine(dir, "replays", "FirstRun.txt"));
        string[] screens = ["Screen0", "Screen1", "Screen2", "Screen3"];
        foreach (var name in screens) File.WriteAllText(Path.Combine(dir, "scenes", name + ".yaml"), "objects: []\n");
        File.WriteAllText(Path.Combine(dir, "build.yaml"), $"scenes: [{string.Join(", ", screens)}, FirstRun]\n");
        return dir;
    }


    [Fact]
    public void LevelFile_IsShort_AndAllItsOwnPlay()
    {
        var lines = File.ReadAllLines(Path.Combine(Fixtures, "FirstRun.yaml"));
        Assert.True(lines.Length < 150, $"FirstRun.yaml is {lines.Length} lines");
        Assert.Contains("rig: LevelRig", lines);
        // The shell comes from the rig: the level writes none of it itself.
        Assert.DoesNotContain(lines, l => l.Contains("name: Main Camera") || l.Contains("template: LevelUI") || l.Contains("template: CityBus"));
    }

    [Fact]
    public void RecordedRun_ReachesTheSuccessDialog()
    {
        StartRecordedRun(BuildWithFirstRun(), "FirstRun", 0, "FirstRun.txt");
        Assert.Equal(4, Scene.BuildIndex);

        var succeeded = StepUntil(() => Scene.Find("LevelUI/Canvas/Success") != null, 60f);

        var bus = Scene.FindWithTag("Player");
        Assert.True(succeeded, $"the recorded run must reach the success dialog; the bus stands at z = {bus?.Transform.Position.Z:0.0}, cash {DropPassangersByButton.TotalPassenger}");
        Assert.Equal(35, DropPassangersByButton.TotalPassenger);
        Assert.Contains("ZQD DS", DeviceLines);
        Assert.Equal(2, Runtime.Settings.GetInt(StoredKeys.Missio1_levelOpen));
    }
}
