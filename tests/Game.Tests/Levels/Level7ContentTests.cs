using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Frontend;
using Stiltway.Game.Missions;
using Stiltway.Game.Progress;
using Stiltway.Game.Roadlife;
using Stiltway.Game.Tests.Support;
using Stiltway.Game.Tests.Vehicle;
using Xunit;

namespace Stiltway.Game.Tests.Levels;

/// <summary>
/// Level 7 as shipped: how its pieces are wired (the kerbs' figures on every bus's counters, a name of
/// its own for each parked car, no goal area of the 3 s rule), the parked-car rule on the HUD and its
/// third hit failing the level, and a cone's parking view given back as the bus drives off.
/// </summary>
public sealed class Level7ContentTests : GameTest
{
    private void Open(int mode = 0)
    {
        Runtime.Settings.SetInt(StoredKeys.SelectedPlayer, mode);
        MissionOneSelection.SelectedPlayer = mode;
        Assert.Empty(GameContent.Connect(Runtime, Program.ContentFolder));
        Load("Level7");
        StepFrames(1);
        Scene.Find("LevelUI/Canvas/Mission/Card/Start")!.GetBehaviour<Button>()!.Press();
        StepFrames(2);
    }

    private SceneObject Bus => Scene.FindWithTag("Player")!;

    private Collider ColliderOf(string path) => Scene.Find(path)!.GetBehaviour<Collider>()!;

    [Fact]
    public void EveryBus_CountsEveryKerbsTwoFigures_AndCarriesTheParkingRules()
    {
        Assert.Empty(GameContent.Connect(Runtime, Program.ContentFolder));
        Load("Level7");
        var figures = Enumerable.Range(1, 5).SelectMany(k => new[] { $"Kerb{k}/First", $"Kerb{k}/Second" }).Select(p => Scene.Find(p)!).ToList();
        var buses = Scene.AllNamed("Bus").Where(b => b.CompareTag("Player")).ToList();
        Assert.Equal(4, buses.Count);
        var goal = Scene.Find("ParkingBay/Area")!.GetBehaviour<ParkingScript>()!;
        Assert.Equal(buses, new[] { goal.Car_23, goal.Red_Car, goal.Blue_Car, goal.Buss });
        foreach (var bus in buses)
        {
            var counters = bus.Transform.Find("TaxiDoor")!.Owner.GetBehaviours<TaxiCollision>();
            // one counter per kerb, each with its own two figures: together they count all ten
            Assert.Equal(5, counters.Count);
            Assert.Equal(figures, counters.SelectMany(c => new[] { c.Character!, c.Character2! }));
            Assert.NotNull(bus.Transform.Find(StopCarScript.DoorColliderName));
            Assert.Same(Scene.Find("Main Camera"), bus.GetBehaviour<HitParkingCar>()!.MainCamera);
            Assert.NotNull(bus.GetBehaviour<MissionFailedParkingScript>());
            // the 3 s goal-area rule is not this level's: it would win without the passengers
            Assert.Null(bus.GetBehaviour<SpeedTest>());
        }
        Assert.Empty(Scene.AllNamed(SpeedTest.AreaName));
        // one more marker than the kerbs' figures, so the last of them still holds the bus
        Assert.Equal(figures.Count + 1, Scene.AllObjects().Count(o => o.GetBehaviour<StopCarScript>() != null));
    }

    [Fact]
    public void ParkedCars_EachHaveANameOfTheirOwn_AlongTheStreets_AndInTheCarPark()
    {
        Assert.Empty(GameContent.Connect(Runtime, Program.ContentFolder));
        Load("Level7");
        var parked = Scene.AllObjects().Where(o => o.CompareTag(HitParkingCar.ParkedCarTag)).ToList();
        Assert.True(parked.Count >= 10);
        Assert.Equal(parked.Count, parked.Select(c => c.Name).Distinct().Count());
        var lot = Scene.Find("Town/CarPark")!;
        Assert.Contains(parked, c => c.Transform.Position.X > 9f && c.Transform.Position.Z is > 170f and < 280f);
        Assert.Contains(parked, c => c.Transform.Position.Z < 150f);
        Assert.NotNull(lot.Transform.Find("Bays"));
        Assert.Equal(3, Scene.AllObjects().Count(o => o.CompareTag(MissionFailedParkingScript.ObstacleTag)));
    }

    [Fact]
    public void ParkedCarHits_ShowOnTheHud_WithANotice_AndTheThirdFailsTheLevel()
    {
        var notices = new List<string>();
        Runtime.Platform.Notice += notices.Add;
        Open(mode: 1);
        var text = Scene.Find("LevelCanvas/Hits/Value")!.GetBehaviour<Text>()!;
        Assert.Equal("0/3", text.Value);
        var rule = Bus.GetBehaviour<HitParkingCar>()!;

        foreach (var (car, shown) in new[] { ("YardCar1", "1/3"), ("YardCar1", "1/3"), ("StreetCar2", "2/3") })
        {
            CollisionContacts.Touched(rule, ColliderOf(car));
            StepFrames(1);
            Assert.Equal(shown, text.Value);
        }
        Assert.Equal([ParkedCarHits.NoticeFor(1), ParkedCarHits.NoticeFor(2)], notices.Where(n => n.Contains("parked car")));
        Assert.Equal("You hit a parked car: one more and the level fails", ParkedCarHits.NoticeFor(2));
        Assert.DoesNotContain("ZQD DF", DeviceLines);

        CollisionContacts.Touched(rule, ColliderOf("LotCar3"));
        Assert.Contains("ZQD DF", DeviceLines);
        Assert.Equal("LotCar3", HitParkingCar.lastHittedcar);
    }

