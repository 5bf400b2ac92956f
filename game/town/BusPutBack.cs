using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Vehicle;

namespace Stiltway.Game.Town;

/// <summary>
/// Keeps the bus in the world. A bus that falls below the ground or leaves the map (past what closes
/// it, TownBuilder.Edges) is put back on the nearest lane at once, upright and facing along the
/// lane, its body down, with a notice; and the reset key does the same when the bus lies off its
/// wheels or stands off the road. The spot is the nearest point of the level's driving lanes (not
/// the pavements') where nothing solid stands in a bus's length and the room to drive off either
/// way, else the next clear one along a lane, lanes going the bus's way first, never on a stretch
/// the road works shut. A level without lanes puts the bus back where it started.
/// </summary>
public sealed class BusPutBack : Behaviour, IRoadReset
{
    /// <summary>Notice when the bus fell off or left the map.</summary>
    public const string LostNotice = "Off the map: the bus is back on the road";

    /// <summary>Notice when the reset key put the bus back on the road.</summary>
    public const string ResetNotice = "The bus is back on the road";

    /// <summary>
    /// The map (x, z metres) the bus must stay over; [0, 0]: the ground of the scene's towns
    /// (TownBuilder.ground). A hand-built level without a town sets its own.
    /// </summary>
    public Vector2 ground;

    /// <summary>Middle of <see cref="ground"/> (x, z).</summary>
    public Vector2 groundCentre;

    /// <summary>Below this height the bus has fallen through or off the ground, metres.</summary>
    public float floor = -3f;

    /// <summary>
    /// With its middle this far under the ground it stands on, metres, for <see cref="sunkSeconds"/>,
    /// the bus has sunk into it (a raised bus thrown back by a wall digs its tail in).
    /// </summary>
    public float sunkDepth = 0.5f;

    /// <summary>How long the bus may lie sunk before it is put back, seconds.</summary>
    public float sunkSeconds = 0.4f;

    /// <summary>Farther than this from a lane's middle beyond half its width, the bus is off the road, metres.</summary>
    public float roadSlack = 1f;

    /// <summary>Leaning more than this from upright, degrees, or with fewer than two wheels on the ground, the bus is off its wheels.</summary>
    public float tippedAngle = 35f;

    /// <summary>How many times the bus was put back in this level (falls, leaving the map and resets alike).</summary>
    public int PutBacks { get; private set; }

    // A bus is about 11 m long and 2.5 m wide: the spot must be clear over that and a little more.
    private const float HalfLength = 6f, HalfWidth = 1.3f, LaneEndRoom = 7f, SearchStep = 8f, SearchReach = 96f;

    // Room the spot keeps free of solids ahead of the bus and behind it, metres: put back facing a
    // wall, a tank or a parked car, the first touch of the throttle (or of reverse) would hit it.
    private const float AheadRoom = 12f, BehindRoom = 3f;

    private static readonly float[] Forward = [1f], BothWays = [-1f, 1f];

    // Choosing a lane that runs against the bus costs as much as this many metres farther to go, so a
    // lane going the bus's way a few metres off comes first, and a far one does not.
    private const float WrongWayMetres = 20f;

    // Works on one lane farther apart than this along it are two stretches, not one, metres.
    private const float WorksGap = 60f;

    private readonly List<(Vector3[] Points, bool Closed, float Width, float Length)> lanes = new();

    // What the road works stand on the road (barriers and cones, solid or only drawn), and per lane the
    // stretches they shut (metres along it, from the first works to the last).
    private readonly List<Vector2> works = new();
    private readonly List<List<(float From, float To)>> shut = new();
    private readonly List<(Vector2 Min, Vector2 Max)> maps = new();
    private VehicleSwitcher? manager;
    private (Vector3 Position, Quaternion Rotation)? start;
    private float sunkFor;
    private float putBackAt = float.NegativeInfinity;

    /// <summary>
    /// A reset asked this soon after a put-back is the same ask, seconds: the bus still drops onto its
    /// wheels, and the reset key reaches both the manager's input bridge and the bus's own.
    /// </summary>
    private const float Settling = 1f;

    protected override void OnFirstFrame()
    {
        manager = Scene.FindWithTag(PlayerBus.VehicleManagerTag)?.GetBehaviour<VehicleSwitcher>();
        foreach (var obj in Scene.AllObjects())
        {
            if (obj.GetBehaviour<Lane>() is { walkway: false } lane && lane.Points.Count >= 2)
                lanes.Add((lane.Points.ToArray(), lane.closed, lane.width, lane.Length));
            if (ground == Vector2.Zero && obj.GetBehaviour<TownBuilder>() is { } town && town.ground != Vector2.Zero)
                maps.Add(MapOf(town.ground, town.groundCentre, obj.Transform.Position));
            if (IsWorks(obj)) works.Add(new Vector2(obj.Transform.Position.X, obj.Transform.Position.Z));
        }
        if (ground != Vector2.Zero) maps.Add(MapOf(ground, groundCentre, Vector3.Zero));
        foreach (var lane in lanes) shut.Add(ShutStretches(lane.Points, lane.Closed, lane.Width));
    }

