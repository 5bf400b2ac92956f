/*
 * Checks the behaviours that pause walkers and cars on contact and, for some, let them go again.
 * Pedestrian builds a figure that CharterScript moves along +z while its Animator swings the
 * limbs. Contact then comes in one of two ways: real colliders meet while the test steps time, or
 * TriggerContacts hands a collider straight to the behaviour, which leaves geometry out of it. The
 * outcome is read mainly from the Enabled flags of the walker and its animator, and in the
 * physical tests from the position too.
 */
using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Roadlife;
using Stiltway.Game.Tests.Vehicle;
using Xunit;

namespace Stiltway.Game.Tests.Roadlife;

public class StopPointTests : RoadTest
{
    /// <summary>A figure walking along +z on its own path, with a kinematic body so zones notice it.</summary>
    private (SceneObject Figure, CharterScript Walker) Pedestrian(string tag, Vector3 start)
    {
        // Root motion is off, so changes of position come from the CharterScript and a paused
        // walker must stand exactly still.
        var figure = Figure("Pedestrian", start, rootMotion: false, tag: tag, body: Body.Kinematic);
        var path = Obj("Path");
        // The end lies 100 units off, about 50 seconds at speed 2, so no test here runs out of
        // path.
        Obj("End", start + new Vector3(0f, 0f, 100f), parent: path.Transform);
        var walker = figure.AddBehaviour<CharterScript>();
        walker.speed = 2f;
        walker.pathsGiven = path;
        figure.GetBehaviour<Animator>()!.Play("Walk");
        return (figure, walker);
    }

    [Fact]
    public void StopZone_FreezesACivilianInMidStep_UntilItLeaves()
    {
        // The zone covers z 4 to 6 and the figure's capsule has a radius of 0.3, so they meet with
        // the figure near z = 3.7, a little under two seconds into the walk.
        var zone = Box("StopZone", new Vector3(0f, 1f, 5f), new Vector3(4f, 3f, 2f), trigger: true);
        zone.AddBehaviour<StopFrontTBullPack>();
        var (figure, walker) = Pedestrian(StopFrontTBullPack.CivilianTag, Vector3.Zero);

        Assert.True(StepUntil(() => !walker.Enabled, 5f));
        var pose = LegPose(figure);
        var place = figure.Transform.Position;
        Assert.NotEqual(Quaternion.Identity, pose); // stopped in mid-step, not at rest
        StepSeconds(1f);
        Assert.Equal(pose, LegPose(figure));
        Assert.Equal(place, figure.Transform.Position);
        Assert.False(figure.GetBehaviour<Animator>()!.Enabled);

        // A disabled walker can't leave by itself, so the zone has to move for the physics to
        // report the exit.
        zone.Transform.Position += new Vector3(50f, 0f, 0f); // the zone moves off: the figure has left it
        StepFrames(3);
        Assert.True(walker.Enabled && figure.GetBehaviour<Animator>()!.Enabled);
        StepSeconds(0.5f);
        Assert.NotEqual(pose, LegPose(figure));
        Assert.True(figure.Transform.Position.Z > place.Z + 0.5f);
    }

    [Theory]
    [InlineData(StopFrontTBullPack.CarTag, false, true)]     // the car waits; its animator is not the zone's business
    [InlineData(StopFrontTBullPack.CivilianTag, false, false)]
    [InlineData("car", true, true)]                          // any other tag: nothing
    public void StopZone_ByTag(string tag, bool walkerStillEnabled, bool animatorStillEnabled)
    {
        var zone = Obj("StopZone").AddBehaviour<StopFrontTBullPack>();
        var (figure, walker) = Pedestrian(tag, Vector3.Zero);
        StepFrames(1);

        TriggerContacts.Entered(zone, figure.GetBehaviour<Collider>()!);
        Assert.Equal(walkerStillEnabled, walker.Enabled);
        Assert.Equal(animatorStillEnabled, figure.GetBehaviour<Animator>()!.Enabled);

        TriggerContacts.Left(zone, figure.GetBehaviour<Collider>()!);
        Assert.True(walker.Enabled && figure.GetBehaviour<Animator>()!.Enabled);
    }

    [Fact]
    public void StopZone_CivilianWithoutAnAnimator_PausesTheWalkerThenStops()
    {
        var zone = Obj("StopZone").AddBehaviour<StopFrontTBullPack>();
        var (figure, walker) = Pedestrian(StopFrontTBullPack.CivilianTag, Vector3.Zero);
        Runtime.Destroy(figure.GetBehaviour<Animator>()!);
        StepFrames(1);

        // The walker is disabled before the missing animator is found out, so the exception leaves
        // it paused; the last assertion pins that order.
        var e = Assert.Throws<InvalidOperationException>(() => TriggerContacts.Entered(zone, figure.GetBehaviour<Collider>()!));
        Assert.Contains("Animator", e.Message);
        Assert.False(walker.Enabled);
    }

    [Fact]
    public void StopZone_CarWithoutAWalker_SaysSo()
    {
        var zone = Obj("StopZone").AddBehaviour<StopFrontTBullPack>();
        var e = Assert.Throws<InvalidOperationException>(() => TriggerContacts.Entered(zone, Touching("TBull", StopFrontTBullPack.CarTag)));
        Assert.Contains("CharterScript", e.Message);
    }

