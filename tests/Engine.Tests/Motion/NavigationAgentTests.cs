/*
 * Drives a NavigationAgent through simulated frames and checks where it ends up, both on bare
 * ground and along roads. Tests build a fresh PhysicsScene, give the agent a destination or a
 * target, advance the runtime, and then read HasArrived, RemainingDistance or the transform. Road
 * tests get their scene from OnAnL, which may add a Roads behaviour holding one L-shaped line;
 * FromTheL then measures how far the agent strays from it. Nothing moves between calls to the
 * runtime, so settings made before the first run are in force from the first frame.
 */
using System.Numerics;
using Stiltway.Engine.Tests.Physics;
using Xunit;

namespace Stiltway.Engine.Tests.Motion;

public class NavigationAgentTests
{
    [Fact]
    public void Agent_ArrivesAndKeepsToTheGround()
    {
        var s = new PhysicsScene();
        s.Ground();
        var ramp = s.Scene.CreateObject("Ramp");
        ramp.Transform.Position = new Vector3(10, 0, 10);
        var wedge = ramp.AddBehaviour<MeshCollider>();
        wedge.mesh = MeshShape.Wedge;
        // The wedge is 0.5 m high and 30 m wide, set halfway along the 20 m walk, so going round
        // it would mean a long detour.
        wedge.size = new Vector3(30, 0.5f, 4);
        var figure = s.Scene.CreateObject("Figure");
        figure.AddBehaviour<CapsuleCollider>().center = new Vector3(0, 1, 0);
        figure.Transform.Rotation = MathUtil.FromEuler(new Vector3(0, 180, 0)); // facing away at the start
        var agent = figure.AddBehaviour<NavigationAgent>();
        agent.SetDestination(new Vector3(10, 0, 20));
        var highest = 0f;
        // The cap of 900 frames, 15 s at 60 frames a second, makes a stuck agent fail the test
        // below instead of looping for ever.
        for (var i = 0; i < 60 * 15 && !agent.HasArrived; i++)
        {
            s.Runtime.RunFrames(1);
            highest = MathF.Max(highest, figure.Transform.Position.Y);
        }
        Assert.True(agent.HasArrived, $"stuck at {figure.Transform.Position}");
        Assert.InRange(agent.RemainingDistance, 0f, agent.stoppingDistance);
        // A figure that passed through the wedge would stay near height 0 and miss the lower
        // bound; the upper bound allows 5 cm over the ramp's top.
        Assert.InRange(highest, 0.1f, 0.55f); // it walked over the ramp, not through it
        var rest = figure.Transform.Position;
        s.Runtime.RunSeconds(1f);
        // The comparison is exact: an arrived agent that drifts or jitters at all during the extra
        // second fails.
        Assert.Equal(rest, figure.Transform.Position);
    }

    [Fact]
    public void Agent_FollowsAMovingTarget()
    {
        var s = new PhysicsScene();
        var target = s.Scene.CreateObject("Target");
        target.Transform.Position = new Vector3(0, 0, 5);
        var agent = s.Scene.CreateObject("Dog").AddBehaviour<NavigationAgent>();
        // This scene has no ground to keep to.
        agent.keepToGround = false;
        agent.target = target.Transform;
        s.Runtime.RunSeconds(3f);
        Assert.True(agent.HasArrived);
        target.Transform.Position = new Vector3(6, 0, 5);
        // No frame runs between moving the target and this check, so HasArrived must turn false
        // without waiting for an update.
        Assert.False(agent.HasArrived);
        s.Runtime.RunSeconds(4f);
        Assert.True(agent.HasArrived);
    }

