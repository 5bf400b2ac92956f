namespace Stiltway.Engine;

/// <summary>Frame times and draw calls of a run, for --fps-report and the render benchmark.</summary>
public sealed class FrameTimeStats
{
    private readonly List<double> milliseconds = new();
    private readonly List<int> drawCalls = new();
    private readonly List<int> triangles = new();

    public int Count => milliseconds.Count;

    /// <summary>Records one frame: its real length in milliseconds and the draw calls it made.</summary>
    public void Add(double frameMilliseconds, int frameDrawCalls, int frameTriangles = 0)
    {
        milliseconds.Add(frameMilliseconds);
        drawCalls.Add(frameDrawCalls);
        triangles.Add(frameTriangles);
    }

    /// <summary>Appends every frame of <paramref name="other"/>.</summary>
    public void AddAll(FrameTimeStats other)
    {
        milliseconds.AddRange(other.milliseconds);
        drawCalls.AddRange(other.drawCalls);
        triangles.AddRange(other.triangles);
    }

    public void Clear()
    {
        milliseconds.Clear();
        drawCalls.Clear();
        triangles.Clear();
    }

    /// <summary>The nearest-rank percentile of frame time in milliseconds (p in 0..100); 0 when empty.</summary>
    public double Percentile(double p)
    {
        if (milliseconds.Count == 0) return 0;
        var sorted = milliseconds.Order().ToArray();
        var rank = (int)Math.Ceiling(Math.Clamp(p, 0, 100) / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public double Max => milliseconds.Count == 0 ? 0 : milliseconds.Max();

    /// <summary>Frames per second over the whole record (frames divided by total time).</summary>
    public double MeanFps
    {
        get
        {
            var total = milliseconds.Sum();
            return total > 0 ? milliseconds.Count * 1000.0 / total : 0;
        }
    }

    public double MeanDrawCalls => drawCalls.Count == 0 ? 0 : drawCalls.Average();

    public int MaxDrawCalls => drawCalls.Count == 0 ? 0 : drawCalls.Max();

    /// <summary>The median of the triangles drawn per frame.</summary>
    public int MedianTriangles => triangles.Count == 0 ? 0 : triangles.Order().ElementAt(triangles.Count / 2);

    public int MaxTriangles => triangles.Count == 0 ? 0 : triangles.Max();

    /// <summary>One line: frames, mean fps, p50/p95/p99/max frame time and draw calls.</summary>
    public string Summary() =>
        FormattableString.Invariant(
            $"{Count} frames, {MeanFps:F1} fps; frame time p50 {Percentile(50):F2} ms, p95 {Percentile(95):F2} ms, p99 {Percentile(99):F2} ms, max {Max:F2} ms; draw calls per frame {MeanDrawCalls:F0} (max {MaxDrawCalls}); triangles per frame {MedianTriangles} median (max {MaxTriangles})");
}
