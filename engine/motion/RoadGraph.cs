using System.Numerics;

namespace Stiltway.Engine;

/// <summary>
/// The roads of a scene as a graph a driver plans on: built once from polylines of world points
/// (the middle lines of lanes), it answers the nearest road point to a place and the shortest way
/// along the roads between two places. Roads are driven both ways. Lines that cross (seen from
/// above, at about the same height: a bridge does not join the road under it) are joined where they
/// cross; the end of a line that stops within <see cref="JoinDistance"/> of another line is joined to
/// that line's nearest point, so street ends that meet, a side street stopping at a kerb and the
/// lanes of a street's end all link up. Not safe to plan on from two threads at once (a plan reuses
/// the graph's own scratch books).
/// </summary>
public sealed class RoadGraph
{
    /// <summary>How far a line's end may stop short of another line and still join it, metres, by default.</summary>
    public const float DefaultJoinDistance = 6f;

    /// <summary>Lines closer than this in height where they cross, metres, meet there.</summary>
    public const float CrossingHeight = 1.5f;

    private const float Merge = 0.05f;

    private readonly Vector3[] nodes;
    private readonly int[] edgeStart;   // the edges of node i are edgeTo[edgeStart[i] .. edgeStart[i + 1])
    private readonly int[] edgeTo;
    private readonly float[] edgeCost;
    private readonly (int A, int B)[] segments; // the road pieces between nodes, for nearest-point queries

    private const float CellSize = 20f;
    private const int MaxCells = 256;
    private float cellSize = CellSize;
    private Vector2 gridOrigin;
    private int columns = 1;
    private int rows = 1;
    private int[] cellStart = [];
    private int[] cellItems = [];
    private int[] checkedIn = [];

    private float[] cost = [];
    private int[] before = [];
    private int[] seen = [];
    private int[] done = [];
    private int search;
    private readonly PriorityQueue<int, float> open = new();
    private readonly List<int> trail = new();

    /// <summary>Builds the graph of <paramref name="lines"/> (each at least two points; shorter ones are ignored).</summary>
    public RoadGraph(IEnumerable<IReadOnlyList<Vector3>> lines, float joinDistance = DefaultJoinDistance)
    {
        JoinDistance = joinDistance;
        var builder = new Builder(lines.Where(l => l.Count >= 2).Select(l => l.ToArray()).ToList(), joinDistance);
        (nodes, segments, var links) = builder.Build();
        (edgeStart, edgeTo, edgeCost) = Adjacency(nodes, segments, links);
        FileSegments();
    }

    /// <summary>How far a line's end may stop short of another line and still join it, metres.</summary>
    public float JoinDistance { get; }

    /// <summary>True when there are no roads (every query then finds nothing).</summary>
    public bool IsEmpty => segments.Length == 0;

    /// <summary>The graph's points: line ends and bends, crossings and joins.</summary>
    public IReadOnlyList<Vector3> Nodes => nodes;

    /// <summary>How many road pieces (between two nodes) the graph holds.</summary>
    public int SegmentCount => segments.Length;

    /// <summary>The point of the roads nearest to <paramref name="point"/>, and how far it is (infinity with no roads).</summary>
    public (Vector3 Point, float Distance) Nearest(Vector3 point)
    {
        var (at, distance, _, _) = NearestOnSegment(point);
        return (at, distance);
    }

    /// <summary>
    /// The shortest way along the roads from the road point nearest <paramref name="from"/> to the road
    /// point nearest <paramref name="to"/>: <paramref name="path"/> is cleared and filled with those two
    /// points and the nodes between. False (and an empty path) when there are no roads or the two lie
    /// on roads that do not connect.
    /// </summary>
    public bool TryFindPath(Vector3 from, Vector3 to, List<Vector3> path)
    {
        path.Clear();
        if (IsEmpty) return false;
        var (start, _, startSegment, _) = NearestOnSegment(from);
        var (goal, _, goalSegment, _) = NearestOnSegment(to);
        if (startSegment == goalSegment)
        {
            path.Add(start);
            path.Add(goal);
            return true;
        }
        var (s0, s1) = segments[startSegment];
        var (g0, g1) = segments[goalSegment];
        var trail = Search(start, goal, s0, s1, g0, g1);
        if (trail == null) return false;
        path.Add(start);
        foreach (var i in trail) path.Add(nodes[i]);
        path.Add(goal);
        // A way that starts or ends at a node leaves a doubled point behind.
        for (var i = path.Count - 1; i > 0; i--)
            if (Vector3.DistanceSquared(path[i], path[i - 1]) < Merge * Merge) path.RemoveAt(i == path.Count - 1 ? i - 1 : i);
        if (path.Count == 1) path.Add(path[0]);
        return true;
    }

