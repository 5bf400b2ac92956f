using System.Numerics;
using System.Runtime.CompilerServices;

namespace Stiltway.Engine;

/// <summary>
/// Walks or drives its object to a destination: it turns toward where it is heading at
/// <see cref="angularSpeed"/>, moves forward at <see cref="speed"/> (slower while facing away), keeps
/// its feet on the ground under it with a ray cast, and stops within <see cref="stoppingDistance"/>.
/// The destination is <see cref="target"/>'s position when set, else <see cref="destination"/> once
/// <see cref="hasDestination"/> is set (or <see cref="SetDestination"/> is called).
/// <para>
/// In a scene with roads (behaviours that are an <see cref="IRoadMap"/>, read into one
/// <see cref="RoadGraph"/> when first needed and again after <see cref="ForgetRoads"/>) and with
/// <see cref="followRoads"/> set, it drives the shortest way along them from the road point nearest
/// itself to the road point nearest the destination, then straight for the last stretch: it aims at
/// a point <see cref="lookAhead"/> metres on along the way and slows for sharp turns. It plans again
/// when the destination has moved <see cref="replanDistance"/> metres (at most every
/// <see cref="replanInterval"/> seconds). It steers straight at the destination on open ground (no
/// roads, or itself or the destination more than <see cref="roadReach"/> from any), within
/// <see cref="directDistance"/> of it, and when the roads do not connect the two. It plans no way
/// round anything but the blocks between roads.
/// </para>
/// </summary>
public class NavigationAgent : Behaviour
{
    /// <summary>An object to go to (followed as it moves); empty uses <see cref="destination"/>.</summary>
    public Transform? target;

    /// <summary>A world point to go to, used when <see cref="hasDestination"/> is set.</summary>
    public Vector3 destination;

    /// <summary>Whether <see cref="destination"/> is meant. Default false.</summary>
    public bool hasDestination;

    /// <summary>Top speed, metres per second. Default 3.5.</summary>
    public float speed = 3.5f;

    /// <summary>Turning rate, degrees per second. Default 120.</summary>
    public float angularSpeed = 120f;

    /// <summary>Stops when this close to the destination (horizontally), metres. Default 0.5.</summary>
    public float stoppingDistance = 0.5f;

    /// <summary>Keep the object's origin on the ground under it. Default true.</summary>
    public bool keepToGround = true;

    /// <summary>Highest step up it climbs in one go, metres; the ground ray starts this high. Default 1.</summary>
    public float stepHeight = 1f;

    /// <summary>Layers it walks on. Default every layer but 2.</summary>
    public int groundLayers = PhysicsWorld.DefaultRaycastLayers;

    /// <summary>Standing still while set, keeping the destination. Default false.</summary>
    public bool isStopped;

    /// <summary>Drive along the roads of the scene when it has any. Default true; false always steers straight.</summary>
    public bool followRoads = true;

    /// <summary>Takes the roads only when both it and the destination are this close to one, metres. Default 20.</summary>
    public float roadReach = 20f;

    /// <summary>Steers straight at the destination once this close to it, metres. Default 10.</summary>
    public float directDistance = 10f;

    /// <summary>Plans the way again once the destination has moved this far from where it was planned for, metres. Default 3.</summary>
    public float replanDistance = 3f;

    /// <summary>Plans at most this often, seconds. Default 0.25.</summary>
    public float replanInterval = 0.25f;

    /// <summary>How far along the way ahead of itself it aims, metres. Default 5.</summary>
    public float lookAhead = 5f;

    /// <summary>
    /// The widest circle it may drive round a sharp turn of the way, metres: it slows to
    /// <see cref="angularSpeed"/> times this before one. Default 5.
    /// </summary>
    public float cornerRadius = 5f;

    /// <summary>How hard it slows for a turn ahead, metres per second per second.</summary>
    private const float Braking = 8f;

    /// <summary>Turns of the way smaller than this, degrees, are taken at speed.</summary>
    private const float GentleTurn = 30f;

    private static readonly ConditionalWeakTable<Scene, RoadGraph> RoadsOfScene = new();

    private readonly List<Vector3> way = new();
    private int wayIndex;
    private bool planned;
    private bool byRoad;
    private Vector3 plannedFor;
    private double plannedAt;
    private bool reported;
    private bool reportedUnconnected;

