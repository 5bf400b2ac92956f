using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Missions;

/// <summary>
/// On a chaser: sets its navigation agent's speed from how far behind the bus it is. Far back it
/// drives at <see cref="topSpeed"/>, and within <see cref="nearGap"/> it eases to
/// <see cref="floorSpeed"/> (in between the speed runs straight from one to the other); it waits
/// <see cref="startDelay"/> seconds of play before it sets off at all.
/// </summary>
/// <remarks>
/// A chaser at one pace either catches a new driver who misses a turn and reverses out of it, or
/// never reaches one who parks in the road. Easing off when close keeps it on the bus's tail without
/// pouncing on the first mistake, and the floor still closes the last metres on a bus that sits
/// still; picking up when far keeps it in the mirror of a driver who gets away. The gap is measured
/// straight, not along the road: round a block it is shorter than the road's, so the chaser eases off
/// a little early there, which errs on the driver's side.
/// </remarks>
public class ChaseSpeed : Behaviour
{
    /// <summary>The chaser's speed this far behind the bus or more (m/s).</summary>
    public float topSpeed = 11f;

    /// <summary>The chaser's speed within <see cref="nearGap"/> of the bus (m/s).</summary>
    public float floorSpeed = 4f;

    /// <summary>Within this many metres of the bus the chaser drives at <see cref="floorSpeed"/>.</summary>
    public float nearGap = 20f;

    /// <summary>From this many metres behind the bus on the chaser drives at <see cref="topSpeed"/>.</summary>
    public float farGap = 80f;

    /// <summary>Seconds of play (scaled time, so none pass behind the briefing) before it sets off.</summary>
    public float startDelay;

    private float played;

    /// <summary>The speed the chaser drives at with <paramref name="gap"/> metres to the bus.</summary>
    public float SpeedAt(float gap)
    {
        if (farGap <= nearGap) return gap >= farGap ? topSpeed : floorSpeed;
        var t = Math.Clamp((gap - nearGap) / (farGap - nearGap), 0f, 1f);
        return floorSpeed + (topSpeed - floorSpeed) * t;
    }

    protected override void OnFrame()
    {
        var agent = GetBehaviour<NavigationAgent>() ?? throw new InvalidOperationException($"'{Owner.Path}' has no NavigationAgent; ChaseSpeed paces one on its own object");
        var goal = GetBehaviour<GoalTarget>() ?? throw new InvalidOperationException($"'{Owner.Path}' has no GoalTarget; ChaseSpeed reads the bus from it");
        played += Time.DeltaTime;
        agent.isStopped = played < startDelay;
        if (agent.isStopped) return;
        var bus = Need(goal.GoalT).Position;
        var here = Transform.Position;
        agent.speed = SpeedAt(Vector2.Distance(new(bus.X, bus.Z), new(here.X, here.Z)));
    }
}
