using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.LevelFlow;
using Stiltway.Game.Missions;
using Stiltway.Game.Roadlife;
using Stiltway.Game.Tests.Fixtures;
using Stiltway.Game.Tests.Roadlife;
using Stiltway.Game.Tests.Support;
using Stiltway.Game.Tests.Vehicle;
using Xunit;

namespace Stiltway.Game.Tests.Checkpoints;

/// <summary>Notes the order in which its objects are hidden.</summary>
internal sealed class HideOrder : Behaviour
{
    public List<string>? Seen;

    protected override void OnDisabled() => Seen?.Add(Owner.Name);
}

/// <summary>
/// The catch of a chase (PlayerLostScript on the player's vehicle): the clock stops at "00:00", the
/// controls go in their order, the chaser stops, the camera holds a fixed view, and five seconds of
/// scaled time later the failure opens with the get-nitros offer. Only a car (tag "car") catches.
/// </summary>
public class ChaseCatchTests : GameTest
{
    private Level level = null!;
    private PlayerLostScript lost = null!;
    private readonly List<string> hidden = new();
    private SceneObject anchor = null!, chaser = null!;

    /// <summary>A level at build index 9 with the mission and its clock running, and a chaser behind the bus.</summary>
    private void Build()
    {
        level = Level.Open(9);
        var scene = level.Runtime.Scene;
        SceneObject Control(string name)
        {
            var obj = scene.CreateObject(name);
            obj.AddBehaviour<HideOrder>().Seen = hidden;
            return obj;
        }
        var bus = level.Obj("Bus");
        lost = bus.AddBehaviour<PlayerLostScript>();
        lost.MainCamnera = level.Obj("Main Camera");
        // declared out of order, so the hiding order is the behaviour's own
        lost.SpeedoMeter = Control("SpeedoMeter");
        lost.Pauser = Control("Pauser");
        lost.Controlls = Control("Controlls");
        lost.Nitro = Control("Nitro");
        anchor = scene.CreateObject("CaughtCam");
        anchor.Transform.Position = new Vector3(-7f, 8f, -16f);
        lost.targetFixedPositionen = anchor;
        lost.TimeBarText = level.Obj("Clock").GetBehaviour<Text>();

        chaser = scene.CreateObject("PoliceCar");
        chaser.Tag = PlayerLostScript.ChaserTag;
        chaser.Transform.Position = new Vector3(0f, 0f, -30f);
        chaser.AddBehaviour<NavigationAgent>().keepToGround = false;
        var goal = chaser.AddBehaviour<GoalTarget>();
        goal.GoalT = bus.Transform;
        goal.Explosion = scene.CreateObject("Explosion");

        level.PressStart();
        level.Clock.Enabled = true;
        level.Runtime.RunFrames(2);
    }

    private Collider ColliderOn(SceneObject obj) => obj.GetBehaviour<Collider>() ?? obj.AddBehaviour<BoxCollider>();

    [Fact]
    public void Caught_StopsTheClockAt0000_HidesTheControlsInOrder_StopsTheChaser_AndHoldsTheFixedView()
    {
        Build();
        Assert.NotEqual(PlayerLostScript.StoppedClock, level.Text("Clock"));

        TriggerContacts.Entered(lost, ColliderOn(chaser));
        level.Runtime.RunFrames(30);

        Assert.Equal(["Nitro", "Controlls", "Pauser", "SpeedoMeter"], hidden);
        // the clock writes its text every frame; the caught clock keeps reading 00:00
        Assert.Equal(PlayerLostScript.StoppedClock, level.Text("Clock"));
        Assert.False(chaser.GetBehaviour<NavigationAgent>()!.Enabled);
        Assert.False(chaser.GetBehaviour<GoalTarget>()!.Enabled);
        var camera = level.Obj("Main Camera").GetBehaviour<VehicleCamera>()!;
        Assert.Equal(VehicleCameraMode.Fixed, camera.mode);
        Assert.Same(anchor.Transform, camera.targetFixedPosition);
    }

