/*
 * Puts trigger volumes to work in small hand-made scenes, steps the simulated time and compares
 * positions with speed times seconds. MakeRival and Competitor build the objects with the parts
 * that a volume switches still off, so a movement seen later comes from the handler under test.
 * The rival's lift and sit-down parts move at 1 m/s, so the distance covered equals the seconds a
 * part was on. Tests that call TriggerContacts.Entered hand the contact straight to the handler,
 * while the last two let stepping find it from where the boxes are.
 */
using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Missions;
using Stiltway.Game.Roadlife;
using Stiltway.Game.Tests.Roadlife;
using Stiltway.Game.Tests.Vehicle;
using Xunit;

namespace Stiltway.Game.Tests.Race;

/// <summary>The rival bus's lift and sit-down on its route, and the competitor cars' start, stop and removal volumes.</summary>
public class RivalTests : RoadTest
{
    /// <summary>
    /// Parts keeps the order of the names in MakeRival: 0 and 1 are the tyres, 2 to 5 the cylinders
    /// left front, left rear, right front and right rear. Tests pick parts by index, so a new order
    /// changes what they check.
    /// </summary>
    private sealed record Rival(SceneObject Root, CharterScript Walker, EnableEnemyElevator Lift, SceneObject Body, SceneObject[] Parts);

    /// <summary>A rival walking +z at 5 m/s, its body rising 1 m/s, its six lift parts sliding 1 m/s along x.</summary>
    private Rival MakeRival()
    {
        var root = Box("RivalBus", Vector3.Zero, trigger: true, body: Body.Kinematic);
        var path = Obj("Route");
        Obj("End", new Vector3(0f, 0f, 500f), parent: path.Transform);
        var walker = root.AddBehaviour<CharterScript>();
        walker.speed = 5f;
        walker.pathsGiven = path;
        // The body begins at local height 1 with both of its movers off, so a full lift ends at 1
        // + 1.5 = 2.5 and a full sit-down at 1 - 1.5 = -0.5.
        var body = Obj("Body", new Vector3(0f, 1f, 0f), parent: root.Transform);
        var up = body.AddBehaviour<EnemyElevatedCar>();
        up.y = 1f; up.speed = 1f; up.Enabled = false;
        var down = body.AddBehaviour<SitDownEnemyCar>();
        down.y = -1f; down.speed = 1f; down.Enabled = false;
        var names = new[] { "LeftTyre", "RightTyre", "CylLF", "CylLR", "CylRF", "CylRR" };
        var parts = names.Select(n => Obj(n, parent: root.Transform)).ToArray();
        foreach (var part in parts)
        {
            var lift = part.AddBehaviour<ElevateEnemyLeftTyre>();
            lift.x = 1f; lift.speed = 1f; lift.Enabled = false;
            var sit = part.AddBehaviour<DeElevateEnemyTyre>();
            sit.x = -1f; sit.speed = 1f; sit.Enabled = false;
        }
        var handler = root.AddBehaviour<EnableEnemyElevator>();
        handler.car = root;
        handler.Body = body;
        handler.EnemyLeftTyre = parts[0];
        handler.EnemyRightTyre = parts[1];
        handler.CylinderLeftFront = parts[2];
        handler.CylinderLeftRear = parts[3];
        handler.CylinderRightFront = parts[4];
        handler.CylinderRightRear = parts[5];
        // The same two tyres fill the lift and the sit-down slots, so both sequences act on the
        // parts the tests look at.
        handler.deLeftTyre = parts[0];
        handler.deRightTyre = parts[1];
        StepFrames(1);
        return new Rival(root, walker, handler, body, parts);
    }

    private static float Height(Rival r) => r.Body.Transform.LocalPosition.Y;

    [Fact]
    public void Lift_StandsStillFor1_5sWhileTheBodyRises_ThenDrivesOnAsTheWheelsSpreadFor0_25s()
    {
        var rival = MakeRival();
        var volume = Touching("LiftHere", EnableEnemyElevator.LiftTag);
        TriggerContacts.Entered(rival.Lift, volume);
        var z = rival.Root.Transform.Position.Z;

        // At 1.45 s the stop has 0.05 s left: the walker has not moved at all and the body is near
        // 1 + 1.45 = 2.45.
        StepSeconds(1.45f);
        Assert.Equal(z, rival.Root.Transform.Position.Z);
        Assert.InRange(Height(rival), 2.4f, 2.5f);
        StepSeconds(0.1f);
        Assert.InRange(Height(rival), 2.48f, 2.52f);                      // 1 m/s for 1.5 s, to a frame
        Assert.True(rival.Walker.Enabled);
        // Now 1.85 s in: the walker has driven for about 0.35 s, some 1.75 m, and the wheel
        // movers, on for 0.25 s from 1.5 s, are off again.
        StepSeconds(0.3f);
        Assert.True(rival.Root.Transform.Position.Z > z + 1f);
        foreach (var part in rival.Parts.Skip(2))
            Assert.InRange(part.Transform.LocalPosition.X, 0.23f, 0.27f); // 0.25 s of travel
        Assert.All(rival.Parts, p => Assert.False(p.GetBehaviour<ElevateEnemyLeftTyre>()!.Enabled));
        Assert.InRange(Height(rival), 2.48f, 2.52f);
    }

