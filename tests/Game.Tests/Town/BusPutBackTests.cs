using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Town;
using Stiltway.Game.Vehicle;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Town;

/// <summary>
/// The put-back on the shipped level 1, its traffic taken away: a bus that falls, sinks or leaves the
/// map is back on the nearest lane within a second, upright, facing along the lane, at rest, with a
/// notice; the spot is clear of what stands on the lane, with room to drive off either way; and the
/// reset key does the same off the road or off its wheels, while on its wheels on the road it only
/// rights the bus where it stands.
/// </summary>
public sealed class BusPutBackTests : GameTest
{
    private readonly KeyPad keys = new();

    private void Open(string level = "Level1", bool traffic = false)
    {
        Assert.Empty(GameContent.Connect(Runtime, Program.ContentFolder));
        Runtime.InputSources.Add(keys);
        Load(level);
        StepFrames(2);
        Scene.Roots.Single(o => o.Name == "LevelUI").Transform.Find("Canvas/Mission/Card/Start")!.Owner.GetBehaviour<Button>()!.Press();
        StepFrames(2);
        if (traffic) return;
        foreach (var car in Scene.FindAllWithTag("car").Concat(Scene.FindAllWithTag("traffic")).ToArray()) car.SetActive(false);
    }

    private void Tap(Key key)
    {
        keys.Press(key);
        StepFrames(2);
        keys.Release(key);
    }

    private VehicleController Bus => Scene.FindWithTag("VManager")!.GetBehaviour<VehicleManager>()!.Selected!;

    private BusPutBack PutBack => Scene.Find("VManager")!.GetBehaviour<BusPutBack>()!;

