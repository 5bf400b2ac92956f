using System.Diagnostics;

namespace Stiltway.Bench;

/// <summary>Times a frame function over many frames and prints the mean, p95 and allocations per frame.</summary>
public static class FrameSampler
{
    /// <summary>Runs <paramref name="frame"/> <paramref name="warmup"/> times untimed, then <paramref name="frames"/> times timed.</summary>
    public static void Report(string label, int warmup, int frames, Action frame)
    {
        for (var i = 0; i < warmup; i++) frame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var samples = new double[frames];
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var gcBefore = GC.CollectionCount(0);
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            frame();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        var allocated = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)frames;
        var collections = GC.CollectionCount(0) - gcBefore;
        Array.Sort(samples);
        var mean = samples.Average();
        var p95 = samples[(int)Math.Ceiling(0.95 * frames) - 1];
        Console.WriteLine($"{label,-58} mean {mean,9:F1} us   p95 {p95,9:F1} us   alloc {allocated / 1024,8:F1} KiB/frame   gen0 {collections}");
    }
}
