/*
 * Run makes one list of lane lines and feeds it to three measurements in turn: building the graph,
 * single queries on one shared graph, and whole engine frames with 4 and then 16 chasers. The
 * queries call RoadGraph directly, while the chasers run in a Runtime whose scene gets the same
 * lanes from a Roads behaviour through IRoadMap. Fixed random seeds make runs with equal options
 * draw the same places. Results are only printed; no time or allocation limit makes the bench
 * fail.
 */
using System.Diagnostics;
using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Bench;

/// <summary>
/// What planning along the roads costs: building the road graph of a 40-street town (20 streets each
/// way, 100 m apart, two lanes each, as the town kit lays them), plans between seeded random places,
/// and the frames of chasers following moving targets through it. Options: <c>--plans N</c> (default
/// 100), <c>--frames N</c> (default 600).
/// </summary>
public static class RoadsBench
{
    /// <summary>
    /// Simulated time per frame, not measured time: target movement and the plans-a-second figure
    /// both rest on it.
    /// </summary>
    private const float FrameLength = 1f / 60f;
    private const int Streets = 20;
    /// <summary>
    /// Also the side of the block in RoundTheBlock, so targets stay on the streets only while both
    /// use this value.
    /// </summary>
    private const float Spacing = 100f;
    private const float LaneOffset = 2.5f;

    public static void Run(string[] args)
    {
        var plans = 100;
        var frames = 600;
        // Reads option and value in pairs and stops before an unpaired last argument, which the
        // length check after the loop rejects.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            // Zero, negative or unreadable values fall through to the exception, so both counts
            // are at least 1, as the later divisions and the percentile index need.
            if (args[i] == "--plans" && int.TryParse(args[i + 1], out var p) && p > 0) plans = p;
            else if (args[i] == "--frames" && int.TryParse(args[i + 1], out var f) && f > 0) frames = f;
            else throw new ArgumentException("roads takes --plans N and --frames N");
        }
        if (args.Length % 2 != 0) throw new ArgumentException("roads takes --plans N and --frames N");