    [Fact]
    public void Caught_OffersTheNitrosWithTheFailure_FiveScaledSecondsLater()
    {
        Build();
        TriggerContacts.Entered(lost, ColliderOn(chaser));

        level.Runtime.RunSeconds(PlayerLostScript.OfferDelaySeconds - 0.1f);
        Assert.False(level.Shown("GetMoreNitros"));
        Assert.DoesNotContain("ZQD DF", level.Device);

        level.Runtime.RunSeconds(0.15f);
        Assert.True(level.Shown("GetMoreNitros"));
        Assert.Contains("ZQD DF", level.Device);
        Assert.True(level.Dialogs.diaCalled);
    }

    [Fact]
    public void Caught_WaitsInScaledTime_SoAPauseHoldsTheOffer()
    {
        Build();
        TriggerContacts.Entered(lost, ColliderOn(chaser));
        level.Runtime.Time.TimeScale = 0.5f;

        level.Runtime.RunSeconds(PlayerLostScript.OfferDelaySeconds + 1f);
        Assert.False(level.Shown("GetMoreNitros"));
        level.Runtime.RunSeconds(PlayerLostScript.OfferDelaySeconds);
        Assert.True(level.Shown("GetMoreNitros"));
    }

    [Theory]
    [InlineData("traffic")]
    [InlineData("Player")]
    [InlineData("Untagged")]
    public void OnlyACarCatches(string tag)
    {
        Build();
        var other = level.Runtime.Scene.CreateObject("TrafficCar");
        other.Tag = tag;
        other.AddBehaviour<NavigationAgent>();

        TriggerContacts.Entered(lost, ColliderOn(other));
        level.Runtime.RunSeconds(PlayerLostScript.OfferDelaySeconds + 0.5f);

        Assert.Empty(hidden);
        Assert.False(lost.caught);
        Assert.True(other.GetBehaviour<NavigationAgent>()!.Enabled);
        Assert.False(level.Shown("GetMoreNitros"));
        Assert.NotEqual(PlayerLostScript.StoppedClock, level.Text("Clock"));
    }

    [Fact]
    public void ACarWithoutAgentOrGoal_StillCatches()
    {
        Build();
        var car = level.Runtime.Scene.CreateObject("ParkedCar");
        car.Tag = PlayerLostScript.ChaserTag;

        TriggerContacts.Entered(lost, ColliderOn(car));
        level.Runtime.RunSeconds(PlayerLostScript.OfferDelaySeconds + 0.1f);

        Assert.Equal(4, hidden.Count);
        Assert.True(level.Shown("GetMoreNitros"));
        Assert.True(chaser.GetBehaviour<GoalTarget>()!.Enabled);   // the chaser behind was not the one that touched
    }
}

/// <summary>
/// The chase's contacts through the physics, as the level builds them: the bus (its root trigger named
/// "L200-Blue", a solid body part and a "car"-tagged sensor of its own) and the police car (one trigger
/// on a kinematic body). The bus never catches itself; one touch is one catch and one explosion.
/// </summary>
public class ChaseContactTests : RoadTest
{
    private SceneObject bus = null!, police = null!;
    private PlayerLostScript lost = null!;
    private NavigationAgent agent = null!;

    private void Build()
    {
        // The police car is in the scene before the bus (as in the level, ahead of the rig's buses), so
        // its colliders have the lower serials and a contact reaches it first: its explosion goes off
        // before the bus's catch stops it.
        police = Box("PoliceCar", new Vector3(0f, 1f, -40f), new Vector3(1.9f, 1.5f, 4.6f), trigger: true, body: Body.Kinematic, tag: PlayerLostScript.ChaserTag);
        agent = police.AddBehaviour<NavigationAgent>();
        agent.keepToGround = false;
        agent.speed = 0f;
        var goal = police.AddBehaviour<GoalTarget>();
        goal.Explosion = Obj("Explosion", new Vector3(0f, -50f, 0f));
        bus = Box(GoalTarget.PlayerCarName, new Vector3(0f, 1f, 0f), new Vector3(2.5f, 2.5f, 12f), trigger: true, body: Body.Dynamic, tag: "Player");
        bus.GetBehaviour<RigidBody>()!.isKinematic = true;
        Box("Body", new Vector3(0f, 1f, 0f), new Vector3(2.5f, 2.5f, 12f), parent: bus.Transform);
        Box("FinishSensor", new Vector3(0f, 1.5f, 0f), trigger: true, tag: showFinishCheckpoint.CarTag, parent: bus.Transform);
        lost = bus.AddBehaviour<PlayerLostScript>();
        lost.MainCamnera = Obj("Main Camera");
        lost.SpeedoMeter = Obj("SpeedoMeter");
        lost.Nitro = Obj("Nitro");
        lost.Controlls = Obj("Controlls");
        lost.Pauser = Obj("Pauser");
        lost.targetFixedPositionen = Obj("CaughtCam");
        lost.TimeBarText = Obj("Clock").AddBehaviour<Text>();
        Obj("Camera", tag: "MainCamera").AddBehaviour<VehicleCamera>();
        goal.GoalT = bus.Transform;

        StepFrames(3);
    }