    [Fact]
    public void SitDown_KeepsDriving_LowersTheBodyFor1_5s_AndDrawsTheWheelsInFor0_14s()
    {
        var rival = MakeRival();
        var volume = Touching("SitHere", EnableEnemyElevator.SitDownTag);
        var z = rival.Root.Transform.Position.Z;
        TriggerContacts.Entered(rival.Lift, volume);

        // Without a stop, 0.5 s at 5 m/s gives 2.5 m; a halt like the lift's would leave z
        // unchanged.
        StepSeconds(0.5f);
        Assert.True(rival.Root.Transform.Position.Z > z + 2f);
        StepSeconds(1.5f);
        Assert.InRange(Height(rival), -0.52f, -0.48f);
        foreach (var part in rival.Parts.Skip(2))
            Assert.InRange(part.Transform.LocalPosition.X, -0.16f, -0.12f);
        Assert.All(rival.Parts, p => Assert.False(p.GetBehaviour<DeElevateEnemyTyre>()!.Enabled));
    }

    [Fact]
    public void ASecondLiftVolume_BeforeTheFirstEnds_DoesNotDoubleTheRise()
    {
        var rival = MakeRival();
        var first = Touching("LiftHere", EnableEnemyElevator.LiftTag);
        TriggerContacts.Entered(rival.Lift, first);
        StepSeconds(0.5f);
        TriggerContacts.Entered(rival.Lift, Touching("LiftAgain", EnableEnemyElevator.LiftTag));
        // This is 1.55 s after the first contact. A rise that went on past 1.5 s would give 2.55
        // and miss the range, so the first sequence's stop still counts.
        StepSeconds(1.05f);
        // the first sequence stopped the body and started the walker again
        Assert.InRange(Height(rival), 2.48f, 2.52f);
        Assert.True(rival.Walker.Enabled);
        StepSeconds(0.5f);
        // the second one repeats the same switches half a second later: stopped again, then on
        Assert.InRange(Height(rival), 2.48f, 2.52f);
        Assert.True(rival.Walker.Enabled);
    }

    [Fact]
    public void OtherTags_DoNothing()
    {
        var rival = MakeRival();
        TriggerContacts.Entered(rival.Lift, Touching("Kerb", "Untagged"));
        StepSeconds(2f);
        Assert.Equal(1f, Height(rival));
        Assert.True(rival.Walker.Enabled);
    }

    [Fact]
    public void Lift_AMissingMover_EndsTheStepThere()
    {
        var rival = MakeRival();
        Runtime.Destroy(rival.Parts[2].GetBehaviour<ElevateEnemyLeftTyre>()!);
        StepFrames(1);
        TriggerContacts.Entered(rival.Lift, Touching("LiftHere", EnableEnemyElevator.LiftTag));
        // 1.6 s falls inside the 0.25 s in which the wheel movers run, so those that were reached
        // are still on; a whole lift would have the walker on again by now.
        StepSeconds(1.6f);
        // the wheel groups and the left rear leg before it moved (in that order); the legs and the walker after it, not
        Assert.All(new[] { 0, 1, 3 }, i => Assert.True(rival.Parts[i].GetBehaviour<ElevateEnemyLeftTyre>()!.Enabled));
        Assert.False(rival.Parts[4].GetBehaviour<ElevateEnemyLeftTyre>()!.Enabled);
        Assert.False(rival.Walker.Enabled);
    }

    // ---- competitors ----

    private (SceneObject Car, NavigationAgent Agent, GoalTarget Chaser) Competitor(string name)
    {
        var car = Box(name, new Vector3(0f, 0f, -400f), body: Body.Kinematic);
        var agent = car.AddBehaviour<NavigationAgent>();
        agent.Enabled = false;
        var chaser = car.AddBehaviour<GoalTarget>();
        chaser.GoalT = Obj("Goal", new Vector3(0f, 0f, 200f)).Transform;
        chaser.Explosion = Obj("Boom");
        chaser.Enabled = false;
        return (car, agent, chaser);
    }