    [Fact]
    public void AConeShowsTheParkingView_UntilTheBusDrivesOff()
    {
        Open();
        var camera = Scene.Find("Main Camera")!.GetBehaviour<VehicleCamera>()!;
        var label = Scene.AllNamed("ParkingView").Single();
        var cone = Scene.Find("ParkingBay/ConeFrontEast")!;
        Bus.Transform.Position = new Vector3(2.5f, 0.05f, 225f);
        StepFrames(1);

        CollisionContacts.Touched(Bus.GetBehaviour<MissionFailedParkingScript>()!, cone.GetBehaviour<Collider>()!);
        StepFrames(2);
        Assert.Equal(MissionFailedParkingScript.Red, cone.GetBehaviour<MeshRenderer>()!.material!.Color);
        Assert.True(label.ActiveSelf);
        Assert.StartsWith("CONE! Parking view: drive away or press C", label.Transform.Find("Label")!.Owner.GetBehaviour<Text>()!.Value);
        Assert.Same(Scene.Find("ParkingBay/ParkingCam")!.Transform, camera.targetFixedPosition);

        Bus.Transform.Position = new Vector3(-2.5f, 0.05f, 180f);
        StepFrames(2);
        Assert.Equal(VehicleCameraMode.SmoothFollow, camera.mode);
        Assert.False(label.ActiveSelf);
    }

    private Collider DoorOf(SceneObject bus) => bus.Transform.Find(StopCarScript.DoorColliderName)!.Owner.GetBehaviour<Collider>()!;

    /// <summary>The bus's solid body (not one of its sensors).</summary>
    private static Collider BodyOf(SceneObject bus) => bus.GetBehavioursInChildren<Collider>().First(c => !c.isTrigger);

    /// <summary>The bus stood with its door at <paramref name="doorZ"/> in the kerb lane, then held by Kerb1's first marker.</summary>
    private SceneObject HoldAtKerb1(float doorZ)
    {
        var bus = Bus;
        var door = DoorOf(bus);
        var marker = Scene.Find("Kerb1/FirstStop")!.GetBehaviour<StopCarScript>()!;
        bus.Transform.Position = new Vector3(2.5f, 0.05f, doorZ - door.Owner.Transform.LocalPosition.Z);
        bus.Transform.Rotation = Quaternion.Identity;
        StepFrames(1);
        // the door met the marker as it was put there, or meets it now
        if (!marker.Owner.IsDestroyed) TriggerContacts.Entered(marker, door);
        StepFrames(1);
        Assert.True(StopCarScript.isVehicleStopped);
        return bus;
    }

    [Theory]
    [InlineData(-50f)]  // held where the marker is: the figure walks through the door volume
    [InlineData(-47f)]  // the bus crept on 3 m while it walked: the door volume is past the figure, which meets the body
    [InlineData(-38f)]  // the bus 12 m on: the figure misses it, and gets in once it has walked the road's width
    public void EveryPassengerWhoGetsIn_IsCounted_WhereverTheHeldBusStands(float doorZ)
    {
        Open();
        var figure = Scene.Find("Kerb1/First")!;
        HoldAtKerb1(doorZ);
        Assert.Equal(0, TaxiCollision.TotalPassenger);

        Assert.True(StepUntil(() => figure.IsDestroyed, 12f), "the figure gets in");
        Assert.Equal(1, TaxiCollision.TotalPassenger);
        Assert.False(StopCarScript.isVehicleStopped);
        StepFrames(1);
        Assert.Equal("1/8", Scene.Find("LevelCanvas/Taxi/Count")!.GetBehaviour<Text>()!.Value);
    }

    [Fact]
    public void AWalkingPassenger_BrushingAnythingButTheHeldBus_WalksOn_AndTheBusWaits()
    {
        Open();
        var figure = Scene.Find("Kerb1/First")!;
        var bus = HoldAtKerb1(-50f);
        var boarding = figure.GetBehaviour<HumanScript>()!;
        foreach (var other in new[] { "ParkingBay/ConeFrontEast", "StreetCar1", "YardCar1" })
        {
            CollisionContacts.Touched(boarding, Scene.Find(other)!.GetBehaviourInChildren<Collider>()!);
            StepFrames(1);
            Assert.False(figure.IsDestroyed, $"touching {other}");
            Assert.True(StopCarScript.isVehicleStopped);
        }
        Assert.Equal(0, TaxiCollision.TotalPassenger);
        // the held bus's body takes it in, counted once even after its door volume counted it
        CollisionContacts.Touched(boarding, BodyOf(bus));
        StepFrames(1);
        Assert.True(figure.IsDestroyed);
        Assert.Equal(1, TaxiCollision.TotalPassenger);
    }

