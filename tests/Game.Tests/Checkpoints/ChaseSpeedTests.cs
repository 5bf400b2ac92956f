using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Missions;
using Stiltway.Game.Tests.Fixtures;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Checkpoints;

/// <summary>
/// A chaser's pace from its gap to the bus (ChaseSpeed): the floor when close, the top speed when far,
/// a straight run between; and its head start, counted in play time only, so the briefing spends none.
/// </summary>
public class ChaseSpeedTests : GameTest
{
    [Theory]
    [InlineData(0f, 6f)]      // touching: still the floor, so a bus that stands still is reached
    [InlineData(15f, 6f)]
    [InlineData(37.5f, 13f)]  // half way between near and far
    [InlineData(60f, 20f)]
    [InlineData(400f, 20f)]
    public void SpeedAt_EasesFromTheTopSpeedFarBackToTheFloorClose(float gap, float speed)
    {
        var pace = new ChaseSpeed { topSpeed = 20f, floorSpeed = 6f, nearGap = 15f, farGap = 60f };
        Assert.Equal(speed, pace.SpeedAt(gap), 3);
    }

    [Fact]
    public void SpeedAt_WithNoRampBetween_StepsAtTheFarGap()
    {
        var pace = new ChaseSpeed { topSpeed = 20f, floorSpeed = 6f, nearGap = 30f, farGap = 30f };
        Assert.Equal(6f, pace.SpeedAt(29.9f));
        Assert.Equal(20f, pace.SpeedAt(30f));
    }

    [Fact]
    public void Chaser_WaitsBehindTheBriefingAndItsHeadStart_ThenDrivesAtThePaceOfItsGap()
    {
        var level = Level.Open(9);
        var scene = level.Runtime.Scene;
        var bus = level.Obj("Bus");
        var chaser = scene.CreateObject("PoliceCar");
        chaser.Transform.Position = bus.Transform.Position + new Vector3(0f, 0f, -50f);
        var agent = chaser.AddBehaviour<NavigationAgent>();
        agent.keepToGround = false;
        agent.followRoads = false;
        var goal = chaser.AddBehaviour<GoalTarget>();
        goal.GoalT = bus.Transform;
        goal.Explosion = scene.CreateObject("Explosion");
        var pace = chaser.AddBehaviour<ChaseSpeed>();
        (pace.topSpeed, pace.floorSpeed, pace.nearGap, pace.farGap, pace.startDelay) = (20f, 6f, 15f, 60f, 2f);
        var start = chaser.Transform.Position;

        // behind the briefing no play time passes, however long it stays up
        level.Runtime.RunFrames(300);
        Assert.Equal(start, chaser.Transform.Position);

        level.PressStart();
        level.Runtime.RunFrames(110);   // under two seconds of play
        Assert.True(agent.isStopped);
        Assert.Equal(start, chaser.Transform.Position);

        level.Runtime.RunFrames(20);
        Assert.False(agent.isStopped);
        var gap = Vector2.Distance(new(bus.Transform.Position.X, bus.Transform.Position.Z), new(chaser.Transform.Position.X, chaser.Transform.Position.Z));
        Assert.True(gap < 50f, "the chaser did not set off after its head start");
        // (set a frame earlier, from a gap one step longer)
        Assert.InRange(agent.speed, pace.SpeedAt(gap) - 0.01f, pace.SpeedAt(gap) + 0.2f);
    }
}
