using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Town;

public sealed partial class TownBuilder
{
    /// <summary>
    /// Height of what closes the ground, metres: above the underside of a raised bus (0.5 m + 2.1 m
    /// of lift) with room to spare, so a bus on its legs cannot ride over it either.
    /// </summary>
    public const float EdgeHeight = 4.5f;

    /// <summary>Thickness of the ground's closing wall, metres: a bus at top speed moves under a metre a step, so it cannot pass through.</summary>
    public const float EdgeThickness = 3f;

    /// <summary>Height of the barrier across a street's end, metres (as <see cref="EdgeHeight"/>, less a little).</summary>
    public const float RoadEndHeight = 4.4f;

    /// <summary>
    /// Closes a town with ground: a tall hedgerow all round the ground's edge (a sea wall where a
    /// Water block reaches it), and a striped barrier across each street end that meets no other
    /// street, pavements and verges included. Road pieces (no ground) are joined by hand, so they get
    /// neither. A bus that still gets out is the put-back's (BusPutBack).
    /// </summary>
    private void BuildEdges(List<StreetPlan> plan, StreetLook lookRow)
    {
        if (ground == Vector2.Zero) return;
        BuildGroundEdge(lookRow);
        BuildRoadEnds(plan, lookRow);
    }

    private void BuildGroundEdge(StreetLook lookRow)
    {
        var edge = KitParts.Child(Owner, "Edge", Vector3.Zero);
        var min = groundCentre - ground / 2f;
        var max = groundCentre + ground / 2f;
        var inset = EdgeThickness / 2f;
        // North and south run the whole width; east and west fit between them.
        BuildSide(edge, "North", new Vector2(min.X, max.Y - inset), new Vector2(max.X, max.Y - inset), lookRow);
        BuildSide(edge, "South", new Vector2(min.X, min.Y + inset), new Vector2(max.X, min.Y + inset), lookRow);
        BuildSide(edge, "East", new Vector2(max.X - inset, min.Y + EdgeThickness), new Vector2(max.X - inset, max.Y - EdgeThickness), lookRow);
        BuildSide(edge, "West", new Vector2(min.X + inset, min.Y + EdgeThickness), new Vector2(min.X + inset, max.Y - EdgeThickness), lookRow);
    }

    /// <summary>One side of the ground's edge, from <paramref name="a"/> to <paramref name="b"/> (x, z): hedgerow, with sea wall where water meets it.</summary>
    private void BuildSide(SceneObject edge, string name, Vector2 a, Vector2 b, StreetLook lookRow)
    {
        var side = KitParts.Child(edge, name, Vector3.Zero);
        var length = Vector2.Distance(a, b);
        if (length < 0.5f) return;
        var direction = (b - a) / length;
        var heading = KitParts.Heading(direction);
        var sea = SeaAlong(a, direction, length);
        foreach (var (from, to, isSea) in Stretches(length, sea))
        {
            var middle = a + direction * ((from + to) / 2f);
            var size = new Vector3(EdgeThickness, EdgeHeight, to - from);
            KitParts.Part(side, isSea ? "SeaWall" : "Hedgerow", KitParts.Ground(middle, EdgeHeight / 2f), PrimitiveShape.Box, size,
                isSea ? lookRow.seaWall : lookRow.edge, solid: true, heading: heading);
        }
    }

    /// <summary>Where along a side (metres from its start) a Water block comes within a wall's thickness of it.</summary>
    private List<(float From, float To)> SeaAlong(Vector2 start, Vector2 direction, float length)
    {
        var across = new Vector2(direction.Y, -direction.X);
        var sea = new List<(float, float)>();
        foreach (var b in blocks.Where(b => b.kind == BlockKind.Water))
        {
            var corners = new[] { b.from, b.to, new Vector2(b.from.X, b.to.Y), new Vector2(b.to.X, b.from.Y) };
            var distances = corners.Select(c => MathF.Abs(Vector2.Dot(c - start, across))).ToArray();
            if (distances.Min() > EdgeThickness * 1.5f) continue;
            var along = corners.Select(c => Vector2.Dot(c - start, direction)).ToArray();
            var from = Math.Clamp(along.Min(), 0f, length);
            var to = Math.Clamp(along.Max(), 0f, length);
            if (to - from > 0.5f) sea.Add((from, to));
        }
        return sea;
    }

    /// <summary>[0, length] cut into stretches of hedgerow and sea wall, in order.</summary>
    private static List<(float From, float To, bool Sea)> Stretches(float length, List<(float From, float To)> sea)
    {
        var stretches = new List<(float, float, bool)>();
        var at = 0f;
        foreach (var (from, to) in sea.OrderBy(s => s.From))
        {
            if (from > at) stretches.Add((at, from, false));
            if (to > at) stretches.Add((MathF.Max(at, from), to, true));
            at = MathF.Max(at, to);
        }
        if (at < length) stretches.Add((at, length, false));
        return stretches;
    }

    private void BuildRoadEnds(List<StreetPlan> plan, StreetLook lookRow)
    {
        var ends = plan.SelectMany(street => new[] { (street, 0f), (street, street.Length) })
            .Where(end => !Joined(plan, end.Item1, end.Item2)).ToList();
        if (ends.Count == 0) return;
        // "Barrier" in the name: a knock into one says "You hit a barrier" (BumpNotice reads names).
        var parent = KitParts.Child(Owner, "EndBarriers", Vector3.Zero);
        foreach (var (street, along) in ends)
        {
            var s = street.Street;
            var outward = along > 0f ? 1f : -1f;
            var span = s.width + 2f * (s.pavement > 0f ? s.pavement : VergeWidth);
            var at = street.PointAt(along + outward * 0.8f, 0f);
            var end = KitParts.Child(parent, s.name + (along > 0f ? "End" : "Start"), KitParts.Ground(at), street.Heading);
            KitParts.Part(end, "Board", new Vector3(0f, 1f, 0f), PrimitiveShape.Box, new Vector3(span, 1f, 0.25f), lookRow.roadEnd);
            KitParts.Part(end, "Chevrons", new Vector3(0f, 3.5f, 0f), PrimitiveShape.Box, new Vector3(span, 1.2f, 0.25f), lookRow.roadEnd);
            var posts = Math.Max(2, (int)MathF.Ceiling(span / 4f) + 1);
            for (var k = 0; k < posts; k++)
                KitParts.Part(end, "Post", new Vector3(-span / 2f + span * k / (posts - 1), RoadEndHeight / 2f, 0.2f), PrimitiveShape.Box, new Vector3(0.3f, RoadEndHeight, 0.3f), lookRow.wall);
            // Solid from the road to the top board: nothing the size of a bus fits between the boards.
            KitParts.Solid(end, new Vector3(span, RoadEndHeight, 0.6f), new Vector3(0f, RoadEndHeight / 2f, 0f));
        }
    }

    /// <summary>A country road's verge either side, metres (the verges are drawn 3 m wider than the road).</summary>
    private const float VergeWidth = 1.5f;

    /// <summary>Whether another street runs on from the end of <paramref name="street"/> at <paramref name="along"/>: crosses it, carries on from it, or turns off it.</summary>
    private static bool Joined(List<StreetPlan> plan, StreetPlan street, float along)
    {
        var point = street.PointAt(along, 0f);
        foreach (var other in plan)
        {
            if (ReferenceEquals(other, street)) continue;
            var t = Math.Clamp(Vector2.Dot(point - other.From, other.Direction), 0f, other.Length);
            var distance = Vector2.Distance(point, other.PointAt(t, 0f));
            if (distance <= other.Street.width / 2f + 0.5f) return true;
        }
        return false;
    }
}