    /// <summary>
    /// A* from the start point (on the segment s0–s1) to the goal point (on g0–g1); the nodes of the
    /// way in order, or null when the goal cannot be reached.
    /// </summary>
    private List<int>? Search(Vector3 start, Vector3 goal, int s0, int s1, int g0, int g1)
    {
        // The search's books are kept between plans (a plan every few frames must not feed the
        // collector): a node's cost and link count only once it is seen in this search.
        var n = nodes.Length;
        if (cost.Length != n)
        {
            cost = new float[n];
            before = new int[n];
            seen = new int[n];
            done = new int[n];
        }
        search++;
        open.Clear();
        void Reach(int node, float g, int from)
        {
            if (seen[node] == search && g >= cost[node]) return;
            seen[node] = search;
            cost[node] = g;
            before[node] = from;
            open.Enqueue(node, g + Vector3.Distance(nodes[node], goal));
        }
        Reach(s0, Vector3.Distance(start, nodes[s0]), -1);
        Reach(s1, Vector3.Distance(start, nodes[s1]), -1);
        var best = float.PositiveInfinity;
        var last = -1;
        while (open.TryDequeue(out var node, out var estimate))
        {
            if (estimate >= best) break;
            if (done[node] == search) continue;
            done[node] = search;
            if (node == g0 || node == g1)
            {
                var total = cost[node] + Vector3.Distance(nodes[node], goal);
                if (total < best)
                {
                    best = total;
                    last = node;
                }
            }
            for (var e = edgeStart[node]; e < edgeStart[node + 1]; e++)
                if (done[edgeTo[e]] != search) Reach(edgeTo[e], cost[node] + edgeCost[e], node);
        }
        if (last < 0) return null;
        trail.Clear();
        for (var at = last; at >= 0; at = before[at]) trail.Add(at);
        trail.Reverse();
        return trail;
    }

    /// <summary>
    /// The nearest point of the roads: the grid's cells are searched in rings round the point's cell
    /// until no piece in a farther ring can be nearer than the best found.
    /// </summary>
    private (Vector3 Point, float Distance, int Segment, float T) NearestOnSegment(Vector3 point)
    {
        var best = (Point: Vector3.Zero, Distance: float.PositiveInfinity, Segment: -1, T: 0f);
        if (segments.Length == 0) return best;
        search++;
        var cx = Math.Clamp((int)MathF.Floor((point.X - gridOrigin.X) / cellSize), 0, columns - 1);
        var cz = Math.Clamp((int)MathF.Floor((point.Z - gridOrigin.Y) / cellSize), 0, rows - 1);
        var rings = Math.Max(columns, rows);
        for (var ring = 0; ring < rings; ring++)
        {
            for (var z = cz - ring; z <= cz + ring; z++)
            {
                if (z < 0 || z >= rows) continue;
                var edge = z == cz - ring || z == cz + ring;
                for (var x = cx - ring; x <= cx + ring; x += edge || ring == 0 ? 1 : 2 * ring)
                {
                    if (x < 0 || x >= columns) continue;
                    var cell = z * columns + x;
                    for (var k = cellStart[cell]; k < cellStart[cell + 1]; k++)
                    {
                        var i = cellItems[k];
                        if (checkedIn[i] == search) continue;
                        checkedIn[i] = search;
                        var (a, b) = segments[i];
                        var (at, t) = Closest(nodes[a], nodes[b], point);
                        var d = Vector3.DistanceSquared(at, point);
                        if (d < best.Distance) best = (at, d, i, t);
                    }
                }
            }
            // Everything in the next ring out lies at least this far away across the ground.
            var reach = ring * cellSize;
            if (best.Segment >= 0 && best.Distance <= reach * reach) break;
        }
        best.Distance = MathF.Sqrt(best.Distance);
        return best;
    }

