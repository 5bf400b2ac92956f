using System.Diagnostics;
using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Bench;

/// <summary>
/// Headless cost of the UI per frame: the demo menu (with many level cards) laid out, its widgets
/// refreshed and a pointer dragging across it, so hit tests and pointer events run every frame.
/// </summary>
internal static class UiLayoutBench
{
    public static int Run(string[] args)
    {
        var levels = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 100;
        var runtime = new Runtime();
        runtime.Log.DiagnosticsOut = TextWriter.Null;
        runtime.Scenes.LoadEmpty("Bench");
        UiSystem.Install(runtime);
        var canvas = UiDemo.Build(runtime, levels);
        var drag = new Drag();
        runtime.InputSources.Add(drag);
        var elements = canvas.GetBehavioursInChildren<RectTransform>().Count;

        runtime.RunFrames(120); // warm up
        const int frames = 2000;
        var times = new double[frames];
        var watch = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            watch.Restart();
            runtime.RunFrames(1);
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        Console.WriteLine($"ui-layout: {elements} UI elements, {frames} frames with a pointer dragging");
        Console.WriteLine($"  median {times[frames / 2]:0.000} ms, 95th {times[frames * 95 / 100]:0.000} ms, 99th {times[frames * 99 / 100]:0.000} ms per frame");
        return 0;
    }

    private sealed class Drag : IInputSource
    {
        private int frame;

        public void Poll(Runtime runtime)
        {
            frame++;
            var x = 300 + frame % 600;
            runtime.Input.SetPointer(0, new Vector2(x, 330), frame % 240 < 200);
        }
    }
}