    private void Place(Vector3 position, Vector3 euler = default)
    {
        var body = Bus.Body!;
        body.Teleport(position, MathUtil.FromEuler(euler));
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>The nearest point of the driving lanes to (x, z), worked out here from the lanes themselves, and the lane's direction there.</summary>
    private (Vector2 Point, Vector2 Direction, float Distance) NearestLanePoint(Vector2 p)
    {
        var best = (Point: Vector2.Zero, Direction: Vector2.Zero, Distance: float.MaxValue);
        foreach (var lane in Scene.AllObjects().Select(o => o.GetBehaviour<Lane>()).OfType<Lane>().Where(l => !l.walkway))
        {
            var points = lane.Points.Select(q => new Vector2(q.X, q.Z)).ToList();
            if (lane.closed) points.Add(points[0]);
            for (var i = 0; i + 1 < points.Count; i++)
            {
                var (a, b) = (points[i], points[i + 1]);
                var t = Math.Clamp(Vector2.Dot(p - a, b - a) / (b - a).LengthSquared(), 0f, 1f);
                var q = a + (b - a) * t;
                if (Vector2.Distance(p, q) < best.Distance) best = (q, Vector2.Normalize(b - a), Vector2.Distance(p, q));
            }
        }
        return best;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>Once it has dropped onto its wheels, the bus stands on a lane, upright, facing along it, at rest.</summary>
    private void AssertOnALane()
    {
        StepSeconds(1f);
        var near = NearestLanePoint(Flat(Bus.Transform.Position));
        Assert.True(near.Distance < 0.1f, $"the bus stands {near.Distance:0.00} m off the nearest lane, at {Bus.Transform.Position}");
        Assert.True(Vector2.Dot(Vector2.Normalize(Flat(Bus.Transform.Forward)), near.Direction) > 0.999f, "the bus faces along the lane");
        Assert.True(Bus.Transform.Up.Y > 0.999f, "the bus stands upright");
        Assert.True(Bus.Body!.Velocity.Length() < 0.5f, $"the bus is at rest: {Bus.Body!.Velocity} at {Bus.Transform.Position}, put back {PutBack.PutBacks}");
    }

    private int Notices(string text) => Diagnostics.Count(l => l.Contains("notice: " + text));

    [Theory]
    [InlineData("fell through the ground", 30f, -10f, -100f)]
    [InlineData("left the map", 352f, 0.3f, -100f)]
    public void ALostBus_IsBackOnTheNearestLaneWithinASecond(string what, float x, float y, float z)
    {
        Open();
        var fellAt = new Vector2(x, z);
        Place(new Vector3(x, y, z));
        var back = false;
        for (var frame = 0; frame < 60 && !back; frame++)
        {
            StepFrames(1);
            back = PutBack.PutBacks == 1;
        }
        Assert.True(back, $"a bus that {what} was not put back within a second");
        AssertOnALane();
        // The nearest lane point to where it was lost: MainStreet's north-bound lane, x = 2.5.
        var nearest = NearestLanePoint(fellAt);
        Assert.True(Vector2.Distance(nearest.Point, Flat(Bus.Transform.Position)) < 0.5f, $"put back at {Bus.Transform.Position}, not at the nearest lane point {nearest.Point}");
        Assert.Equal(1, Notices(BusPutBack.LostNotice));
        Assert.Equal(1, PutBack.PutBacks); // and it stays put
    }

    [Theory]
    [InlineData("sitting on the road", 0f, false, false)]
    [InlineData("raised over a car", 0f, true, false)]
    [InlineData("with its middle 1.2 m in the ground", -1.2f, false, true)]
    public void ABus_IsSunkOnlyWithTheGroundOverItsMiddle(string how, float y, bool overACar, bool sunk)
    {
        Open();
        Place(new Vector3(2.5f, y, -100f));
        if (overACar)
        {
            var car = Scene.AllNamed("LoopCar1").First();
            car.SetActive(true);
            car.GetBehaviour<RigidBody>()!.Teleport(new Vector3(2.5f, 0.05f, -100f), Quaternion.Identity);
        }
        Assert.True(PutBack.Sunk(Bus) == sunk, $"a bus {how}: sunk {!sunk}");
    }

    [Theory]
    // Level 2's road works: the south-bound lane shut from z = -78 to -38 between two barriers, a
    // 1 m rail along the lane line at x = -0.4, the queue parked nose to tail in the north-bound lane.
    [InlineData("straddling the works' rail", -0.4f)]
    [InlineData("over the queue", 2.5f)]
    public void ARaisedBusDrivingOnTheRoad_IsNeverPutBack(string how, float x)
    {
        Open("Level2", traffic: true);
        Place(new Vector3(x, 0.1f, -120f));
        StepFrames(10);
        Tap(Key.E);
        StepSeconds(3.5f);
        Assert.True(Bus.Transform.Find("Body")!.LocalPosition.Y > 2f, "the body did not rise");
        keys.Press(Key.W);
        var sunkFrames = 0;
        // North through the works at about 9 m/s (20 mph), with the lift key pressed again on the way.
        for (var frame = 0; frame < 60 * 12 && Bus.Transform.Position.Z < -20f; frame++)
        {
            if (frame == 300) keys.Press(Key.E);
            if (frame == 302) keys.Release(Key.E);
            var v = Bus.Body!.Velocity;
            if (v.Length() > 9f) Bus.Body!.Velocity = v * (9f / v.Length());
            StepFrames(1);
            if (PutBack.Sunk(Bus)) sunkFrames++;
        }
        keys.Release(Key.W);
        Assert.True(Bus.Transform.Position.Z > -30f, $"a raised bus {how} did not get through the works: at {Bus.Transform.Position}");
        Assert.Equal(0, sunkFrames);
        Assert.Equal(0, PutBack.PutBacks);
        Assert.Equal(0, Notices(BusPutBack.LostNotice));
    }

    [Theory]
    // Level 1's works stand on the south-bound lane (x = -2.5) from z = 88 to 130, cones along the
    // lane line; level 2's on the south-bound lane from z = -78 to -38, the queue in the other lane.
    [InlineData("Level1", "facing north", 0f, -20f, 110f, 2.5f, 88f, 130f)]
    [InlineData("Level1", "facing south", 180f, -20f, 110f, -2.5f, 88f, 130f)]
    [InlineData("Level2", "facing north", 0f, -1f, -50f, 2.5f, -78f, -38f)]
    [InlineData("Level2", "facing south", 180f, -1f, -50f, -2.5f, -78f, -38f)]
    public void ABusLostBesideTheRoadWorks_IsPutOnALaneGoingItsWay_NeverOnTheWorks(
        string level, string how, float heading, float x, float z, float laneX, float worksFrom, float worksTo)
    {
        Open(level, traffic: true);
        Place(new Vector3(x, -10f, z), new Vector3(0f, heading, 0f));
        Assert.True(StepUntilPutBack(), "not put back");
        AssertOnALane();
        var p = Bus.Transform.Position;
        Assert.True(MathF.Abs(p.X - laneX) < 0.1f, $"{level}, a bus lost {how}: put back at {p}, not on the lane going its way at x = {laneX}");
        var way = Flat(Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(new Vector3(0f, heading, 0f))));
        Assert.True(Vector2.Dot(Vector2.Normalize(Flat(Bus.Transform.Forward)), way) > 0.7f,
            $"{level}, a bus lost {how}: it faces {Bus.Transform.Forward}");
        if (MathF.Abs(p.X - -2.5f) < 0.5f)
            Assert.True(p.Z < worksFrom - 6f || p.Z > worksTo + 6f, $"{level}, a bus lost {how}: put back at z = {p.Z:0.0}, inside the works from z = {worksFrom} to {worksTo}");
        // Nothing of the works (cones are only drawn) and no car over the bus's footprint.
        var inTheWay = Scene.Find("RoadWorks")!.Transform.Children.Select(c => c.Position)
            .Concat(Scene.FindAllWithTag("car").Where(c => c.ActiveInHierarchy).Select(c => c.Transform.Position));
        Assert.All(inTheWay, q => Assert.False(MathF.Abs(q.X - p.X) < 2f && MathF.Abs(q.Z - p.Z) < 6f, $"{level}, a bus lost {how}: put back at {p}, on top of what stands at {q}"));
    }

    [Theory]
    // A crate across MainStreet's north-bound lane (x = 2.5) by the nearest spot to a bus lost at
    // (30, -100): a bus put back there would stand 6 m off it, nose or tail first.
    [InlineData("ahead of the nearest spot", -88f)]
    [InlineData("behind it", -107.5f)]
    public void APutBack_LeavesRoomToDriveOff_NothingSolidJustAheadOrBehind(string where, float crateZ)
    {
        Open();
        var crate = Scene.CreateObject("Crate");
        crate.Transform.Position = new Vector3(2.5f, 1f, crateZ);
        crate.AddBehaviour<BoxCollider>().size = new Vector3(4f, 2f, 1f);
        StepFrames(1);
        Place(new Vector3(30f, -10f, -100f));
        Assert.True(StepUntilPutBack(), "not put back");
        AssertOnALane();
        var p = Bus.Transform.Position;
        // still the lane going the bus's way, only farther along it
        Assert.True(MathF.Abs(p.X - 2.5f) < 0.1f, $"a crate {where}: the bus put back at {p}, off the north-bound lane");
        var ahead = (crateZ - p.Z) * MathF.Sign(Bus.Transform.Forward.Z);
        // half a bus and 12 m clear ahead, half a bus and 3 m behind (the crate half a metre deep)
        Assert.True(ahead > 6f + 12f || ahead < -(6f + 3f), $"a crate {where}: the bus put back at {p}, the crate {ahead:0.0} m along its way");
    }

    [Fact]
    public void ARaisedBusPutBack_SitsWithItsBodyDown_ReadyToDrive()
    {
        Open("Level2", traffic: true);
        var body = Bus.Transform.Find("Body")!;
        var wheel = Bus.Transform.Find("Right_Front")!;
        var (bodyAtRest, wheelAtRest) = (body.LocalPosition, wheel.LocalPosition);
        var standUp = Scene.Find("Canvas")!.Transform.Find("StandUp")!.Owner;
        var sitDown = Scene.Find("Canvas")!.Transform.Find("SitDown")!.Owner;
        Tap(Key.E);
        StepSeconds(0.7f);
        // Lost half-way up: the rest of the lift's timetable must not carry on after the put-back.
        Place(new Vector3(30f, -10f, -150f));
        Assert.True(StepUntilPutBack(), "not put back");
        StepSeconds(3f);
        Assert.True(Vector3.Distance(body.LocalPosition, bodyAtRest) < 0.01f, $"the body stands at {body.LocalPosition}, not down at {bodyAtRest}");
        Assert.True(Vector3.Distance(wheel.LocalPosition, wheelAtRest) < 0.01f, $"the wheel stands at {wheel.LocalPosition}, not in at {wheelAtRest}");
        Assert.True(standUp.ActiveSelf && !sitDown.ActiveSelf, "the lift button does not offer to lift again");
        Assert.False(Bus.Transform.Find("LeftTyre/CylinderLeftFront")!.Owner.ActiveSelf, "the legs still show");
        // Ready to drive: the throttle moves it off.
        keys.Press(Key.W);
        StepSeconds(2f);
        keys.Release(Key.W);
        Assert.True(Bus.Body!.Velocity.Length() > 2f, $"the bus put back does not drive: {Bus.Body!.Velocity}");
    }

    private bool StepUntilPutBack()
    {
        for (var frame = 0; frame < 60; frame++)
        {
            StepFrames(1);
            if (PutBack.PutBacks > 0) return true;
        }
        return false;
    }

    [Theory]
    // (-30, 0) is the grass inside the Loop block's two rows of buildings.
    [InlineData("on its side on the grass", -30f, 0f, 0f, 90f, true)]
    [InlineData("upright on the grass", -30f, 0f, 0f, 0f, true)]
    [InlineData("on its side on the road", 2.5f, -100f, 0f, 85f, true)]
    [InlineData("upside down, across the road", 0f, -60f, 90f, 180f, true)]
    [InlineData("on its wheels on the road", 2.5f, -100f, 0f, 0f, false)]
    public void TheResetKey_PutsABusOffItsWheelsOrOffTheRoad_OnTheNearestLane(string how, float x, float z, float heading, float roll, bool toTheLane)
    {
        Open();
        Place(new Vector3(x, roll == 0f ? 0.3f : 2f, z), new Vector3(0f, heading, roll));
        StepSeconds(1.5f);
        Assert.Equal(0, PutBack.PutBacks);
        var before = Bus.Transform.Position;
        keys.Press(Key.Return);
        StepFrames(2);
        keys.Release(Key.Return);
        StepSeconds(1f);
        if (toTheLane)
        {
            Assert.True(PutBack.PutBacks == 1, $"a bus {how}: the reset did not take it to the road");
            AssertOnALane();
            Assert.Equal(1, Notices(BusPutBack.ResetNotice));
        }
        else
        {
            // Its own reset: upright where it stood, no notice.
            Assert.Equal(0, PutBack.PutBacks);
            Assert.True(Vector2.Distance(Flat(before), Flat(Bus.Transform.Position)) < 0.5f, "the bus moved off its spot");
            Assert.True(Bus.Transform.Up.Y > 0.99f);
            Assert.Equal(0, Notices(BusPutBack.ResetNotice));
        }
    }
}