    /// <summary>
    /// A works barrier or a cone (copies of WorksBarrier and TrafficCone), or anything a level stands
    /// in its RoadWorks group (barriers, rails, the trench). A cone is only drawn: no ray finds it.
    /// </summary>
    private static bool IsWorks(SceneObject obj) =>
        obj.Name is "WorksBarrier" or "TrafficCone" || obj.Transform.Parent?.Owner.Name == "RoadWorks";

    /// <summary>The stretches of a lane the works stand on: works within its half width of its middle, gathered where they lie close along it.</summary>
    private List<(float From, float To)> ShutStretches(Vector3[] points, bool closed, float width)
    {
        var along = new List<float>();
        foreach (var w in works)
            if (NearestOn(points, closed, w) is var (at, distance) && distance <= width / 2f) along.Add(at);
        along.Sort();
        var stretches = new List<(float From, float To)>();
        foreach (var a in along)
        {
            if (stretches.Count > 0 && a - stretches[^1].To <= WorksGap) stretches[^1] = (stretches[^1].From, a);
            else stretches.Add((a, a));
        }
        return stretches;
    }

    private static (Vector2, Vector2) MapOf(Vector2 size, Vector2 centre, Vector3 offset)
    {
        var middle = centre + new Vector2(offset.X, offset.Z);
        return (middle - size / 2f, middle + size / 2f);
    }

    private VehicleController? Bus => manager?.Selected is { IsDestroyed: false, Owner.ActiveInHierarchy: true } bus ? bus : null;

    protected override void OnPhysicsStep()
    {
        if (Bus is not { } bus) return;
        // Where the bus first stands (the manager picks it on its first frame): the spot of a level without lanes.
        start ??= (bus.Transform.Position, bus.Transform.Rotation);
        sunkFor = Sunk(bus) ? sunkFor + Time.FixedDeltaTime : 0f;
        if (Lost(bus.Transform.Position) || sunkFor >= sunkSeconds)
        {
            sunkFor = 0f;
            PutBack(bus, LostNotice);
        }
    }

    /// <summary>
    /// The ground under the bus (anything that does not move: a car under a raised bus is no ground)
    /// lies more than <see cref="sunkDepth"/> above its middle, and so does the ground its wheels
    /// stand on when two or more touch it.
    /// </summary>
    /// <remarks>
    /// The middle is where the wheels touch, so a raised bus straddling a rail or a works barrier has
    /// that solid a metre or more over its middle while it drives on: what lies between its wheels is
    /// no measure of how deep it is. A bus really in the ground has no wheel on the road, or only the
    /// end that still sticks out, and its middle lies deep under what those touch.
    /// </remarks>
    public bool Sunk(VehicleController bus)
    {
        if (bus.Body is not { } body) return false;
        var middle = bus.Transform.Position;
        if (!Runtime.Physics.RaycastIgnoring(body, middle + Vector3.UnitY * 2.5f, -Vector3.UnitY, 2.5f, PhysicsWorld.DefaultRaycastLayers, out var hit)) return false;
        if (hit.Collider.AttachedRigidBody != null) return false;
        var ground = hit.Point.Y;
        if (WheelsStandAt(bus) is { } wheels) ground = MathF.Min(ground, wheels);
        return ground > middle.Y + sunkDepth;
    }

    /// <summary>The lowest point where the bus's wheels touch the ground, when two or more do; else null.</summary>
    private static float? WheelsStandAt(VehicleController bus)
    {
        if (bus.GroundedWheels < 2) return null;
        var lowest = float.PositiveInfinity;
        // An indexed loop, not foreach over the interface: this runs every physics step and allocates nothing.
        var wheels = bus.Wheels;
        for (var i = 0; i < wheels.Count; i++)
            if (wheels[i].IsGrounded && wheels[i].ContactPoint.Y < lowest) lowest = wheels[i].ContactPoint.Y;
        return float.IsFinite(lowest) ? lowest : null;
    }

    /// <summary>Below the floor, or over no map at all.</summary>
    public bool Lost(Vector3 position)
    {
        if (position.Y < floor || !float.IsFinite(position.Y)) return true;
        if (maps.Count == 0) return false;
        // A loop, not a query: this runs every physics step and allocates nothing.
        foreach (var (min, max) in maps)
            if (position.X >= min.X && position.X <= max.X && position.Z >= min.Y && position.Z <= max.Y) return false;
        return true;
    }

