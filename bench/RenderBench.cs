/*
 * Measures whole frames through WindowHost and prints a Markdown table, or renders a demo scene to
 * an image. Run opens the window itself, has RenderScenes fill the scene and steps the host by
 * hand, so that it can switch batching between rounds and discard warm-up frames. RunDemo leaves
 * the loop to WindowHost.Run and returns its code. Both register the game materials before
 * building, because RenderScenes looks them up by name and throws when one is missing.
 */
using Stiltway.Engine;
using Stiltway.Game;

namespace Stiltway.Bench;

/// <summary>
/// Frame rate of the stress scene at 1280×720 in a real window (software GL under Xvfb here), first
/// with static batching, then without, in the same run and the same window. No frame cap.
/// </summary>
public static class RenderBench
{
    public static int Run(string[] args)
    {
        var frames = IntOption(args, "--frames", 200);
        var boxes = IntOption(args, "--boxes", 2000);
        var movers = IntOption(args, "--movers", 100);
        var runtime = new Runtime(new RuntimeOptions { Headless = false });
        GameMaterials.Register(runtime.Assets);
        runtime.Time.TargetFrameRate = 0;
        var host = new WindowHost(runtime);
        if (!host.Open()) return 1;
        try
        {
            RenderScenes.BuildStress(runtime, boxes, movers);
            if (!args.Contains("--no-ui")) runtime.DrawLayers.Add(new BenchUiLayer());
            if (IntOption(args, "--shot", 0) == 1) host.RequestScreenshot("/tmp/shots/stress.png");
            var world = RenderWorld.Of(runtime);
            Console.WriteLine($"render bench: {boxes} static boxes, {movers} moving objects, full UI, {runtime.Screen.Width}x{runtime.Screen.Height}, {IntOption(args, "--rounds", 3)} rounds of {frames} frames each, modes alternating");
            Console.WriteLine("| mode | fps (mean) | p50 ms | p95 ms | p99 ms | max ms | draw calls | triangles | batches | our work ms |");
            Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
            // Rounds alternate the two modes so that a change in the machine's load hits both alike.
            var rounds = IntOption(args, "--rounds", 3);
            // Keyed by mode, true for batched. Both totals run on across the rounds, so a table
            // row pools up to rounds × frames samples.
            var stats = new Dictionary<bool, FrameTimeStats> { [true] = new(), [false] = new() };
            var work = new Dictionary<bool, double> { [true] = 0, [false] = 0 };
            for (var round = 0; round < rounds; round++)
            {
                foreach (var batched in new[] { true, false })
                {
                    world.StaticBatching = batched;
                    if (batched) world.RequestBatching();
                    for (var i = 0; i < 20; i++) host.Step(); // warm-up: batches built, textures and meshes uploaded
                    // Drops the warm-up frames, so that upload and batch-building costs stay out
                    // of the percentiles.
                    host.Stats.Clear();
                    for (var i = 0; i < frames; i++)
                    {
                        var start = System.Diagnostics.Stopwatch.GetTimestamp();
                        if (!host.Step()) break;
                        // Takes the present time off the step: a 10 ms step with 4 ms of
                        // presenting adds 6 ms.
                        work[batched] += System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds - host.LastPresentMilliseconds;
                    }
                    stats[batched].AddAll(host.Stats);
                }
            }
            foreach (var batched in new[] { true, false })
            {
                var s = stats[batched];
                // Cells must keep the order of the header above. The divisor is at least 1, so a
                // mode with no counted frames shows 0 work instead of NaN.
                Console.WriteLine(FormattableString.Invariant(
                    $"| {(batched ? "batched" : "unbatched")} | {s.MeanFps:F1} | {s.Percentile(50):F2} | {s.Percentile(95):F2} | {s.Percentile(99):F2} | {s.Max:F2} | {s.MeanDrawCalls:F0} | {s.MedianTriangles} | {(batched ? world.Batches.Count : 0)} | {work[batched] / Math.Max(1, s.Count):F2} |"));
            }
            return 0;
        }
        finally
        {
            host.Close();
        }
    }

    /// <summary>Draws the demo scene for a second of game time and writes a screenshot: render-demo FILE.png.</summary>
    public static int RunDemo(string[] args)
    {
        var file = args.Length > 0 ? args[0] : "render-demo.png";
        var runtime = new Runtime(new RuntimeOptions { Headless = false });
        GameMaterials.Register(runtime.Assets);
        RenderScenes.BuildDemo(runtime);
        // A fixed frame length ties the scene's age in the picture to the frame count, not to the
        // machine's speed.
        return new WindowHost(runtime, new HostSettings { Frames = 61, ScreenshotFile = file, ScreenshotSeconds = 1f, FpsReport = true }) { UseFixedFrameLength = true }.Run();
    }

    private static int IntOption(string[] args, string name, int fallback)
    {
        // Falls back when the name is absent, comes last or precedes a non-integer: "--boxes 500"
        // gives 500, a trailing "--boxes" gives 2000. Zero and negative values pass through.
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }
}
