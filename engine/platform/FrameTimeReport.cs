namespace Stiltway.Engine;

/// <summary>Collects frame times for --fps-report and sums them up at exit.</summary>
public sealed class FrameTimeReport
{
    private readonly List<double> seconds = new();

    /// <summary>Adds one frame's time, in seconds.</summary>
    public void Add(double frameSeconds) => seconds.Add(frameSeconds);

    /// <summary>Frames added so far.</summary>
    public int Count => seconds.Count;

    /// <summary>One line: frames, mean, median, p95, p99 and the slowest frame in milliseconds, and the mean rate.</summary>
    public string Summary(string label)
    {
        if (seconds.Count == 0) return $"{label}: no frames";
        var sorted = seconds.Order().ToArray();
        double Ms(double q) => sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)] * 1000;
        var mean = sorted.Average();
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{label}: {sorted.Length} frames, mean {mean * 1000:F2} ms ({1 / Math.Max(mean, 1e-9):F0} fps), p50 {Ms(0.5):F2} ms, p95 {Ms(0.95):F2} ms, p99 {Ms(0.99):F2} ms, max {sorted[^1] * 1000:F2} ms");
    }
}