    [Fact]
    public void AgentWithoutDestination_LogsOnceAndStands()
    {
        var s = new PhysicsScene();
        var agent = s.Scene.CreateObject("Lost").AddBehaviour<NavigationAgent>();
        s.Runtime.RunSeconds(1f);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);
        // The agent goes a whole second of frames without a destination, so a message repeated per
        // frame would fail here.
        Assert.Single(s.Diagnostics, l => l.Contains("/Lost") && l.Contains("no destination"));
    }

    /// <summary>Roads given as plain lines, as a town's road map gives its lanes.</summary>
    private sealed class Roads : Behaviour, IRoadMap
    {
        public readonly List<IReadOnlyList<Vector3>> lines = new();

        public IEnumerable<IReadOnlyList<Vector3>> RoadLines => lines;

        /// <summary>
        /// Enabling or disabling the map changes which roads the scene offers, so both drop what
        /// agents have remembered for it. Adding to lines later does not, and the caller must then
        /// call ForgetRoads itself.
        /// </summary>
        protected internal override void OnEnabled() => NavigationAgent.ForgetRoads(Owner.Scene!);

        protected internal override void OnDisabled() => NavigationAgent.ForgetRoads(Owner.Scene!);
    }

    /// <summary>An L of road: north from the origin 60 m, then east 60 m.</summary>
    private static (PhysicsScene Scene, NavigationAgent Agent) OnAnL(Vector3 start, Vector3 goal, bool roads = true)
    {
        var s = new PhysicsScene();
        // The line is added after the behaviour, but before the agent exists and before any frame
        // runs.
        if (roads)
            s.Scene.CreateObject("Roads").AddBehaviour<Roads>().lines.Add(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 60), new Vector3(60, 0, 60) });
        var agent = s.Scene.CreateObject("Car").AddBehaviour<NavigationAgent>();
        agent.Transform.Position = start;
        agent.keepToGround = false;
        agent.speed = 12f;
        agent.SetDestination(goal);
        return (s, agent);
    }

    /// <summary>
    /// Takes the smaller of the distances to the two legs. The "is var" patterns match in both
    /// cases and only name the closest point, so the 0f branches are not reached. For (3, 0, 30)
    /// the legs give 3 m and 30 m, so the result is 3.
    /// </summary>
    private static float FromTheL(Vector3 p) =>
        MathF.Min(RoadGraph.Closest(new Vector3(0, 0, 0), new Vector3(0, 0, 60), p).Point is var a ? Vector3.Distance(a, p) : 0f,
            RoadGraph.Closest(new Vector3(0, 0, 60), new Vector3(60, 0, 60), p).Point is var b ? Vector3.Distance(b, p) : 0f);

    [Fact]
    public void Agent_DrivesRoundTheCornerOfTheRoad_ThenStraightForTheLastStretch()
    {
        // The destination lies 8 m off the road's far end: the straight line cuts the corner by 40 m.
        var (s, agent) = OnAnL(new Vector3(0, 0, 2), new Vector3(60, 0, 52));
        var widest = 0f;
        for (var i = 0; i < 60 * 30 && !agent.HasArrived; i++)
        {
            s.Runtime.RunFrames(1);
            // Near the goal the agent may leave the road, so straying counts only while more than
            // directDistance plus 1 m remains.
            if (agent.RemainingDistance > agent.directDistance + 1f) widest = MathF.Max(widest, FromTheL(agent.Transform.Position));
        }
        Assert.True(agent.HasArrived, $"stuck at {agent.Transform.Position}");
        Assert.InRange(widest, 0f, 2f);
        // The goal stays put for the whole drive, so one plan has to last however often
        // replanInterval passes.
        Assert.Equal(1, agent.PlanCount);
    }

    /// <summary>
    /// Each row has one reason to go straight. The first two reuse the road test's points and
    /// change only the flag or the roads; (40, 0, 20) lies 40 m from both legs; the last goal is
    /// only 10 m from its start, though 4 m from the road.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool, bool> Straight => new()
    {
        { "opted out", new Vector3(0, 0, 2), new Vector3(60, 0, 52), true, false },
        { "no roads", new Vector3(0, 0, 2), new Vector3(60, 0, 52), false, true },
        { "destination far off the road", new Vector3(0, 0, 2), new Vector3(40, 0, 20), true, true },
        { "destination close", new Vector3(0, 0, 50), new Vector3(8, 0, 56), true, true },
    };

    [Theory]
    [MemberData(nameof(Straight))]
    public void Agent_SteersStraight_OnOpenGround_OrWhenClose_OrOptedOut(string name, Vector3 start, Vector3 goal, bool roads, bool followRoads)
    {
        var (s, agent) = OnAnL(start, goal, roads);
        agent.followRoads = followRoads;
        // Yaw 0 faces +Z, hence Atan2(x, z): an offset of 60 east and 50 north gives about 50
        // degrees. Starting turned towards the goal avoids an opening curve that would break the 5
        // cm limit below.
        agent.Transform.Rotation = MathUtil.FromEuler(new Vector3(0, MathF.Atan2(goal.X - start.X, goal.Z - start.Z) * MathUtil.Rad2Deg, 0));
        for (var i = 0; i < 60 * 10 && !agent.HasArrived; i++)
        {
            s.Runtime.RunFrames(1);
            Assert.False(agent.IsFollowingRoads, name);
            var p = agent.Transform.Position;
            Assert.True(Vector3.Distance(RoadGraph.Closest(start, goal, p).Point, p) < 0.05f, $"{name}: off the straight line at {p}");
        }
        Assert.True(agent.HasArrived, name);
    }

    [Fact]
    public void Agent_TakesRoadsLaidOrLiftedDuringPlay()
    {
        var (s, agent) = OnAnL(new Vector3(0, 0, 2), new Vector3(60, 0, 52), roads: false);
        s.Runtime.RunFrames(10);
        Assert.False(agent.IsFollowingRoads);
        var roads = s.Scene.CreateObject("Roads").AddBehaviour<Roads>();
        roads.lines.Add(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 60), new Vector3(60, 0, 60) });
        NavigationAgent.ForgetRoads(s.Scene); // the lines were given after the map was enabled
        // Waits just past one replan interval, so the agent has had its chance to plan with the
        // new roads.
        s.Runtime.RunSeconds(agent.replanInterval + 0.05f);
        Assert.True(agent.IsFollowingRoads);
        // Disabling runs OnDisabled, which forgets the roads, so no explicit call is needed here.
        roads.Enabled = false;
        agent.SetDestination(new Vector3(60, 0, 40)); // moved: planned again, on no roads
        s.Runtime.RunSeconds(agent.replanInterval + 0.05f);
        Assert.False(agent.IsFollowingRoads);
    }
}
