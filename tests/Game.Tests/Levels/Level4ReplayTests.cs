using Stiltway.Engine;
using Stiltway.Game.Missions;
using Stiltway.Game.Vehicle;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Levels;

// Inside the namespace, or the missions folder's namespace (Stiltway.Game.Missions) would hide the typewriter.
using Missions = Stiltway.Game.LevelFlow.Missions;

/// <summary>
/// The recorded races of level 4 (build index 7), replayed headless on the shipped build: a win for
/// the bus of each mode (content/replays/Level4.txt, -mode1..3.txt), ahead of the red racer and the
/// rival bus, storing 5 under the mode's progress key; and a slow driver's race that the racer wins,
/// ending on the failed dialog with nothing stored.
/// </summary>
public class Level4ReplayTests : GameTest
{
    private const int LevelBuildIndex = 7;
    private const float FinishZ = 880f;
    private const float RacersLane = -1.75f;

    [Theory]
    [InlineData(0, "Level4.txt", "Missio1_levelOpen")]
    [InlineData(1, "Level4-mode1.txt", "Missio2_levelOpen")]
    [InlineData(2, "Level4-mode2.txt", "Missio3_levelOpen")]
    [InlineData(3, "Level4-mode3.txt", "Missio4_levelOpen")]
    public void RecordedRun_WinsTheRace(int mode, string replay, string progressKey)
    {
        StartRecordedRun(Program.ContentFolder, "Level4", mode, replay);
        Assert.Equal(LevelBuildIndex, Scene.BuildIndex);
        var rival = Scene.Find("RivalBus")!;
        var riseSeen = 0f;

        var succeeded = StepUntil(() =>
        {
            riseSeen = MathF.Max(riseSeen, rival.Transform.Find("Body")!.LocalPosition.Y);
            return Scene.Find("LevelUI/Canvas/Success") != null;
        }, 120f);

        Assert.True(succeeded, "the recorded race must reach the success dialog");
        var bus = Scene.FindWithTag("Player")!;
        var racer = Scene.Find("Car_25")!;      // shown at 4 s
        Assert.Same(Scene.Find("VManager")!.GetBehaviour<VehicleManager>()!.ourvehicles[mode], bus);
        Assert.Equal(MissionFailed.PlayerCarName, bus.Name);
        Assert.True(bus.Transform.Position.Z > FinishZ - 10f);
        Assert.InRange(racer.Transform.Position.Z, 700f, FinishZ - 20f);     // behind, but in the race
        Assert.True(rival.Transform.Position.Z < FinishZ - 100f);
        Assert.True(riseSeen > 2f, $"the rival lifted over the traffic (body rose to {riseSeen:0.00} m)");
        Assert.Contains("ZQD DS", DeviceLines);
        Assert.DoesNotContain("ZQD DF", DeviceLines);
        Assert.Equal(LevelBuildIndex - 2, Runtime.Settings.GetInt(progressKey));
        var objective = Scene.Find("LevelUI/Canvas/Objective")!.GetBehaviour<Text>()!;
        Assert.Equal(Scene.Find("LevelUI")!.GetBehaviour<Missions>()!.mission2, objective.Value);
        Assert.DoesNotContain(Missions.Briefings.Values, b => objective.Value.Contains(b));
    }

    [Fact]
    public void SlowDriver_LosesToTheRacer()
    {
        StartRecordedRun(Program.ContentFolder, "Level4", 0, "Level4-lost.txt");
        var byRoad = false;
        var offLane = 0f;

        var failed = StepUntil(() =>
        {
            // the racer drives the roads, and they take it straight up its own lane
            if (Scene.Find("Car_25") is { } car && car.GetBehaviour<NavigationAgent>() is { Enabled: true } agent)
            {
                byRoad |= agent.IsFollowingRoads;
                offLane = MathF.Max(offLane, MathF.Abs(car.Transform.Position.X - RacersLane));
            }
            return Scene.Find("LevelUI/Canvas/Failed") != null;
        }, 120f);

        Assert.True(failed, "the slow race must reach the failed dialog");
        Assert.True(byRoad, "the racer drives by the roads");
        Assert.InRange(offLane, 0f, 0.05f);
        var racer = Scene.Find("Car_25")!;
        Assert.True(racer.Transform.Position.Z > FinishZ);
        Assert.True(Scene.FindWithTag("Player")!.Transform.Position.Z < FinishZ);
        Assert.Contains("ZQD DF", DeviceLines);
        Assert.DoesNotContain("ZQD DS", DeviceLines);
        Assert.Equal(0, Runtime.Settings.GetInt("Missio1_levelOpen"));
        // The card says why the race is over, not only that it is.
        Assert.StartsWith("Beaten to the line", Scene.Find("LevelUI/Canvas/Failed/Card/Message")!.GetBehaviour<Text>()!.Value);
    }
}