    [Theory]
    [InlineData("Car_25")]
    [InlineData("Car_20")]
    [InlineData("Car_13")]
    [InlineData("Prefab")]
    [InlineData("Car_3")]
    public void StartAndStopVolumes_SwitchTheNamedCompetitor(string name)
    {
        var (car, agent, chaser) = Competitor(name);
        // Its name matches no slot, so a start volume that switched on whatever entered it would
        // be caught.
        var bystander = Competitor("Car_99");
        var start = Obj("Start").AddBehaviour<EnableEnemyScript>();
        var stop = Obj("Stop").AddBehaviour<CompitentCarFall>();
        var others = Enumerable.Range(0, 5).Select(i => Obj("Other" + i)).ToArray();
        // Puts the tested car in the slot of its own name and an empty object in the other four.
        // For Car_20, Car20 gets the car and each other slot gets others[i], i being that name's
        // index in Competitors.Names; a name missing there gives -1 and the lookup throws.
        SceneObject Slot(string n) => n == name ? car : others[Array.IndexOf(Competitors.Names, n)];
        start.Car25 = Slot("Car_25"); start.Car20 = Slot("Car_20"); start.Car13 = Slot("Car_13"); start.Prefab = Slot("Prefab"); start.Car3 = Slot("Car_3");
        stop.car25 = Slot("Car_25"); stop.Car20 = Slot("Car_20"); stop.Car13 = Slot("Car_13"); stop.CarPrefab = Slot("Prefab"); stop.Car3 = Slot("Car_3");
        StepFrames(1);

        TriggerContacts.Entered(start, car.GetBehaviour<Collider>()!);
        TriggerContacts.Entered(start, bystander.Car.GetBehaviour<Collider>()!);
        Assert.True(agent.Enabled && chaser.Enabled);
        Assert.False(bystander.Agent.Enabled || bystander.Chaser.Enabled);
        StepSeconds(1f);
        Assert.True(car.Transform.Position.Z > -399f);

        TriggerContacts.Entered(stop, car.GetBehaviour<Collider>()!);
        Assert.False(agent.Enabled || chaser.Enabled);
        var z = car.Transform.Position.Z;
        StepSeconds(1f);
        Assert.Equal(z, car.Transform.Position.Z);
    }

    [Fact]
    public void Competitor_DrivesToItsGoal_AndStartsOnlyOnceSeenByTheVolume()
    {
        var (car, agent, chaser) = Competitor("Car_25");
        agent.speed = 20f;
        var start = Box("Start", new Vector3(0f, 0f, -400f), new Vector3(6f, 4f, 6f), trigger: true);
        start.AddBehaviour<EnableEnemyScript>().Car25 = car;
        // The car already stands at the volume's centre, so being inactive is what keeps it from
        // starting during this second.
        car.SetActive(false);
        StepSeconds(1f);
        Assert.False(agent.Enabled);

        car.SetActive(true);   // the race's timetable reveals it inside its start volume
        Assert.True(StepUntil(() => agent.Enabled, 1f));
        // 600 m at 20 m/s takes 30 s, so the 40 s limit leaves some room.
        Assert.True(StepUntil(() => agent.HasArrived, 40f));
        Assert.InRange(car.Transform.Position.Z, 199f, 201f);
    }

    [Fact]
    public void RemovalVolume_TakesTrafficOff_AndLetsOthersThrough()
    {
        var volume = Box("Removal", new Vector3(0f, 0f, 20f), new Vector3(10f, 4f, 2f), trigger: true);
        volume.AddBehaviour<DisableEnemyCar>();
        var traffic = Box("TrafficCar", new Vector3(0f, 0f, 10f), body: Body.Kinematic, tag: "car");
        // Lacks the car tag but is level with the traffic car and within the volume's width, so
        // the tag is what tells the two apart.
        var rival = Box("RivalBus", new Vector3(3f, 0f, 10f), body: Body.Kinematic);
        // Ends as soon as the traffic car is off, so its position stays where it was taken: 16 to
        // 21 frames of 0.5 m from z 10 give 18 to 20.5. The 30 frames cap the run if nothing
        // happens.
        for (var frame = 0; frame < 30 && traffic.ActiveSelf; frame++)
        {
            // both drive on through it, half a metre a frame
            traffic.Transform.Position += new Vector3(0f, 0f, 0.5f);
            rival.Transform.Position += new Vector3(0f, 0f, 0.5f);
            StepFrames(1);
        }
        Assert.False(traffic.ActiveSelf);
        Assert.InRange(traffic.Transform.Position.Z, 18f, 20.5f);
        Assert.True(rival.ActiveSelf);
    }
}