    /// <summary>True when a destination is set.</summary>
    public bool HasDestination => target != null || hasDestination;

    /// <summary>True when within <see cref="stoppingDistance"/> of the destination.</summary>
    public bool HasArrived => HasDestination && RemainingDistance <= stoppingDistance;

    /// <summary>
    /// Horizontal distance to the destination in a straight line, metres (infinity with none), also
    /// while it drives the roads: the way along them is longer.
    /// </summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasDestination) return float.PositiveInfinity;
            var d = Goal - Transform.Position;
            return new Vector2(d.X, d.Z).Length();
        }
    }

    /// <summary>Whether it is driving along the roads now (a way planned), rather than straight.</summary>
    public bool IsFollowingRoads => byRoad && way.Count > 0;

    /// <summary>The way it drives now: road points in order, from near itself to near the destination; empty when steering straight.</summary>
    public IReadOnlyList<Vector3> Way => byRoad ? way : Array.Empty<Vector3>();

    /// <summary>How many ways along the roads it has planned.</summary>
    public int PlanCount { get; private set; }

    private Vector3 Goal => target != null && !target.Owner.IsDestroyed ? target.Position : destination;

    /// <summary>Goes to a world point from now on.</summary>
    public void SetDestination(Vector3 point)
    {
        destination = point;
        hasDestination = true;
        target = null;
        reported = false;
    }

    /// <summary>Forgets the destination; the agent stands.</summary>
    public void ClearDestination()
    {
        hasDestination = false;
        target = null;
    }

    /// <summary>The roads of <paramref name="scene"/>, read from its road maps the first time an agent asks.</summary>
    public static RoadGraph RoadsOf(Scene scene) => RoadsOfScene.GetValue(scene, ReadRoads);

    /// <summary>
    /// The roads of <paramref name="scene"/> have changed (a road map enabled or disabled): the next
    /// plan reads them again. A road map calls it when it is enabled or disabled.
    /// </summary>
    public static void ForgetRoads(Scene scene) => RoadsOfScene.Remove(scene);

    private static RoadGraph ReadRoads(Scene scene)
    {
        var lines = new List<IReadOnlyList<Vector3>>();
        foreach (var obj in scene.AllObjects())
        {
            if (!obj.ActiveInHierarchy) continue;
            foreach (var b in obj.Behaviours)
                if (b is IRoadMap map && b.IsActiveAndEnabled) lines.AddRange(map.RoadLines);
        }
        return new RoadGraph(lines);
    }

    protected internal override void OnFirstFrame()
    {
        if (!HasDestination && !reported)
        {
            reported = true;
            Runtime.Log.Warn($"{Owner.Path}: navigation agent has no destination; it stands still until it is given one");
        }
    }

    protected internal override void OnFrame()
    {
        if (!HasDestination || isStopped) return;
        var dt = Time.DeltaTime;
        var here = Transform.Position;
        var goal = Goal;
        var flat = new Vector3(goal.X - here.X, 0, goal.Z - here.Z);
        var distance = flat.Length();
        if (distance <= stoppingDistance || dt <= 0f) return;

        var aim = goal;
        var top = speed;
        if (followRoads && distance > directDistance && PlanByRoad(here, goal)) (aim, top) = AlongTheWay(here, goal);
        else byRoad = false; // close, or told to go straight; the next plan still waits its interval

        // Turn toward the aim, then move along the way it now faces.
        var toAim = new Vector3(aim.X - here.X, 0, aim.Z - here.Z);
        var heading = Transform.EulerAngles.Y;
        var wanted = toAim.LengthSquared() > 1e-8f ? MathF.Atan2(toAim.X, toAim.Z) * MathUtil.Rad2Deg : heading;
        heading = MathUtil.MoveTowardsAngle(heading, wanted, angularSpeed * dt);
        Transform.Rotation = MathUtil.FromEuler(new Vector3(0, heading, 0));
        var facing = MathF.Cos(MathUtil.DeltaAngle(heading, wanted) * MathUtil.Deg2Rad);
        var step = MathF.Min(top * dt * MathF.Max(0f, facing), distance - stoppingDistance * 0.5f);
        var next = here + Transform.Forward * MathF.Max(0f, step);
        if (keepToGround && Runtime.Physics.RaycastIgnoringTree(Transform, next + Vector3.UnitY * stepHeight, -Vector3.UnitY, stepHeight * 4f, groundLayers, out var hit))
            next.Y = hit.Point.Y;
        Transform.Position = next;
    }

    /// <summary>
    /// Whether to drive the roads now, planning the way again when it is due: when none is planned,
    /// when the destination has moved, or (while steering straight off the roads) every interval in case
    /// either end has come near a road.
    /// </summary>
    private bool PlanByRoad(Vector3 here, Vector3 goal)
    {
        var now = Time.TimeSinceStartPrecise;
        var due = !planned || now - plannedAt >= replanInterval && (!byRoad || Vector3.Distance(goal, plannedFor) > replanDistance);
        if (!due) return byRoad;
        planned = true;
        plannedAt = now;
        plannedFor = goal;
        byRoad = false;
        if (Owner.Scene is not { } scene) return false;
        var roads = RoadsOf(scene);
        if (roads.IsEmpty || roads.Nearest(here).Distance > roadReach || roads.Nearest(goal).Distance > roadReach) return false;
        if (!roads.TryFindPath(here, goal, way))
        {
            if (!reportedUnconnected)
            {
                reportedUnconnected = true;
                Runtime.Log.Warn($"{Owner.Path}: no way along the roads from {here} to {goal} (the roads there do not connect); it steers straight");
            }
            return false;
        }
        PlanCount++;
        wayIndex = 0;
        byRoad = true;
        return true;
    }

    /// <summary>
    /// Where to aim and how fast to go on the planned way (its road points, then the destination):
    /// it keeps its place on the way, aims <see cref="lookAhead"/> on, and slows so it can turn the
    /// next sharp bend within <see cref="cornerRadius"/>.
    /// </summary>
    private (Vector3 Aim, float Top) AlongTheWay(Vector3 here, Vector3 goal)
    {
        Vector3 Point(int i) => i < way.Count ? way[i] : goal;
        var last = way.Count; // index of the destination, the end of the last stretch
        // Its place: the nearest point of the segment it is on or of the next few.
        var best = float.PositiveInfinity;
        var place = Point(wayIndex);
        var placeIndex = wayIndex;
        for (var i = wayIndex; i < last && i <= wayIndex + 3; i++)
        {
            var (at, _) = RoadGraph.Closest(Flat(Point(i)), Flat(Point(i + 1)), Flat(here));
            var d = Vector3.DistanceSquared(at, Flat(here));
            if (d > best + 1e-4f) continue;
            best = d;
            placeIndex = i;
            place = at;
        }
        wayIndex = placeIndex;

        var heading = Transform.EulerAngles.Y;
        var top = speed;
        var bendSpeed = angularSpeed * MathUtil.Deg2Rad * cornerRadius;
        var window = lookAhead + speed * speed / (2f * Braking);
        var aim = goal;
        var aimFound = false;
        var along = 0f;
        var from = place;
        for (var i = wayIndex + 1; i <= last; i++)
        {
            var next = Flat(Point(i));
            var length = Vector3.Distance(from, next);
            if (!aimFound && along + length >= lookAhead)
            {
                aim = Vector3.Lerp(from, next, length > 1e-6f ? (lookAhead - along) / length : 1f);
                aim.Y = Point(i).Y;
                aimFound = true;
            }
            along += length;
            if (along > window && aimFound) break;
            if (i < last)
            {
                var outward = Flat(Point(i + 1)) - next;
                if (outward.LengthSquared() > 1e-6f)
                {
                    var turn = MathF.Abs(MathUtil.DeltaAngle(heading, MathF.Atan2(outward.X, outward.Z) * MathUtil.Rad2Deg));
                    if (turn > GentleTurn) top = MathF.Min(top, MathF.Sqrt(bendSpeed * bendSpeed + 2f * Braking * along));
                }
            }
            from = next;
        }
        // Facing well away from the way (a turn at the start, or back after a push): round at bend speed.
        var toAim = Flat(aim) - Flat(here);
        if (toAim.LengthSquared() > 1e-6f && MathF.Abs(MathUtil.DeltaAngle(heading, MathF.Atan2(toAim.X, toAim.Z) * MathUtil.Rad2Deg)) > GentleTurn)
            top = MathF.Min(top, bendSpeed);
        return (aim, top);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
