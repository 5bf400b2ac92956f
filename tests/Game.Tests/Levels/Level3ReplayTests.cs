using Stiltway.Engine;
using Stiltway.Game.Roadlife;
using Stiltway.Game.Vehicle;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Levels;

// Inside the namespace, or the missions folder's namespace (Stiltway.Game.Missions) would hide the typewriter.
using Missions = Stiltway.Game.LevelFlow.Missions;

/// <summary>
/// The recorded winning runs of level 3, one for the bus of each mode (content/replays/Level3.txt for
/// mode 0's city bus, Level3-mode1.txt the coach, -mode2.txt the double-decker, -mode3.txt the school
/// bus), replayed headless on the shipped build from the level's first frame to the success
/// dialog. Started alone the cash starts at 0; a clean run earns 35 at the Midway and 35 at the
/// Terminus, touches no car that costs cash and hits nobody. The level sits at build index 6, so a
/// win stores 4 under the mode's progress key.
/// </summary>
public class Level3ReplayTests : GameTest
{
    private const int LevelBuildIndex = 6;

    [Theory]
    [InlineData(0, "Level3.txt", "Missio1_levelOpen")]
    [InlineData(1, "Level3-mode1.txt", "Missio2_levelOpen")]
    [InlineData(2, "Level3-mode2.txt", "Missio3_levelOpen")]
    [InlineData(3, "Level3-mode3.txt", "Missio4_levelOpen")]
    public void RecordedRun_ReachesTheSuccessDialog_WithBothFaresAndNoScene(int mode, string replay, string progressKey)
    {
        StartRecordedRun(Program.ContentFolder, "Level3", mode, replay);
        Assert.Equal(LevelBuildIndex, Scene.BuildIndex);
        var footpath = Scene.Find("RoadEvents/Sensor")!.GetBehaviour<ReduceBusSpeed>()!;

        var succeeded = StepUntil(() => Scene.Find("LevelUI/Canvas/Success") != null, 120f);

        Assert.True(succeeded, "the recorded run must reach the success dialog");
        Assert.Same(Scene.Find("VManager")!.GetBehaviour<VehicleManager>()!.ourvehicles[mode], Scene.FindWithTag("Player"));
        Assert.Equal(70, DropPassangersByButton.TotalPassenger);
        Assert.Equal(14, DeviceLines.Count(l => l.StartsWith("Cash = $ ")));
        Assert.Equal(0, footpath.civilianCollideCounter);
        Assert.Equal("", StopCarCharterScript.lastHittedCarName);
        Assert.Null(Scene.Find("RoadEvents/InterceptorFront"));
        Assert.Contains("ZQD DS", DeviceLines);
        // One interstitial in the whole level, at its end (the pause and the refill hold theirs).
        Assert.Single(Diagnostics, d => d.Contains("ads: show interstitial") && !d.Contains('('));
        Assert.DoesNotContain("ZQD DF", DeviceLines);
        Assert.Equal(LevelBuildIndex - 2, Runtime.Settings.GetInt(progressKey));
        var objective = Scene.Find("LevelUI/Canvas/Objective")!.GetBehaviour<Text>()!;
        Assert.Equal(Scene.Find("LevelUI")!.GetBehaviour<Missions>()!.mission2, objective.Value);
        Assert.DoesNotContain(Missions.Briefings.Values, b => objective.Value.Contains(b));
    }
}