    [Fact]
    public void AHeldBus_DoesNotCreepWithTheThrottleOn_InSlowFrames()
    {
        Open();
        var bus = HoldAtKerb1(-50f);
        var keys = new KeyPad();
        Runtime.InputSources.Add(keys);
        keys.Press(Key.Up);
        StepFrames(1);
        var start = bus.Transform.Position;
        // a window's slow frames, each running several physics steps with the engine pulling: held
        // only once a frame the bus creeps about twice as far (0.064 m here against 0.033 m)
        for (var f = 0; f < 8; f++) Runtime.RunFrame(0.1f);
        Assert.True(StopCarScript.isVehicleStopped);
        var crept = Vector3.Distance(start, bus.Transform.Position);
        Assert.True(crept < 0.05f, $"crept {crept:0.000} m");
    }

    [Fact]
    public void ABoardingShowsANotice_AndOnceEightAreAboard_TheObjectiveTurnsToTheBay()
    {
        Open();
        var notice = Scene.AllNamed("Boarding").Single();
        var objective = Scene.Find("LevelUI")!.GetBehaviour<Stiltway.Game.LevelFlow.Missions>()!.missionTextMesh!;
        Assert.False(notice.ActiveSelf);
        HoldAtKerb1(-50f);
        StepFrames(1);
        Assert.True(notice.ActiveSelf);
        Assert.Equal("Passengers boarding…", notice.Transform.Find("Label")!.Owner.GetBehaviour<Text>()!.Value);
        Assert.DoesNotContain("park in the bay under the arrow", objective.Value);

        Assert.True(StepUntil(() => !StopCarScript.isVehicleStopped, 12f));
        StepFrames(1);
        Assert.False(notice.ActiveSelf);

        TaxiCollision.TotalPassenger = 8;
        StepFrames(2);
        Assert.Equal("All 8 aboard: now park in the bay under the arrow.", objective.Value);
        // the typewriter does not carry on over it
        StepSeconds(2f);
        Assert.Equal("All 8 aboard: now park in the bay under the arrow.", objective.Value);
    }

    [Theory]
    [InlineData("cone", 2.5f, false)]  // knocked into the bay by a bus backing up beside it
    [InlineData("body", 7.5f, false)]  // a corner of the bus in the area, the bus beside the bay
    [InlineData("body", 2.5f, true)]   // the bus between the lines
    public void TheBay_WinsOnlyForTheBusParkedInIt(string entering, float busX, bool wins)
    {
        Open();
        TaxiCollision.TotalPassenger = 8;
        var bus = Bus;
        bus.Transform.Position = new Vector3(busX, 0.05f, 221f);
        StepFrames(1);
        var area = Scene.Find("ParkingBay/Area")!.GetBehaviour<ParkingScript>()!;
        var collider = entering == "cone" ? Scene.Find("ParkingBay/ConeRearEast")!.GetBehaviour<Collider>()! : BodyOf(bus);
        TriggerContacts.Entered(area, collider);
        StepFrames(2);
        Assert.Equal(wins, DeviceLines.Contains("ZQD DS"));
        Assert.Equal(!wins, bus.ActiveSelf);
    }

    [Fact]
    public void TheFailureCard_SaysItWasTheThirdParkedCar()
    {
        Open();
        var card = Scene.AllNamed("Failed").Single(o => o.Transform.Find("Card/Message") != null);
        Assert.StartsWith("You hit three parked cars.", card.Transform.Find("Card/Message")!.Owner.GetBehaviour<Text>()!.Value);
    }

    [Fact]
    public void ARestartDuringABoarding_StartsWithTheBusFree()
    {
        Open();
        // drive the door collider into the first kerb's marker: the bus is held, the figure walks
        var door = Bus.Transform.Find(StopCarScript.DoorColliderName)!.Owner.GetBehaviour<Collider>()!;
        TriggerContacts.Entered(Scene.Find("Kerb1/FirstStop")!.GetBehaviour<StopCarScript>()!, door);
        StepFrames(1);
        Assert.True(StopCarScript.isVehicleStopped);

        // the pause dialog's restart before the figure gets there
        Scene.Find("Main Camera")!.GetBehaviour<Stiltway.Game.LevelFlow.GameDialogs>()!.Btn_Restart();
        StepFrames(2);
        Scene.Find("LevelUI/Canvas/Mission/Card/Start")!.GetBehaviour<Button>()!.Press();
        StepFrames(2);
        Assert.False(StopCarScript.isVehicleStopped);
        var keys = new KeyPad();
        Runtime.InputSources.Add(keys);
        keys.Press(Key.Up);
        StepSeconds(2f);
        Assert.True(Bus.GetBehaviour<RigidBody>()!.Velocity.Length() > 2f, "the bus drives off");
    }
}