    /// <inheritdoc />
    public bool ResetOntoRoad(VehicleController bus)
    {
        if (Time.TimeSinceStart - putBackAt < Settling) return true;
        if (!OffWheels(bus) && !OffRoad(bus.Transform.Position)) return false;
        PutBack(bus, ResetNotice);
        return true;
    }

    /// <summary>Lying over or with its wheels in the air.</summary>
    public bool OffWheels(VehicleController bus) =>
        bus.GroundedWheels < 2 || Vector3.Dot(bus.Transform.Up, Vector3.UnitY) < MathF.Cos(tippedAngle * MathUtil.Deg2Rad);

    /// <summary>Farther from every driving lane than its half width and <see cref="roadSlack"/>; a level without lanes has no road to be off.</summary>
    public bool OffRoad(Vector3 position) =>
        Nearest(position) is { } near && near.Distance > lanes[near.Lane].Width / 2f + roadSlack;

    /// <summary>Puts the bus on the nearest clear lane spot (or where it started), upright, facing along the lane, at rest; says so.</summary>
    public void PutBack(VehicleController bus, string notice)
    {
        if (bus.Body is not { } body) return;
        var spot = ClearSpot(bus.Transform.Position, bus.Transform.Forward, body);
        if (spot == null && start == null) return;
        var (position, rotation) = spot ?? start!.Value;
        // Sitting, ready to drive: a bus left on its legs would stand there at 0 mph until lowered.
        bus.GetBehaviour<ElevatorScript>()?.SitDownAtOnce();
        // Set down on its wheels, not dropped from a height: it stands still at once.
        bus.PlaceAt(position, rotation, 0.05f);
        putBackAt = Time.TimeSinceStart;
        PutBacks++;
        Runtime.Log.Info($"{bus.Owner.Path} put back at [{position.X:0.#}, {position.Z:0.#}]");
        Platform.Say(notice);
    }

    /// <summary>The nearest point of any driving lane to <paramref name="position"/> on the ground: which lane, how far along it, how far away.</summary>
    private (int Lane, float Along, float Distance)? Nearest(Vector3 position)
    {
        (int, float, float)? best = null;
        var flat = new Vector2(position.X, position.Z);
        for (var l = 0; l < lanes.Count; l++)
            if (NearestOn(lanes[l].Points, lanes[l].Closed, flat) is var (along, distance) && (best == null || distance < best.Value.Item3))
                best = (l, along, distance);
        return best;
    }

    /// <summary>The nearest point of one lane to <paramref name="flat"/> (x, z): how far along it, how far away.</summary>
    private static (float Along, float Distance) NearestOn(Vector3[] points, bool closed, Vector2 flat)
    {
        var best = (Along: 0f, Distance: float.PositiveInfinity);
        var along = 0f;
        var segments = closed ? points.Length : points.Length - 1;
        for (var i = 0; i < segments; i++)
        {
            var a = new Vector2(points[i].X, points[i].Z);
            var b = new Vector2(points[(i + 1) % points.Length].X, points[(i + 1) % points.Length].Z);
            var length = Vector2.Distance(a, b);
            var t = length > 1e-4f ? Math.Clamp(Vector2.Dot(flat - a, b - a) / (length * length), 0f, 1f) : 0f;
            var distance = Vector2.Distance(flat, a + (b - a) * t);
            if (distance < best.Distance) best = (along + t * length, distance);
            along += length;
        }
        return best;
    }