        var lines = TownLanes();
        Build(lines);
        var graph = new RoadGraph(lines);
        Console.WriteLine($"roads: {lines.Count} lanes of {2 * Streets} streets: {graph.Nodes.Count} nodes, {graph.SegmentCount} road pieces");
        Plans(graph, plans);
        Chasers(lines, frames, 4);
        Chasers(lines, frames, 16);
    }

    /// <summary>Each street's two lanes, 2.5 m either side of its middle line, the full width of the grid.</summary>
    private static List<IReadOnlyList<Vector3>> TownLanes()
    {
        var lines = new List<IReadOnlyList<Vector3>>();
        var far = (Streets - 1) * Spacing;
        for (var i = 0; i < Streets; i++)
        {
            var at = i * Spacing;
            foreach (var side in new[] { -LaneOffset, LaneOffset })
            {
                // Four lanes per pass, 80 in all. For i = 3 they lie at 297.5 and 302.5 on each
                // axis, each a single two-point line with no point where it crosses another.
                lines.Add(new[] { new Vector3(at + side, 0f, 0f), new Vector3(at + side, 0f, far) });
                lines.Add(new[] { new Vector3(0f, 0f, at + side), new Vector3(far, 0f, at + side) });
            }
        }
        return lines;
    }

    private static void Build(List<IReadOnlyList<Vector3>> lines)
    {
        new RoadGraph(lines); // warm up the JIT
        const int builds = 10;
        // The counter covers this thread alone, so allocations made on other threads would not
        // show.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < builds; i++) new RoadGraph(lines);
        var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / builds;
        var allocated = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)builds;
        Console.WriteLine($"{"building the graph (once a scene)",-58} mean {ms,9:F2} ms   alloc {allocated / 1024,8:F1} KiB");
    }

    /// <summary>Plans between random places near the roads, timed one by one.</summary>
    private static void Plans(RoadGraph graph, int plans)
    {
        // Warm-up, nearest and plan loops draw from this one sequence, so changing the number of
        // draws in an earlier loop, or --plans itself, changes which places the timed plans use.
        var random = new Random(7);
        var far = (Streets - 1) * Spacing;
        Vector3 Place() => new((float)random.NextDouble() * far, 0f, (float)random.NextDouble() * far);
        var path = new List<Vector3>();
        for (var i = 0; i < 20; i++) graph.TryFindPath(Place(), Place(), path);
        var nearest = Stopwatch.GetTimestamp();
        for (var i = 0; i < plans; i++) graph.Nearest(Place());
        Console.WriteLine($"{"nearest road point",-58} mean {Stopwatch.GetElapsedTime(nearest).TotalMicroseconds / plans,9:F1} us");
        var samples = new double[plans];
        var points = 0;
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < plans; i++)
        {
            // Drawn before the clock starts, so a sample holds only the search; the nearest-point
            // mean above includes drawing its place.
            var (from, to) = (Place(), Place());
            var start = Stopwatch.GetTimestamp();
            graph.TryFindPath(from, to, path);
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            points += path.Count;
        }
        var allocated = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)plans;
        Array.Sort(samples);
        // Nearest-rank percentile of the sorted samples: 100 plans give index 94, and a single
        // plan gives index 0.
        var p95 = samples[(int)Math.Ceiling(0.95 * plans) - 1];
        Console.WriteLine($"{$"{plans} plans across the town ({points / plans} points a way)",-58} mean {samples.Average(),9:F1} us   p95 {p95,9:F1} us   alloc {allocated / 1024,8:F1} KiB/plan");
    }

    /// <summary>
    /// <paramref name="count"/> agents, each chasing its own target that drives round a block of the
    /// town at 15 m/s (so the agents plan again about four times a second): the whole frame.
    /// </summary>
    private static void Chasers(List<IReadOnlyList<Vector3>> lines, int frames, int count)
    {
        var runtime = new Runtime(new RuntimeOptions());
        runtime.Log.DiagnosticsOut = TextWriter.Null;
        var scene = runtime.Scenes.LoadEmpty();
        scene.CreateObject("Town").AddBehaviour<Roads>().lines = lines;
        var random = new Random(11);
        var targets = new List<(Transform Target, Vector2 Corner, float Phase)>();
        for (var i = 0; i < count; i++)
        {
            // Next(19) gives 0 to 18, so the block's far side lies at 1900 at most, on the last
            // street.
            var corner = new Vector2(random.Next(Streets - 1), random.Next(Streets - 1)) * Spacing;
            var target = scene.CreateObject("Target" + i).Transform;
            var agent = scene.CreateObject("Chaser" + i).AddBehaviour<NavigationAgent>();
            agent.Transform.Position = new Vector3(random.Next(Streets) * Spacing + LaneOffset, 0f, (float)random.NextDouble() * (Streets - 1) * Spacing);
            agent.keepToGround = false;
            agent.speed = 14f;
            agent.target = target;
            // A phase of up to 400 m, one full lap, spreads the targets round their blocks.
            targets.Add((target, corner, (float)random.NextDouble() * 400f));
        }
        var time = 0f;
        void Frame()
        {
            time += FrameLength;
            // Targets move before the engine frame, so agents run against this frame's positions;
            // each step is 0.25 m.
            foreach (var (target, corner, phase) in targets) target.Position = RoundTheBlock(corner, phase + time * 15f);
            runtime.RunFrame(FrameLength);
        }
        FrameSampler.Report($"{count} chasers after moving targets (frame)", 120, frames, Frame);
        // Objects without an agent, such as the town and the targets, give null here, which OfType
        // drops.
        var planned = scene.AllObjects().Select(o => o.GetBehaviour<NavigationAgent>()).OfType<NavigationAgent>().Sum(a => a.PlanCount);
        // PlanCount includes the 120 extra frames given to the sampler, so they belong in the
        // divisor too: 720 frames are 12 simulated seconds. Change both 120s together.
        Console.WriteLine($"    {planned / (float)count / ((frames + 120) * FrameLength):F1} plans a second per chaser");
    }

    /// <summary>A point <paramref name="distance"/> metres round the 100 m block whose south-west corner is <paramref name="corner"/>.</summary>
    private static Vector3 RoundTheBlock(Vector2 corner, float distance)
    {
        // Wraps to one 400 m lap, then splits it into a side and the metres along it: 250 gives
        // side 2 and 50 along, the point (50, 100) from the corner.
        var d = distance % (4f * Spacing);
        var side = (int)(d / Spacing);
        var along = d - side * Spacing;
        var p = side switch
        {
            0 => new Vector2(along, 0f),
            1 => new Vector2(Spacing, along),
            2 => new Vector2(Spacing - along, Spacing),
            _ => new Vector2(0f, Spacing - along),
        };
        // The lane offset shifts the whole square, so all four sides run along lanes rather than
        // street middles; the 2D Y becomes world Z.
        return new Vector3(corner.X + p.X + LaneOffset, 0f, corner.Y + p.Y + LaneOffset);
    }

    private sealed class Roads : Behaviour, IRoadMap
    {
        /// <summary>
        /// Starts empty, so RoadLines is never null between adding the behaviour and Chasers
        /// assigning the town's lanes.
        /// </summary>
        public List<IReadOnlyList<Vector3>> lines = new();

        public IEnumerable<IReadOnlyList<Vector3>> RoadLines => lines;
    }
}