    /// <summary>Files every road piece under each grid cell its box (seen from above) touches.</summary>
    private void FileSegments()
    {
        checkedIn = new int[segments.Length];
        if (segments.Length == 0)
        {
            cellStart = new int[2];
            return;
        }
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var p in nodes)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        var size = max - min;
        cellSize = MathF.Max(CellSize, MathF.Max(size.X, size.Y) / MaxCells);
        gridOrigin = min;
        columns = Math.Max(1, (int)MathF.Ceiling(size.X / cellSize) + 1);
        rows = Math.Max(1, (int)MathF.Ceiling(size.Y / cellSize) + 1);
        var cells = new List<int>[columns * rows];
        for (var i = 0; i < segments.Length; i++)
        {
            var a = nodes[segments[i].A];
            var b = nodes[segments[i].B];
            var x0 = (int)((MathF.Min(a.X, b.X) - min.X) / cellSize);
            var x1 = (int)((MathF.Max(a.X, b.X) - min.X) / cellSize);
            var z0 = (int)((MathF.Min(a.Z, b.Z) - min.Y) / cellSize);
            var z1 = (int)((MathF.Max(a.Z, b.Z) - min.Y) / cellSize);
            for (var z = z0; z <= z1; z++)
                for (var x = x0; x <= x1; x++)
                    (cells[z * columns + x] ??= new List<int>()).Add(i);
        }
        cellStart = new int[cells.Length + 1];
        for (var c = 0; c < cells.Length; c++) cellStart[c + 1] = cellStart[c] + (cells[c]?.Count ?? 0);
        cellItems = new int[cellStart[^1]];
        for (var c = 0; c < cells.Length; c++) cells[c]?.CopyTo(cellItems, cellStart[c]);
    }

    /// <summary>The point of segment a–b nearest to <paramref name="p"/> and its fraction along it.</summary>
    public static (Vector3 Point, float T) Closest(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared > 1e-12f ? Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return (a + ab * t, t);
    }

    private static (int[] Start, int[] To, float[] Cost) Adjacency(Vector3[] nodes, (int A, int B)[] segments, List<(int A, int B)> links)
    {
        var pairs = segments.Concat(links).Where(p => p.A != p.B).ToList();
        var start = new int[nodes.Length + 1];
        foreach (var (a, b) in pairs)
        {
            start[a + 1]++;
            start[b + 1]++;
        }
        for (var i = 0; i < nodes.Length; i++) start[i + 1] += start[i];
        var fill = start[..^1].ToArray();
        var to = new int[pairs.Count * 2];
        var cost = new float[pairs.Count * 2];
        foreach (var (a, b) in pairs)
        {
            var length = Vector3.Distance(nodes[a], nodes[b]);
            to[fill[a]] = b;
            cost[fill[a]++] = length;
            to[fill[b]] = a;
            cost[fill[b]++] = length;
        }
        return (start, to, cost);
    }

    /// <summary>
    /// Cuts the lines into pieces at their crossings and joins: every point where a piece must end is
    /// a mark (a fraction along one segment of one line and the node it makes); marks closer than a
    /// few centimetres on a segment are one node.
    /// </summary>
    private sealed class Builder(List<Vector3[]> lines, float joinDistance)
    {
        private readonly List<Vector3> points = new();
        private readonly List<int> parent = new();
        private readonly Dictionary<(int Line, int Segment), List<(float T, int Node)>> marks = new();
        private readonly List<(int A, int B)> links = new();

        public (Vector3[] Nodes, (int A, int B)[] Segments, List<(int A, int B)> Links) Build()
        {
            var corners = lines.Select(line => line.Select(NewNode).ToArray()).ToList();
            for (var l = 0; l < lines.Count; l++)
                for (var s = 0; s + 1 < lines[l].Length; s++)
                {
                    Mark(l, s, 0f, corners[l][s]);
                    Mark(l, s, 1f, corners[l][s + 1]);
                }
            MarkCrossings();
            for (var l = 0; l < lines.Count; l++)
            {
                JoinEnd(l, corners[l][0], lines[l][0]);
                JoinEnd(l, corners[l][^1], lines[l][^1]);
            }
            return Compact();
        }

        private int NewNode(Vector3 at)
        {
            points.Add(at);
            parent.Add(parent.Count);
            return points.Count - 1;
        }

        private int Root(int node)
        {
            while (parent[node] != node) node = parent[node] = parent[parent[node]];
            return node;
        }

        private void Union(int a, int b) => parent[Root(a)] = Root(b);

        private void Mark(int line, int segment, float t, int node)
        {
            if (!marks.TryGetValue((line, segment), out var list)) marks[(line, segment)] = list = new();
            list.Add((t, node));
        }

        /// <summary>Every pair of segments (of different lines, or not neighbours on one line) that cross from above.</summary>
        private void MarkCrossings()
        {
            var all = new List<(int Line, int Segment, Vector3 A, Vector3 B)>();
            for (var l = 0; l < lines.Count; l++)
                for (var s = 0; s + 1 < lines[l].Length; s++) all.Add((l, s, lines[l][s], lines[l][s + 1]));
            for (var i = 0; i < all.Count; i++)
                for (var j = i + 1; j < all.Count; j++)
                {
                    var p = all[i];
                    var q = all[j];
                    if (p.Line == q.Line && Math.Abs(p.Segment - q.Segment) <= 1) continue;
                    if (!Cross(p.A, p.B, q.A, q.B, out var tp, out var tq)) continue;
                    var atP = Vector3.Lerp(p.A, p.B, tp);
                    var atQ = Vector3.Lerp(q.A, q.B, tq);
                    if (MathF.Abs(atP.Y - atQ.Y) > CrossingHeight) continue;
                    var node = NewNode(atP);
                    Mark(p.Line, p.Segment, tp, node);
                    Mark(q.Line, q.Segment, tq, node);
                }
        }

        /// <summary>Where a–b and c–d cross seen from above, as fractions along each; touching counts.</summary>
        private static bool Cross(Vector3 a, Vector3 b, Vector3 c, Vector3 d, out float t, out float u)
        {
            t = u = 0f;
            var r = new Vector2(b.X - a.X, b.Z - a.Z);
            var s = new Vector2(d.X - c.X, d.Z - c.Z);
            var denominator = r.X * s.Y - r.Y * s.X;
            if (MathF.Abs(denominator) < 1e-9f) return false;
            var ac = new Vector2(c.X - a.X, c.Z - a.Z);
            t = (ac.X * s.Y - ac.Y * s.X) / denominator;
            u = (ac.X * r.Y - ac.Y * r.X) / denominator;
            const float slack = 1e-4f;
            return t >= -slack && t <= 1f + slack && u >= -slack && u <= 1f + slack;
        }

        /// <summary>Joins a line's end to the nearest point of each other line within the join distance.</summary>
        private void JoinEnd(int line, int endNode, Vector3 end)
        {
            for (var other = 0; other < lines.Count; other++)
            {
                if (other == line) continue;
                var best = (Distance: float.PositiveInfinity, Segment: -1, T: 0f, Point: Vector3.Zero);
                var road = lines[other];
                for (var s = 0; s + 1 < road.Length; s++)
                {
                    var (at, t) = Closest(road[s], road[s + 1], end);
                    var d = Vector3.Distance(at, end);
                    if (d < best.Distance) best = (d, s, t, at);
                }
                if (best.Segment < 0 || best.Distance > joinDistance) continue;
                var node = NewNode(best.Point);
                Mark(other, best.Segment, best.T, node);
                if (best.Distance <= Merge) Union(node, endNode);
                else links.Add((endNode, node));
            }
        }

        private (Vector3[] Nodes, (int A, int B)[] Segments, List<(int A, int B)> Links) Compact()
        {
            var ordered = marks.ToDictionary(m => m.Key, m => m.Value.OrderBy(x => x.T).ToList());
            foreach (var (_, list) in ordered)
                for (var i = 1; i < list.Count; i++)
                    if (Vector3.Distance(points[list[i].Node], points[list[i - 1].Node]) <= Merge) Union(list[i].Node, list[i - 1].Node);
            var index = new Dictionary<int, int>();
            var kept = new List<Vector3>();
            int Id(int node)
            {
                var root = Root(node);
                if (index.TryGetValue(root, out var id)) return id;
                index[root] = kept.Count;
                kept.Add(points[root]);
                return kept.Count - 1;
            }
            var pieces = new HashSet<(int, int)>();
            foreach (var (_, list) in ordered.OrderBy(m => m.Key))
                for (var i = 1; i < list.Count; i++)
                {
                    var a = Id(list[i - 1].Node);
                    var b = Id(list[i].Node);
                    if (a != b) pieces.Add(a < b ? (a, b) : (b, a));
                }
            var joined = links.Select(l => (Id(l.A), Id(l.B))).Where(l => l.Item1 != l.Item2).ToList();
            return (kept.ToArray(), pieces.ToArray(), joined);
        }
    }
}