    private int Explosions => Scene.AllNamed("Explosion").Count(o => !o.IsDestroyed) - 1;

    [Fact]
    public void TheBus_DoesNotCatchItself_OnItsOwnCarSensor()
    {
        Build();
        StepFrames(30);

        Assert.False(lost.caught);
        Assert.True(Scene.AllNamed("Nitro").Single().ActiveSelf);
    }

    [Fact]
    public void TheChasersDestination_FollowsTheBus()
    {
        Build();
        foreach (var z in new[] { 10f, 25f, 60f })
        {
            bus.Transform.Position = new Vector3(3.5f, 1f, z);
            StepFrames(1);
            Assert.Equal(bus.Transform.Position, agent.destination);
        }
    }

    [Fact]
    public void OneTouch_IsOneCatch_AndOneExplosion_AndTheStoppedChaserGoesOffNoMore()
    {
        Build();
        police.Transform.Position = new Vector3(0f, 1f, -7f);   // its nose against the bus's tail
        StepFrames(20);

        Assert.True(lost.caught);
        Assert.Equal(1, Explosions);
        Assert.False(agent.Enabled);

        police.Transform.Position = new Vector3(0f, 1f, -40f);
        StepFrames(3);
        police.Transform.Position = new Vector3(0f, 1f, -7f);
        StepFrames(3);
        Assert.Equal(1, Explosions);
    }

    [Fact]
    public void WithoutACatch_EachContactGoesOffOnce()
    {
        Build();
        lost.Enabled = false;

        police.Transform.Position = new Vector3(0f, 1f, -7f);
        StepFrames(20);   // touching all the while: the bus's many colliders, one of them named "L200-Blue"
        Assert.Equal(1, Explosions);

        police.Transform.Position = new Vector3(0f, 1f, -40f);
        StepFrames(3);
        police.Transform.Position = new Vector3(0f, 1f, -7f);
        StepFrames(3);
        Assert.Equal(2, Explosions);
    }
}

/// <summary>
/// A chase's checkpoint advancer (PassCheckpoint on each marker): the player's vehicle passing the
/// current checkpoint moves the chain on; a marker that is not the current one, another vehicle, or a
/// second pass leaves it as it is.
/// </summary>
public class PassCheckpointTests : RoadTest
{
    private CheckpointController chain = null!;
    private SceneObject[] markers = null!;
    private Collider player = null!;

    private void Build(int count = 3)
    {
        var camera = Obj("Main Camera", tag: PassCheckpoint.ChainTag);
        camera.AddBehaviour<AudioSource>();
        markers = Enumerable.Range(0, count).Select(i =>
        {
            var marker = Obj("Marker" + i, new Vector3(0f, 0f, 50f * (i + 1)));
            marker.AddBehaviour<PassCheckpoint>();
            marker.AddBehaviour<HideCheckPoint>();
            marker.SetActive(i == 0);
            return marker;
        }).ToArray();
        chain = camera.AddBehaviour<CheckpointController>();
        chain.checkpoints = markers;
        player = Touching(PassCheckpoint.PlayerVehicleName);
        StepFrames(1);
    }

