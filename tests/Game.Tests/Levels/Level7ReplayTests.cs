using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.LevelFlow;
using Stiltway.Game.Missions;
using Stiltway.Game.Roadlife;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Levels;

/// <summary>
/// The recorded taxi runs of level 7, replayed headless on the real content: for the bus of each mode
/// (content/replays/Level7.txt, -mode1..3.txt) up Main Street past the five taxi kerbs, where every
/// passenger gets in (ten, two more than the level asks for: the count stays at "8/8"), round the
/// yard's parked cars and into the bay under the bobbing arrow, to the success dialog with the mode's
/// progress stored. The build index comes from the build list, and every run stays under 120 s of
/// the clock, so it holds wherever the level sits in the build.
/// </summary>
public class Level7ReplayTests : GameTest
{
    [Theory]
    [InlineData(0, "Level7.txt", "Missio1_levelOpen")]
    [InlineData(1, "Level7-mode1.txt", "Missio2_levelOpen")]
    [InlineData(2, "Level7-mode2.txt", "Missio3_levelOpen")]
    [InlineData(3, "Level7-mode3.txt", "Missio4_levelOpen")]
    public void RecordedRun_CarriesThePassengers_AndParksInTheBay(int mode, string replay, string progressKey)
    {
        StartRecordedRun(Program.ContentFolder, "Level7", mode, replay);
        var buildIndex = Runtime.Scenes.BuildIndexOf("Level7");
        Assert.Equal(buildIndex, Scene.BuildIndex);
        var clock = Scene.Find("Main Camera")!.GetBehaviour<TimeController>()!;
        var count = Scene.Find("LevelCanvas/Taxi/Count")!.GetBehaviour<Text>()!;
        var counts = new HashSet<string>();
        var heldWhileBoarding = false;

        Assert.True(StepUntil(() =>
        {
            counts.Add(count.Value);
            heldWhileBoarding |= StopCarScript.isVehicleStopped;
            return Scene.Find("LevelUI/Canvas/Success") != null;
        }, 130f), "the run must reach the success dialog");

        Assert.True(heldWhileBoarding, "the kerbs held the bus while their passengers walked to it");
        Assert.Equal(10, TaxiCollision.TotalPassenger);
        Assert.Equal(["0/8", "1/8", "2/8", "3/8", "4/8", "5/8", "6/8", "7/8", "8/8"], counts.Order());
        // the bay's rule hid the mode's bus and the clock panel; no parked car was touched on the way
        var bus = Scene.Find("VManager")!.GetBehaviour<Stiltway.Game.Vehicle.VehicleManager>()!.ourvehicles[mode];
        Assert.False(bus.ActiveSelf);
        Assert.Equal(0, bus.GetBehaviour<HitParkingCar>()!.counter);
        Assert.False(Scene.Find("ParkingBay/Area")!.GetBehaviour<ParkingScript>()!.TimeBar!.ActiveSelf);
        Assert.DoesNotContain(DeviceLines, l => l == "ZQD DF");
        Assert.Contains("ZQD DS", DeviceLines);
        Assert.Equal(buildIndex - 2, Runtime.Settings.GetInt(progressKey));
        // inside 120 s of the clock, whatever the level's limit at its index
        Assert.True(clock.timeToCompleteLevels[buildIndex] - clock.timeToCompleteLevel < 120f,
            $"the run took {clock.timeToCompleteLevels[buildIndex] - clock.timeToCompleteLevel:0} s of the clock");
        Assert.DoesNotContain(Diagnostics, d => d.Contains(nameof(ParkingScript)) || d.Contains(nameof(StopCarScript)) || d.Contains(nameof(HitParkingCar)));
    }

    [Fact]
    public void CarelessRun_HitsThreeParkedCars_AndFails()
    {
        StartRecordedRun(Program.ContentFolder, "Level7", 0, "Level7-bumps.txt");
        var hit = new List<string>();
        var last = "";
        Assert.True(StepUntil(() =>
        {
            if (HitParkingCar.lastHittedcar != last) hit.Add(last = HitParkingCar.lastHittedcar);
            return Scene.Find("LevelUI/Canvas/Failed") != null;
        }, 130f), "the run must reach the failure dialog");

        Assert.Equal(3, hit.Count);
        Assert.Equal(3, hit.Distinct().Count());
        Assert.All(hit, name => Assert.Equal(HitParkingCar.ParkedCarTag, Scene.AllNamed(name).Single().Tag));
        Assert.Equal(3, Scene.FindWithTag("Player")!.GetBehaviour<HitParkingCar>()!.counter);
        Assert.Contains("ZQD DF", DeviceLines);
        Assert.DoesNotContain("ZQD DS", DeviceLines);
        Assert.Equal(0, Runtime.Settings.GetInt("Missio1_levelOpen"));
    }

    [Fact]
    public void ClippingACone_TurnsItRed_ShowsTheParkingView_AndTheFollowViewComesBackAsTheBusDrivesOff()
    {
        StartRecordedRun(Program.ContentFolder, "Level7", 0, "Level7-cone.txt");
        var camera = Scene.Find("Main Camera")!.GetBehaviour<VehicleCamera>()!;
        var parkingCam = Scene.Find("ParkingBay/ParkingCam")!.Transform;
        var label = Scene.AllNamed("ParkingView").Single();
        var bay = Scene.Find("ParkingBay")!.Transform.Position;
        float? viewFrom = null, viewBackAt = null;
        StepUntil(() =>
        {
            var bus = Scene.FindWithTag("Player")!.Transform.Position;
            var fixedOnBay = camera.mode == VehicleCameraMode.Fixed && camera.targetFixedPosition == parkingCam;
            if (fixedOnBay && viewFrom == null)
            {
                viewFrom = bus.Z;
                Assert.True(label.ActiveSelf);
            }
            if (viewFrom != null && viewBackAt == null && camera.mode == VehicleCameraMode.SmoothFollow) viewBackAt = Vector2.Distance(new(bus.X, bus.Z), new(bay.X, bay.Z));
            return false;
        }, 80f);

        Assert.Equal(MissionFailedParkingScript.Red, Scene.Find("ParkingBay/ConeFrontWest")!.GetBehaviour<MeshRenderer>()!.material!.Color);
        Assert.NotEqual(MissionFailedParkingScript.Red, Scene.Find("ParkingBay/ConeFrontEast")!.GetBehaviour<MeshRenderer>()!.materials[0].Color);
        Assert.NotNull(viewFrom);
        Assert.InRange(viewBackAt ?? float.NaN, 30f, 31f);
        Assert.False(label.ActiveSelf);
        Assert.DoesNotContain("ZQD DS", DeviceLines);
        Assert.DoesNotContain("ZQD DF", DeviceLines);
    }
}