    /// <summary>
    /// The best lane spot with room for the bus: the nearest point of each lane and spots 8 m apart
    /// along it either way, cheapest first, a spot costing its distance from the bus, the metres
    /// along the lane, and up to <see cref="WrongWayMetres"/> more as the lane there turns against the bus.
    /// A spot on a stretch the works shut, or with works over the bus's footprint, is never taken.
    /// </summary>
    private (Vector3, Quaternion)? ClearSpot(Vector3 from, Vector3 heading, RigidBody body)
    {
        var flatFrom = new Vector2(from.X, from.Z);
        var way = new Vector2(heading.X, heading.Z);
        // A bus lying on its side or nose has no way it was going.
        way = way.LengthSquared() > 0.25f ? Vector2.Normalize(way) : Vector2.Zero;
        var spots = new List<(float Cost, int Lane, float Along)>();
        for (var l = 0; l < lanes.Count; l++)
        {
            var (points, closed, _, length) = lanes[l];
            var (nearest, distance) = NearestOn(points, closed, flatFrom);
            if (!float.IsFinite(distance)) continue;
            for (var step = 0f; step <= SearchReach; step += SearchStep)
            {
                foreach (var sign in step == 0f ? Forward : BothWays)
                {
                    var along = nearest + sign * step;
                    // An open lane's last metres end at a barrier or a junction: keep the whole bus on the lane.
                    if (!closed) along = length > 2f * LaneEndRoom ? Math.Clamp(along, LaneEndRoom, length - LaneEndRoom) : length / 2f;
                    // Which way the lane runs there: straight against the bus costs it all, across it half.
                    var direction = Lane.At(points, closed, along).Direction;
                    var against = way == Vector2.Zero ? 0f : (1f - Vector2.Dot(new Vector2(direction.X, direction.Z), way)) / 2f;
                    spots.Add((distance + step + against * WrongWayMetres, l, along));
                }
            }
        }
        spots.Sort((a, b) => a.Cost.CompareTo(b.Cost));
        foreach (var (_, l, along) in spots)
        {
            var (points, closed, _, _) = lanes[l];
            if (OnWorks(l, along)) continue;
            var (point, direction, _) = Lane.At(points, closed, along);
            var flat = new Vector3(direction.X, 0f, direction.Z);
            if (flat.LengthSquared() < 1e-6f) continue;
            flat = Vector3.Normalize(flat);
            if (WorksUnder(point, flat)) continue;
            if (GroundIfClear(point, flat, body) is { } y)
                return (new Vector3(point.X, y, point.Z), Transform.LookRotation(flat, Vector3.UnitY));
        }
        return null;
    }

    /// <summary>A bus <paramref name="along"/> lane <paramref name="lane"/> would stand on, or within half its length of, a stretch the works shut.</summary>
    private bool OnWorks(int lane, float along)
    {
        foreach (var (from, to) in shut[lane])
            if (along >= from - HalfLength && along <= to + HalfLength) return true;
        return false;
    }

    /// <summary>A barrier or cone stands over the footprint of a bus at <paramref name="point"/> facing <paramref name="forward"/>, or within a metre of it.</summary>
    private bool WorksUnder(Vector3 point, Vector3 forward)
    {
        var along = new Vector2(forward.X, forward.Z);
        var side = new Vector2(along.Y, -along.X);
        var middle = new Vector2(point.X, point.Z);
        foreach (var w in works)
        {
            var d = w - middle;
            if (MathF.Abs(Vector2.Dot(d, along)) < HalfLength + 1f && MathF.Abs(Vector2.Dot(d, side)) < HalfWidth + 1f) return true;
        }
        return false;
    }

    /// <summary>
    /// The road's height at <paramref name="point"/> when a bus facing <paramref name="forward"/> fits
    /// there: straight down, every ray over its footprint meets the road (not a car's roof or a
    /// barrier's top), and nothing solid stands across it at wheel or window height, nor within
    /// <see cref="AheadRoom"/> in front of it and <see cref="BehindRoom"/> behind. Null when not.
    /// </summary>
    private float? GroundIfClear(Vector3 point, Vector3 forward, RigidBody body)
    {
        var physics = Runtime.Physics;
        var layers = PhysicsWorld.DefaultRaycastLayers;
        var side = Vector3.Cross(Vector3.UnitY, forward);
        if (!physics.RaycastIgnoring(body, point + Vector3.UnitY * 8f, -Vector3.UnitY, 16f, layers, out var centre)) return null;
        var road = centre.Point.Y;
        if (road > point.Y + 0.5f) return null;
        foreach (var a in new[] { -HalfLength, -HalfLength / 2f, 0f, HalfLength / 2f, HalfLength })
        {
            foreach (var b in new[] { -HalfWidth, 0f, HalfWidth })
            {
                var top = point + forward * a + side * b + Vector3.UnitY * 8f;
                if (!physics.RaycastIgnoring(body, top, -Vector3.UnitY, 16f, layers, out var hit) || hit.Point.Y > road + 0.4f) return null;
            }
        }
        foreach (var height in new[] { 0.8f, 2f })
        {
            foreach (var b in new[] { -HalfWidth, 0f, HalfWidth })
            {
                var back = point - forward * HalfLength + side * b + Vector3.UnitY * (road - point.Y + height);
                var front = back + forward * (2f * HalfLength);
                // Both ways: a ray that starts inside a collider does not see it.
                if (physics.RaycastIgnoring(body, back, forward, 2f * HalfLength, layers, out _)) return null;
                if (physics.RaycastIgnoring(body, front, -forward, 2f * HalfLength, layers, out _)) return null;
                // and room to drive off, either way
                if (physics.RaycastIgnoring(body, front, forward, AheadRoom, layers, out _)) return null;
                if (physics.RaycastIgnoring(body, back, -forward, BehindRoom, layers, out _)) return null;
            }
        }
        return road;
    }
}