    public static TheoryData<string, string, bool> WalkerStops => new()
    {
        // behaviour on the walker, what enters, whether leaving walks it on again
        { nameof(StopBackCarScript), "StopBackCar", true },
        { nameof(StopBackPoliceCar), "StopComingFrontTBullPAck", false },
        { nameof(StopPoliceCar), "StopComingFrontTBullPAck", false },
    };

    [Theory]
    [MemberData(nameof(WalkerStops))]
    public void WalkerStop_PausesItsOwnWalker(string behaviour, string entering, bool resumesOnLeave)
    {
        var (figure, walker) = Pedestrian("traffic", Vector3.Zero);
        // Rows carry the behaviour as a name, and the last arm takes whatever the others don't
        // match, so a further row in WalkerStops needs an arm of its own here.
        Behaviour stop = behaviour switch
        {
            nameof(StopBackCarScript) => figure.AddBehaviour<StopBackCarScript>(),
            nameof(StopBackPoliceCar) => figure.AddBehaviour<StopBackPoliceCar>(),
            _ => figure.AddBehaviour<StopPoliceCar>(),
        };
        StepFrames(1);

        TriggerContacts.Entered(stop, Touching("Somebody"));
        Assert.True(walker.Enabled);
        TriggerContacts.Entered(stop, Touching(entering));
        Assert.False(walker.Enabled);
        // Touching makes a new object on each call, so the collider that leaves isn't the one that
        // entered; StopBackCarScript must resume on a matching name.
        TriggerContacts.Left(stop, Touching(entering));
        Assert.Equal(resumesOnLeave, walker.Enabled);
    }

    [Fact]
    public void StopBackCar_WithRealBodies_WaitsBehindTheCarAhead()
    {
        var (figure, walker) = Pedestrian("traffic", Vector3.Zero);
        // The sensor spans z 1 to 2 and rides along as the figure's child. The box ahead starts at
        // z = 5, so they meet with the figure near z = 3, inside the range checked below; the
        // figure's own capsule would not reach the box until about 4.7.
        Box("Sensor", new Vector3(0f, 1f, 1.5f), new Vector3(1f, 1f, 1f), trigger: true, parent: figure.Transform);
        figure.AddBehaviour<StopBackCarScript>();
        var ahead = Box(StopBackCarScript.StopName, new Vector3(0f, 1f, 6f), new Vector3(2f, 2f, 2f), body: Body.Kinematic);

        Assert.True(StepUntil(() => !walker.Enabled, 5f));
        var held = figure.Transform.Position.Z;
        Assert.InRange(held, 2f, 4f);
        StepSeconds(1f);
        Assert.Equal(held, figure.Transform.Position.Z);

        ahead.Transform.Position += new Vector3(0f, 0f, 40f); // the car ahead drives off
        StepSeconds(1f);
        Assert.True(walker.Enabled);
        Assert.True(figure.Transform.Position.Z > held + 1f);
    }

    [Fact]
    public void StopWalkAnim_StopsTheBusOnce_AndHoldsTheFigureUntilTheFrontLeaves()
    {
        var bus = Box("Bus", new Vector3(20f, 0f, 0f), new Vector3(2.5f, 3f, 10f), body: Body.Dynamic);
        var (figure, walker) = Pedestrian("Untagged", Vector3.Zero);
        var stop = figure.AddBehaviour<StopWalkAnim>();
        stop.Bus = bus;
        StepFrames(1);
        var busBody = bus.GetBehaviour<RigidBody>()!;
        busBody.Velocity = new Vector3(0f, 0f, 5f);
        var front = Touching(StopWalkAnim.BusFrontName);

        TriggerContacts.Entered(stop, front);
        Assert.Equal(Vector3.Zero, busBody.Velocity);
        Assert.False(walker.Enabled || figure.GetBehaviour<Animator>()!.Enabled);

        // The front is still in contact when the velocity is set again. It must survive five
        // frames, which shows that the bus is stopped on entry and not held on each frame.
        busBody.Velocity = new Vector3(0f, 0f, 5f); // the player drives on
        StepFrames(5);
        Assert.True(busBody.Velocity.Z > 4.9f);
        Assert.False(walker.Enabled);

        TriggerContacts.Left(stop, front);
        Assert.True(walker.Enabled && figure.GetBehaviour<Animator>()!.Enabled);
    }

    [Fact]
    public void StopWalkAnim_IgnoresOtherObjects_AndNeedsItsBus()
    {
        var (figure, walker) = Pedestrian("Untagged", Vector3.Zero);
        var stop = figure.AddBehaviour<StopWalkAnim>();
        StepFrames(1);

        // No Bus is assigned yet, and a differently named object still raises nothing, so the name
        // is tested before the bus is used.
        TriggerContacts.Entered(stop, Touching("Car"));
        Assert.True(walker.Enabled);
        // The missing bus is reported before the walker is paused, so the figure is still walking
        // after the exception.
        var e = Assert.Throws<MissingReferenceException>(() => TriggerContacts.Entered(stop, Touching(StopWalkAnim.BusFrontName)));
        Assert.Contains("Bus", e.Message);
        Assert.True(walker.Enabled);
    }
}
