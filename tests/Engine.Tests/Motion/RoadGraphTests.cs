using System.Numerics;
using Xunit;

namespace Stiltway.Engine.Tests.Motion;

public class RoadGraphTests
{
    private static Vector3 P(float x, float z, float y = 0f) => new(x, y, z);

    private static IReadOnlyList<Vector3> Line(params Vector3[] points) => points;

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    private static float LengthOf(List<Vector3> path)
    {
        var length = 0f;
        for (var i = 1; i < path.Count; i++) length += Vector3.Distance(path[i - 1], path[i]);
        return length;
    }

    public static TheoryData<string, IReadOnlyList<Vector3>[], Vector3, Vector3, float> Connected => new()
    {
        // two streets' lanes crossing in a junction: joined where they cross, not at their ends
        { "crossing", [Line(P(-50, 0), P(50, 0)), Line(P(0, -50), P(0, 50))], P(-50, 0), P(0, 50), 100f },
        // a side street's lane stopping 3 m short of the main street's lane (the kerb): joined across
        { "T-junction", [Line(P(0, -50), P(0, 50)), Line(P(-3, 10), P(-60, 10))], P(0, -50), P(-60, 10), 60f + 3f + 57f },
        // a side street's lane running on over the main street's: joined where it crosses
        { "T over the lane", [Line(P(0, -50), P(0, 50)), Line(P(2, 10), P(-60, 10))], P(0, -50), P(-60, 10), 60f + 60f },
        // two streets end to end (the town's street and the open road after it)
        { "ends that meet", [Line(P(0, 0), P(0, 100)), Line(P(0, 100), P(0, 200))], P(0, 10), P(0, 190), 180f },
        // a corner whose lanes stop a few metres apart
        { "corner gap", [Line(P(0, 0), P(0, 100)), Line(P(2.5f, 102.5f), P(100, 102.5f))], P(0, 0), P(100, 102.5f), 100f + 3.54f + 97.5f },
        // the shorter of two ways round: the near rung of a ladder, not the far one
        { "near rung", [Line(P(0, 0), P(100, 0)), Line(P(0, 20), P(100, 20)), Line(P(30, 0), P(30, 20)), Line(P(100, 0), P(100, 20))], P(40, 0), P(40, 20), 40f },
        // a polyline with a bend, start and goal off the road (paths start at their nearest road points)
        { "bend", [Line(P(0, 0), P(0, 50), P(50, 50))], P(-5, 10), P(30, 56), 40f + 30f },
    };

    [Theory]
    [MemberData(nameof(Connected))]
    public void Path_TakesTheShortestWayAlongTheRoads(string name, IReadOnlyList<Vector3>[] lines, Vector3 from, Vector3 to, float length)
    {
        var graph = new RoadGraph(lines);
        var path = new List<Vector3>();
        Assert.True(graph.TryFindPath(from, to, path), name);
        Assert.Equal(graph.Nearest(from).Point, path[0]);
        Assert.Equal(graph.Nearest(to).Point, path[^1]);
        Assert.InRange(LengthOf(path), length - 0.05f, length + 0.05f);
        // every leg of the way lies along a road or is a join of at most the join distance
        for (var i = 1; i < path.Count; i++)
        {
            var middle = (path[i - 1] + path[i]) / 2f;
            Assert.True(graph.Nearest(middle).Distance < 0.01f || Vector3.Distance(path[i - 1], path[i]) <= RoadGraph.DefaultJoinDistance,
                $"{name}: leg {path[i - 1]} -> {path[i]} leaves the roads");
        }
    }

    public static TheoryData<string, IReadOnlyList<Vector3>[]> Apart => new()
    {
        { "parallel streets", [Line(P(0, 0), P(100, 0)), Line(P(0, 30), P(100, 30))] },
        // a side street ending further from the main one than a lane end is joined across
        { "end too far", [Line(P(0, -50), P(0, 50)), Line(P(-10, 10), P(-60, 10))] },
        // a bridge over a road: crossing from above, but 6 m higher
        { "bridge", [Line(P(-50, 0), P(50, 0)), Line(P(-10, -50, 6), P(0, 0, 6), P(10, 50, 6))] },
    };

    [Theory]
    [MemberData(nameof(Apart))]
    public void Path_BetweenRoadsThatDoNotConnect_IsNotFound(string name, IReadOnlyList<Vector3>[] lines)
    {
        var graph = new RoadGraph(lines);
        var path = new List<Vector3> { Vector3.One };
        Assert.True(graph.TryFindPath(lines[0][0], lines[0][^1], path), name); // along one road: found
        Assert.False(graph.TryFindPath(lines[0][0], lines[1][^1], path), name);
        Assert.Empty(path);
    }

    [Fact]
    public void Nearest_IsOnTheRoads_AndNoRoadsFindNothing()
    {
        var graph = new RoadGraph([Line(P(0, 0), P(0, 100)), Line(P(-50, 50), P(50, 50)), Line(P(7, 7))]);
        AssertNear(P(0, 30), graph.Nearest(P(4, 30)).Point);
        Assert.Equal(4f, graph.Nearest(P(4, 30)).Distance, 3);
        AssertNear(P(20, 50), graph.Nearest(P(20, 53)).Point);
        Assert.Equal(5, graph.Nodes.Count); // four ends and the crossing; the one-point line is no road
        Assert.Equal(4, graph.SegmentCount);

        var none = new RoadGraph([]);
        Assert.True(none.IsEmpty);
        Assert.Equal(float.PositiveInfinity, none.Nearest(P(1, 1)).Distance);
        Assert.False(none.TryFindPath(P(0, 0), P(1, 1), new List<Vector3>()));
    }

    [Fact]
    public void Path_OnOneSegment_IsItsTwoRoadPoints()
    {
        var graph = new RoadGraph([Line(P(0, 0), P(0, 100))]);
        var path = new List<Vector3>();
        Assert.True(graph.TryFindPath(P(3, 10), P(-3, 60), path));
        Assert.Equal(2, path.Count);
        AssertNear(P(0, 10), path[0]);
        AssertNear(P(0, 60), path[1]);
        Assert.True(graph.TryFindPath(P(0, 50), P(0, 50), path));
        Assert.Equal(2, path.Count);
        AssertNear(P(0, 50), path[1]);
    }

    [Fact]
    public void Nearest_FindsWhatAFullSearchFinds_NearAndFarFromTheRoads()
    {
        // long and short lines every way over 600 m, some raised, and places in and far outside them
        var random = new Random(3);
        float R(float range) => (float)(random.NextDouble() * 2 - 1) * range;
        var lines = Enumerable.Range(0, 60).Select(i =>
        {
            var a = P(R(300), R(300), i % 7 == 0 ? 5f : 0f);
            var b = i % 3 == 0 ? a + P(R(20), R(20)) : P(R(300), R(300), a.Y);
            return Line(a, b, b + P(R(40), R(40)));
        }).ToArray();
        var graph = new RoadGraph(lines);
        for (var i = 0; i < 500; i++)
        {
            var p = i < 450 ? P(R(320), R(320), R(3)) : P(R(3000), R(3000));
            var full = lines.SelectMany(l => l.Zip(l.Skip(1))).Min(s => Vector3.Distance(RoadGraph.Closest(s.First, s.Second, p).Point, p));
            Assert.True(MathF.Abs(full - graph.Nearest(p).Distance) < 1e-3f, $"at {p}: {graph.Nearest(p).Distance} m, a full search finds {full} m");
        }
    }
}
