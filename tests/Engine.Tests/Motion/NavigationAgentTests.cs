/*
 * Checks that NavigationAgent walks to a fixed point or a moving target, follows the ground and
 * stays put without a goal. Each test builds its own PhysicsScene, sets a destination or target
 * and runs frames, then reads HasArrived and the position.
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
        // The ramp spans x from -5 to 25 and z from 8 to 12, so the straight route from the origin
        // to (10, 0, 20) has to cross it.
        wedge.size = new Vector3(30, 0.5f, 4);
        var figure = s.Scene.CreateObject("Figure");
        figure.AddBehaviour<CapsuleCollider>().center = new Vector3(0, 1, 0);
        figure.Transform.Rotation = MathUtil.FromEuler(new Vector3(0, 180, 0)); // facing away at the start
        var agent = figure.AddBehaviour<NavigationAgent>();
        agent.SetDestination(new Vector3(10, 0, 20));
        var highest = 0f;
        // Allows 15 s for about 22.4 m. Running out of frames leaves HasArrived false, which the
        // next assertion reports with the position.
        for (var i = 0; i < 60 * 15 && !agent.HasArrived; i++)
        {
            s.Runtime.RunFrames(1);
            highest = MathF.Max(highest, figure.Transform.Position.Y);
        }
        Assert.True(agent.HasArrived, $"stuck at {figure.Transform.Position}");
        Assert.InRange(agent.RemainingDistance, 0f, agent.stoppingDistance);
        Assert.InRange(highest, 0.1f, 0.55f); // it walked over the ramp, not through it
        var rest = figure.Transform.Position;
        s.Runtime.RunSeconds(1f);
        Assert.Equal(rest, figure.Transform.Position);
    }

    [Fact]
    public void Agent_FollowsAMovingTarget()
    {
        var s = new PhysicsScene();
        var target = s.Scene.CreateObject("Target");
        target.Transform.Position = new Vector3(0, 0, 5);
        var agent = s.Scene.CreateObject("Dog").AddBehaviour<NavigationAgent>();
        // This scene has no ground to follow.
        agent.keepToGround = false;
        agent.target = target.Transform;
        s.Runtime.RunSeconds(3f);
        Assert.True(agent.HasArrived);
        target.Transform.Position = new Vector3(6, 0, 5);
        // No frame runs between moving the target and this check, so HasArrived must reflect the
        // target's present position, not a result stored in the last update.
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
        Assert.Single(s.Diagnostics, l => l.Contains("/Lost") && l.Contains("no destination"));
    }
}