    private void Pass(int marker, Collider? who = null)
    {
        TriggerContacts.Entered(markers[marker].GetBehaviour<PassCheckpoint>()!, who ?? player);
        TriggerContacts.Entered(markers[marker].GetBehaviour<HideCheckPoint>()!, who ?? player);
        StepFrames(1);
    }

    [Fact]
    public void PassingTheCurrentMarker_ShowsTheNext_AndTheMarkerVanishes()
    {
        Build();
        Pass(0);

        Assert.Equal(1, CheckpointController.currentcheckpoint);
        Assert.True(markers[1].ActiveSelf);
        Assert.False(markers[2].ActiveSelf);
        Assert.True(markers[0].IsDestroyed);

        Pass(1);
        Pass(2);
        Assert.Equal(3, CheckpointController.currentcheckpoint);   // the chain is complete
    }

    [Fact]
    public void PassingAMarkerOutOfOrder_DoesNotSkipTheChain()
    {
        Build();
        markers[2].SetActive(true);   // shown early
        Pass(2);

        Assert.Equal(0, CheckpointController.currentcheckpoint);
        Assert.False(markers[1].ActiveSelf);

        Pass(0);
        Assert.Equal(1, CheckpointController.currentcheckpoint);
        Assert.True(markers[1].ActiveSelf);
    }

    [Fact]
    public void ASecondPass_OrAnotherVehicle_LeavesTheChain()
    {
        Build();
        Pass(0, Touching("PoliceCar", tag: "car"));
        Assert.Equal(0, CheckpointController.currentcheckpoint);
        Assert.False(markers[0].IsDestroyed);

        // the same marker twice in one frame (the bus's colliders entering one after another)
        TriggerContacts.Entered(markers[0].GetBehaviour<PassCheckpoint>()!, player);
        TriggerContacts.Entered(markers[0].GetBehaviour<PassCheckpoint>()!, player);
        StepFrames(1);
        Assert.Equal(1, CheckpointController.currentcheckpoint);
    }

    [Fact]
    public void AMarkerOutsideTheChain_IsAContentFault()
    {
        Build();
        var stray = Obj("Stray").AddBehaviour<PassCheckpoint>();

        var e = Assert.Throws<InvalidOperationException>(() => TriggerContacts.Entered(stray, player));
        Assert.Contains("is not one of the chain's checkpoints", e.Message);
        Assert.Equal(0, CheckpointController.currentcheckpoint);
    }

    [Fact]
    public void TheTally_CountsEachPass_AndNoticesItForAWhile_ButNotTheStartOrAnotherVehicle()
    {
        Build(count: 3);
        var hud = Obj("LevelCanvas");
        var tally = hud.AddBehaviour<CheckpointTally>();
        tally.count = Obj("Count", parent: hud.Transform).AddBehaviour<Text>();
        tally.notice = Obj("Notice", parent: hud.Transform);
        tally.noticeText = Obj("Message", parent: tally.notice.Transform).AddBehaviour<Text>();
        StepFrames(2);
        Assert.Equal("0/3", tally.count.Value);
        Assert.False(tally.notice.ActiveSelf);   // the level's start is no pass

        Pass(0, Touching("Traffic"));   // another vehicle: nothing moves
        StepFrames(1);
        Assert.Equal("0/3", tally.count.Value);
        Assert.False(tally.notice.ActiveSelf);

        Pass(0);
        StepFrames(1);
        Assert.Equal("1/3", tally.count.Value);
        Assert.True(tally.notice.ActiveSelf);
        Assert.Equal("Checkpoint 1 of 3", tally.noticeText.Value);
        StepSeconds(CheckpointTally.NoticeSeconds + 0.1f);
        Assert.False(tally.notice.ActiveSelf);

        Pass(1);
        Pass(2);
        StepFrames(1);
        Assert.Equal("3/3", tally.count.Value);
        Assert.Equal("Checkpoint 3 of 3", tally.noticeText.Value);
    }

    [Fact]
    public void AGateInsideTheMarker_CountsAsTheMarker()
    {
        Build();
        var gate = Obj("Gate", parent: markers[0].Transform).AddBehaviour<PassCheckpoint>();

        TriggerContacts.Entered(gate, player);
        Assert.Equal(1, CheckpointController.currentcheckpoint);
    }
}
