/*
 * Checks which contact callbacks are delivered, to whom and in what order, when bodies cross
 * trigger volumes or land on solids. A test builds a PhysicsScene, attaches recorders, runs
 * simulated time and compares the recorded lines; where two objects share one list, the order
 * between them is tested too. The usual mover is a Flyer, which crosses a zone 2 wide at the
 * origin at a known time, so run lengths decide whether it is before, inside or past the zone. Two
 * private behaviours change the other object from within a callback to test the effect on later
 * deliveries.
 */
using System.Numerics;
using Xunit;

namespace Stiltway.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void TriggerVolume_ReportsEnterAndLeaveOnceEachToBothSides()
    {
        var s = new PhysicsScene();
        var events = new List<string>();
        var zone = s.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true, body: false);
        s.Record(zone, events);
        var ball = s.Flyer("Ball");
        s.Record(ball, events);
        // The ball's radius is 0.25, so it touches the zone when its centre is at z = −1.25, after
        // 0.95 s, and is clear at 1.25, after 1.45 s. After 3 s an unhindered ball is near z = 9,
        // which the check for more than 8 relies on.
        s.Runtime.RunSeconds(3f);
        Assert.Equal(["Zone enter Ball", "Ball enter Zone", "Zone exit Ball", "Ball exit Zone"], events);
        Assert.True(ball.Transform.Position.Z > 8f, "a trigger volume must not stop the ball");
    }

    [Theory]
    [InlineData(false)] // a static solid: the terrain, a bridge
    [InlineData(true)]  // a kinematic solid: a traffic car on its path
    public void TriggerOnAMovingBody_ReportsWhatItPasses(bool kinematicObstacle)
    {
        var s = new PhysicsScene();
        var events = new List<string>();
        var obstacle = s.Box("Obstacle", Vector3.Zero, new Vector3(2, 2, 2), body: kinematicObstacle);
        if (kinematicObstacle) obstacle.GetBehaviour<RigidBody>()!.isKinematic = true;
        s.Record(obstacle, events);

        // The vehicle: a small body high above the obstacle, with its own sensor volume as a child at the obstacle's level.
        var vehicle = s.Scene.CreateObject("Vehicle");
        vehicle.Transform.Position = new Vector3(0, 3, -6);
        vehicle.AddBehaviour<SphereCollider>().radius = 0.25f;
        var rb = vehicle.AddBehaviour<RigidBody>();
        rb.useGravity = false;
        rb.Velocity = new Vector3(0, 0, 5);
        var sensor = s.Scene.CreateObject("Sensor", vehicle.Transform);
        // Brings the sensor down to y = 0 while the body flies at y = 3. The vehicle's own sphere
        // reaches down to 2.75 and the obstacle up to 1, so only the sensor can touch it.
        sensor.Transform.LocalPosition = new Vector3(0, -3, 0);
        var volume = sensor.AddBehaviour<BoxCollider>();
        volume.isTrigger = true;
        s.Record(vehicle, events);
        s.Record(sensor, events);

        s.Runtime.RunSeconds(3f);
        // A contact of a child collider is also told to the object carrying the rigid body, after
        // the child itself, so Vehicle hears both events though its own sphere touches nothing.
        // The obstacle hears each event once, and is given the sensor, not the vehicle.
        Assert.Equal(
            ["Obstacle enter Sensor", "Sensor enter Obstacle", "Vehicle enter Obstacle", "Obstacle exit Sensor", "Sensor exit Obstacle", "Vehicle exit Obstacle"],
            events);
    }

    // A bar pointing at a round zone with its near end inside; moved out along its line, or turned a quarter
    // about its middle, it lies outside the ball but still inside the ball's bounding box, so only the exact
    // overlap test (not the broad phase) can tell, and an answer kept from the still frames must not stand.
    [Theory]
    [InlineData("nothing")]
    [InlineData("move")]
    [InlineData("turn")]
    public void StillPairInATrigger_StaysEnteredUntilOneSideMoves(string change)
    {
        var s = new PhysicsScene();
        var events = new List<string>();
        var zone = s.Scene.CreateObject("Zone");
        var ball = zone.AddBehaviour<SphereCollider>();
        ball.radius = 1f;
        ball.isTrigger = true;
        s.Record(zone, events);
        var diagonal = Vector3.Normalize(new Vector3(1, 0, 1));
        // The bar is 1 long and, once turned by the next line, lies along the diagonal. Its near
        // end is then 1.15 − 0.5 = 0.65 from the zone's centre, inside the radius of 1.
        var bar = s.Box("Bar", diagonal * 1.15f, new Vector3(0.1f, 0.1f, 1f));
        bar.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        // Kinematic, so gravity does not pull it away and only the position and rotation written
        // below can end the overlap.
        bar.GetBehaviour<RigidBody>()!.isKinematic = true;
        s.Runtime.RunSeconds(1f);
        Assert.Equal(["Zone enter Bar"], events);

        // The near end is now 1.6 − 0.5 = 1.1 from the centre, just outside the ball.
        if (change == "move") bar.Transform.Position = diagonal * 1.6f;
        // The bar now lies across the diagonal, so its nearest side is 1.15 − 0.05 = 1.1 from the
        // centre, outside the ball although its middle has not moved.
        if (change == "turn") bar.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 3f * MathF.PI / 4f);
        s.Runtime.RunSeconds(1f);
        Assert.Equal(change == "nothing" ? ["Zone enter Bar"] : ["Zone enter Bar", "Zone exit Bar"], events);
    }

    [Fact]
    public void TwoStaticColliders_NeverReport()
    {
        var s = new PhysicsScene();
        var events = new List<string>();
        s.Record(s.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true, body: false), events);
        // With its top at 0.5 the slab fills y from −0.5 to 0.5 and really overlaps the zone. The
        // list stays empty because neither object has a rigid body.
        s.Record(s.Ground(0.5f), events);
        s.Runtime.RunSeconds(0.5f);
        Assert.Empty(events);
    }

    [Fact]
    public void Collision_ReportsOnceToBothWithContactPoints()
    {
        var s = new PhysicsScene();
        var ground = s.Ground();
        var box = s.Box("Box", new Vector3(0, 2, 0));
        var groundLog = s.Record(ground);
        var boxLog = s.Record(box);
        s.Runtime.RunSeconds(3f);
        // The box lands early in the run and then lies on the ground, so a single line on each
        // side shows that a lasting contact is not reported again at every step.
        Assert.Equal(["Ground hit Box"], groundLog.Events);
        Assert.Equal(["Box hit Ground"], boxLog.Events);
        var points = boxLog.Collisions[0].ContactPoints;
        Assert.NotEmpty(points);
        Assert.All(points, p => Assert.InRange(p.Y, -0.1f, 0.1f));
        // The velocity is that of the other object relative to the listener: the ground stands
        // still and the box falls, so y is positive for the box.
        Assert.True(boxLog.Collisions[0].RelativeVelocity.Y > 1f, "the ground comes up at the falling box");
    }

    [Fact]
    public void Collision_OnAChildCollider_ReachesTheObjectCarryingTheRigidBody()
    {
        var s = new PhysicsScene();
        s.Ground();
        var car = s.Scene.CreateObject("Car");
        car.Transform.Position = new Vector3(0, 2, 0);
        car.AddBehaviour<RigidBody>();
        var part = s.Scene.CreateObject("Bumper", car.Transform);
        part.AddBehaviour<BoxCollider>();
        var events = new List<string>();
        s.Record(car, events);
        s.Record(part, events);
        s.Runtime.RunSeconds(2f);
        // The only collider is on Bumper and the only rigid body on Car. One landing calls the
        // child first and then the parent, each with the ground as the other object.
        Assert.Equal(["Bumper hit Ground", "Car hit Ground"], events);
    }

    [Fact]
    public void OnlyEnabledBehavioursOfActiveObjectsHearContacts()
    {
        var s = new PhysicsScene();
        var zone = s.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true, body: false);
        var on = s.Record(zone);
        // A second recorder on the same object with its own list, so the two logs differ only
        // through Enabled.
        var off = s.Record(zone);
        off.Enabled = false;
        s.Flyer("Ball");
        s.Runtime.RunSeconds(3f);
        Assert.Equal(["Zone enter Ball", "Zone exit Ball"], on.Events);
        Assert.Empty(off.Events);
    }

    [Fact]
    public void ThrowingHandler_IsLoggedAndTheOtherSideStillHears()
    {
        var s = new PhysicsScene();
        var events = new List<string>();
        var zone = s.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true, body: false);
        s.Record(zone, events).ThrowOnEnter = true;
        s.Record(s.Flyer("Ball"), events);
        s.Runtime.RunSeconds(3f);
        // The exception must not cut delivery short: the ball's enter follows in the same contact,
        // and the throwing recorder itself still gets its exit later.
        Assert.Equal(["Zone enter Ball", "Ball enter Zone", "Zone exit Ball", "Ball exit Zone"], events);
        Assert.Contains(s.Diagnostics, l => l.Contains("/Zone ContactRecorder.OnTriggerEnter") && l.Contains("handler fault"));
    }

    [Fact]
    public void DeactivatedObject_StopsProducingContactsWithoutALeave()
    {
        var s = new PhysicsScene();
        var events = new List<string>();
        var zone = s.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true, body: false);
        s.Record(zone, events);
        var ball = s.Flyer("Ball");
        s.Runtime.RunSeconds(1.2f); // the ball is inside
        Assert.Equal(["Zone enter Ball"], events);
        // After 1.2 s at 5 m/s the ball is at the zone's centre, so an enter is open. Switching
        // the ball off must not close it with an exit line.
        ball.SetActive(false);
        s.Runtime.RunSeconds(2f);
        Assert.Equal(["Zone enter Ball"], events);
    }

    [Fact]
    public void DestroyedObject_NeverReportsAgain()
    {
        var s = new PhysicsScene();
        var events = new List<string>();
        var zone = s.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true, body: false);
        s.Record(zone, events);
        var ball = s.Flyer("Ball");
        s.Runtime.RunSeconds(1.2f);
        // Destroyed with the ball still inside, so neither an exit from the removal nor one from
        // the ball flying on may be recorded.
        s.Runtime.Destroy(zone);
        s.Runtime.RunSeconds(2f);
        Assert.Equal(["Zone enter Ball"], events);
        // BodyCount also includes colliders that have no rigid body, so the zone would still be
        // counted here if its body had stayed behind.
        Assert.Equal(0, s.Runtime.Physics.BodyCount - 1); // only the ball is left
    }

    [Fact]
    public void HandlerThatHidesTheOtherObject_StopsItsPendingContacts()
    {
        var s = new PhysicsScene();
        var events = new List<string>();
        var zone = s.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true, body: false);
        zone.AddBehaviour<HideOnEnter>();
        var ball = s.Flyer("Ball");
        s.Record(ball, events);
        s.Runtime.RunSeconds(3f);
        // The zone spoke first and hid the ball, so the ball's own enter is not delivered to a dead object.
        Assert.Empty(events);
        Assert.False(ball.ActiveSelf);
    }

    [Fact]
    public void Rename_DuringAContact_IsSeenByTheNextContact()
    {
        var s = new PhysicsScene();
        var zone = s.Box("Terrain", Vector3.Zero, new Vector3(2, 2, 2), trigger: true, body: false);
        var seen = new List<string>();
        var renamer = s.Flyer("Bus").AddBehaviour<RenameOnEnter>();
        renamer.Seen = seen;
        // Takes the first ball to about z = 6.5, well clear of the zone, before the second one
        // starts its own crossing.
        s.Runtime.RunSeconds(2.5f);
        var second = s.Flyer("Bus2").AddBehaviour<RenameOnEnter>();
        second.Seen = seen;
        s.Runtime.RunSeconds(3f);
        // The second ball reads the new name, so a contact must give the owner's current name and
        // not one remembered from when the collider was set up.
        Assert.Equal(["Terrain", "UntaggedNew"], seen);
        Assert.Equal("UntaggedNew", zone.Name);
    }

    private sealed class HideOnEnter : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => other.Owner.SetActive(false);
    }

    private sealed class RenameOnEnter : Behaviour
    {
        public List<string> Seen = new();

        protected internal override void OnTriggerEnter(Collider other)
        {
            Seen.Add(other.Owner.Name);
            if (other.Owner.Name == "Terrain") other.Owner.Name = "UntaggedNew";
        }
    }
}

internal static class FlyerExtensions
{
    /// <summary>A ball flying at 5 m/s along +z from z = −6, through whatever stands at the origin.</summary>
    public static SceneObject Flyer(this PhysicsScene s, string name)
    {
        // Without gravity the ball keeps its height and speed, so its centre is at z = −6 + 5t
        // until something stops it. The run lengths in the tests are worked out from this.
        var ball = s.Ball(name, new Vector3(0, 0, -6), 0.25f, gravity: false);
        ball.GetBehaviour<RigidBody>()!.Velocity = new Vector3(0, 0, 5);
        return ball;
    }
}
