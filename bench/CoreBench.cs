using System.Collections;
using Stiltway.Engine;

namespace Stiltway.Bench;

/// <summary>
/// Per-frame cost of the core scheduler and dispatch: many pending routines none of which is due,
/// routines started every frame, and many behaviours with an every-frame callback. Options:
/// <c>--frames N</c> timed frames per case (default 600).
/// </summary>
public static class CoreBench
{
    private const float FrameLength = 1f / 60f;

    public static void Run(string[] args)
    {
        var frames = 600;
        if (args.Length == 2 && args[0] == "--frames" && int.TryParse(args[1], out var n) && n > 0) frames = n;
        else if (args.Length != 0) throw new ArgumentException("core takes only --frames N");

        Console.WriteLine($"core: {frames} timed frames of {FrameLength * 1000:F2} ms each per case");
        EmptyFrame(frames);
        PendingRoutines(frames, 100_000);
        RoutinesStartedEveryFrame(frames, 1_000);
        EveryFrameBehaviours(frames, 10_000);
    }

    /// <summary>The floor: a frame with one idle object.</summary>
    private static void EmptyFrame(int frames)
    {
        var runtime = NewRuntime();
        runtime.Scene.CreateObject("Idle");
        FrameSampler.Report("empty scene", 60, frames, () => runtime.RunFrame(FrameLength));
    }

    /// <summary>100 objects each holding an equal share of routines that wait far longer than the run.</summary>
    private static void PendingRoutines(int frames, int count)
    {
        var runtime = NewRuntime();
        const int holders = 100;
        for (var i = 0; i < holders; i++)
        {
            var holder = runtime.Scene.CreateObject("Holder" + i).AddBehaviour<Idle>();
            for (var r = 0; r < count / holders; r++) holder.StartRoutine(Idle.WaitLong());
        }
        runtime.RunFrame(FrameLength);
        FrameSampler.Report($"{count:N0} pending routines, none due (pending {runtime.Routines.PendingCount:N0})", 60, frames,
            () => runtime.RunFrame(FrameLength));
    }

    /// <summary>
    /// Behaviours that each start a routine every frame which waits one second and then ends, the
    /// pattern several game behaviours use; measured once the queue holds a steady second's worth.
    /// </summary>
    private static void RoutinesStartedEveryFrame(int frames, int count)
    {
        var runtime = NewRuntime();
        for (var i = 0; i < count; i++) runtime.Scene.CreateObject("Starter" + i).AddBehaviour<StartsRoutineEveryFrame>();
        var warmup = (int)(1.5f / FrameLength);
        FrameSampler.Report($"{count:N0} routines started every frame", warmup, frames, () => runtime.RunFrame(FrameLength));
        Console.WriteLine($"{"",-58} (steady pending {runtime.Routines.PendingCount:N0})");
    }

    private static void EveryFrameBehaviours(int frames, int count)
    {
        var runtime = NewRuntime();
        for (var i = 0; i < count; i++) runtime.Scene.CreateObject("Mover" + i).AddBehaviour<Counter>();
        FrameSampler.Report($"{count:N0} behaviours with an every-frame callback", 60, frames, () => runtime.RunFrame(FrameLength));
    }

    private static Runtime NewRuntime()
    {
        var runtime = new Runtime(new RuntimeOptions { Headless = true, FixedFrameLength = FrameLength });
        runtime.Log.DiagnosticsOut = TextWriter.Null;
        runtime.Scenes.LoadEmpty("Bench");
        return runtime;
    }

    private sealed class Idle : Behaviour
    {
        public static IEnumerator WaitLong()
        {
            yield return new WaitSeconds(1e6f);
        }
    }

    private sealed class StartsRoutineEveryFrame : Behaviour
    {
        public int Fired;

        protected internal override void OnFrame() => StartRoutine(WaitThenCount());

        private IEnumerator WaitThenCount()
        {
            yield return new WaitSeconds(1f);
            Fired++;
        }
    }

    private sealed class Counter : Behaviour
    {
        public float Total;

        protected internal override void OnFrame() => Total += Time.DeltaTime;
    }
}
