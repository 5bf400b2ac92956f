using Stiltway.Engine;
using Stiltway.Game.Roadlife;
using Stiltway.Game.Vehicle;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Levels;

// Inside the namespace, or the missions folder's namespace (Stiltway.Game.Missions) would hide the typewriter.
using Missions = Stiltway.Game.LevelFlow.Missions;

/// <summary>
/// The recorded winning runs of level 2, the fuel run, one for the bus of each mode
/// (content/replays/Level2.txt with mode 0's city bus, Level2-mode1.txt the coach, -mode2.txt the
/// double-decker, -mode3.txt the school bus), replayed headless on the shipped content from the
/// level's first frame to the success dialog. Each picks up at Southgate, lifts over the queue, waits
/// at the first petrol station until the tank runs low, refuels by driving through its gate (the
/// runs play offline, where the refuel button would fail the level), boosts with the nitro and drops
/// the passengers at the Northfield terminal, which opened with the refuel.
/// Level 2 sits at build index 5, so a win stores 3 under the mode's progress key.
/// </summary>
public class Level2ReplayTests : GameTest
{
    private const int LevelBuildIndex = 5;

    private VehicleController Controller => Scene.FindWithTag("Player")!.GetBehaviour<VehicleController>()!;

    [Theory]
    [InlineData(0, "Level2.txt", "Missio1_levelOpen")]
    [InlineData(1, "Level2-mode1.txt", "Missio2_levelOpen")]
    [InlineData(2, "Level2-mode2.txt", "Missio3_levelOpen")]
    [InlineData(3, "Level2-mode3.txt", "Missio4_levelOpen")]
    public void RecordedRun_RefuelsAtAStation_AndReachesTheSuccessDialog(int mode, string replay, string progressKey)
    {
        StartRecordedRun(Program.ContentFolder, "Level2", mode, replay);
        Assert.Equal(LevelBuildIndex, Scene.BuildIndex);
        Assert.Equal("Level2", Runtime.Scenes.NameOfBuildIndex(LevelBuildIndex));

        // Low at 80 s: the caps, the petrol checkpoints and the blinking buttons; the terminal still shut.
        Assert.True(StepUntil(() => Controller.topForwardSpeed == PetrolConsume.LowTopSpeed, 85f), "the bus ran low");
        Assert.InRange(Runtime.Time.RealTimeSinceStart, 79.5f, 81.5f);
        Assert.Equal((4f, 4f), (Controller.topForwardSpeed, Controller.topReverseSpeed));
        Assert.NotNull(Scene.Find("PetrolCheckpoint1"));
        Assert.NotNull(Scene.Find("LevelCanvas/Refuel"));
        Assert.Null(Scene.Find("Terminal/StopVolume"));

        // The refuel at the first station: 20 and 10, the checkpoints gone, the terminal open.
        Assert.True(StepUntil(() => Controller.topForwardSpeed == FillPetrolFastly.RefuelForwardSpeed, 10f), "the bus refuelled at the station");
        Assert.Equal(10f, Controller.topReverseSpeed);
        Assert.Null(Scene.Find("PetrolCheckpoint1"));
        Assert.NotNull(Scene.Find("Terminal/StopVolume"));
        Assert.Null(Scene.Find("TerminalClosed"));
        Assert.NotNull(Scene.Find("LevelCanvas/FuelGauge/Full")); // the gauge reads full again
        Assert.Null(Scene.Find("LevelCanvas/FuelGauge/Low"));
        Assert.Null(Scene.Find("LevelCanvas/ReserveSlot/Reserve")); // the reserve is gone with the refuel
        Assert.Null(Scene.Find("LevelCanvas/Refuel"));

        var succeeded = StepUntil(() => Scene.Find("LevelUI/Canvas/Success") != null, 60f);

        Assert.True(succeeded, "the recorded run must reach the success dialog");
        var bus = Scene.FindWithTag("Player")!;
        Assert.Same(Scene.Find("VManager")!.GetBehaviour<VehicleManager>()!.ourvehicles[mode], bus);
        Assert.Equal(NoseSpeedScript.NormalTopSpeed, Controller.topForwardSpeed); // the nitro's release after the refuel
        Assert.Empty(Scene.Find("PickUpStop/Passengers")!.Transform.Children); // all seven boarded
        Assert.Equal(35, DropPassangersByButton.TotalPassenger);
        Assert.Contains("ZQD DS", DeviceLines);
        // One interstitial in the whole level, at its end (the pause and the refill hold theirs).
        Assert.Single(Diagnostics, d => d.Contains("ads: show interstitial") && !d.Contains('('));
        Assert.Equal(LevelBuildIndex - 2, Runtime.Settings.GetInt(progressKey));
        Assert.Equal(0f, Runtime.Time.TimeScale);
        Assert.DoesNotContain(Diagnostics, d => d.Contains("fault") || d.Contains("error"));
        // A bus level types its own job, not the combat briefing the table holds for build index 5, and
        // after the refuel the strip has moved on to the last leg.
        var objective = Scene.Find("LevelUI/Canvas/Objective")!.GetBehaviour<Text>()!;
        Assert.Equal("Drop the passengers at the terminal (N for full speed)", objective.Value);   // {Nitro} as its default key
        Assert.DoesNotContain(Missions.Briefings.Values, b => objective.Value.Contains(b));
    }

    /// <summary>
    /// A newcomer's run (content/replays/Level2-newcomer.txt): short bursts of throttle along Moor
    /// Road, so the tank runs low far short of the first station; R, pressed in whatever phase of its
    /// blink, takes the 20 mph reserve, which is enough to reach the station's gate and then the
    /// terminal in time.
    /// </summary>
    [Fact]
    public void NewcomerRun_LowFarShortOfTheStation_TheReserveStillWinsInTime()
    {
        StartRecordedRun(Program.ContentFolder, "Level2", 0, "Level2-newcomer.txt");
        var station = Scene.Find("Fuel")!.GetBehaviour<PetrolConsume>()!.Checkpoint_1!.Transform.Position.Z;

        Assert.True(StepUntil(() => Controller.topForwardSpeed == PetrolConsume.LowTopSpeed, 85f), "the bus ran low");
        var bus = Scene.FindWithTag("Player")!;
        Assert.True(station - bus.Transform.Position.Z > 100f, $"the bus is at z = {bus.Transform.Position.Z:0} at the low moment, the station at {station:0}");

        Assert.True(StepUntil(() => Controller.topForwardSpeed == SpeedLow.AddTopSpeed, 3f), "R gave the reserve");
        Assert.Equal(PetrolConsume.LowTopSpeed, Controller.topReverseSpeed);
        Assert.True(StepUntil(() => Scene.Find("TerminalClosed") == null, 30f), "the bus reached the station's gate on the reserve");
        Assert.Equal(FillPetrolFastly.RefuelReverseSpeed, Controller.topReverseSpeed);

        Assert.True(StepUntil(() => Scene.Find("LevelUI/Canvas/Success") != null, 80f), "the newcomer's run must reach the success dialog");
        Assert.Equal(LevelBuildIndex - 2, Runtime.Settings.GetInt("Missio1_levelOpen"));
        Assert.Empty(Scene.Find("PickUpStop/Passengers")!.Transform.Children);
        Assert.DoesNotContain(Diagnostics, d => d.Contains("fault") || d.Contains("error"));
    }
}
