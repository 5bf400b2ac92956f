using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Town;

/// <summary>
/// A lane of a road, or a route over the lanes of several: its object's children, in order, are the
/// points a car or a walker drives through (the same children a path walker's <c>pathsGiven</c> or a
/// path follower's <c>path</c> walks). A closed lane goes on from its last point to its first.
/// Distances are metres along the points, from the first.
/// </summary>
public sealed class Lane : Behaviour
{
    /// <summary>The lane goes round: after the last point comes the first (a route round a block).</summary>
    public bool closed;

    /// <summary>Width of the lane, metres (what a car put on it may take).</summary>
    public float width = 3.5f;

    /// <summary>A lane for walkers (a pavement's): never where a bus is put back on the road.</summary>
    public bool walkway;

    /// <summary>The points in world space, in order.</summary>
    public IReadOnlyList<Vector3> Points => Owner.Transform.Children.Select(c => c.Position).ToList();

    /// <summary>Metres from the first point to the last (and, when closed, back to the first).</summary>
    public float Length => LengthOf(Points, closed);

    /// <summary>
    /// Where <paramref name="distance"/> metres along the lane lie, which way the lane runs there, and
    /// the index of the next point after it. A closed lane wraps round; an open one keeps to its ends.
    /// </summary>
    public (Vector3 Position, Vector3 Direction, int Next) At(float distance) => At(Points, closed, distance);

    internal static float LengthOf(IReadOnlyList<Vector3> points, bool closed)
    {
        var length = 0f;
        for (var i = 0; i + 1 < points.Count; i++) length += Vector3.Distance(points[i], points[i + 1]);
        if (closed && points.Count > 1) length += Vector3.Distance(points[^1], points[0]);
        return length;
    }

    internal static (Vector3 Position, Vector3 Direction, int Next) At(IReadOnlyList<Vector3> points, bool closed, float distance)
    {
        if (points.Count == 0) return (Vector3.Zero, Vector3.UnitZ, 0);
        if (points.Count == 1) return (points[0], Vector3.UnitZ, 0);
        var total = LengthOf(points, closed);
        if (closed && total > 0f) distance = ((distance % total) + total) % total;
        else distance = Math.Clamp(distance, 0f, total);
        var segments = closed ? points.Count : points.Count - 1;
        for (var i = 0; i < segments; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            var length = Vector3.Distance(a, b);
            if (distance <= length || i == segments - 1)
            {
                var direction = length > 1e-6f ? (b - a) / length : Vector3.UnitZ;
                var t = length > 1e-6f ? Math.Clamp(distance / length, 0f, 1f) : 0f;
                return (a + (b - a) * t, direction, (i + 1) % points.Count);
            }
            distance -= length;
        }
        return (points[^1], Vector3.UnitZ, points.Count - 1);
    }
}
