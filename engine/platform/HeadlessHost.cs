using System.Diagnostics;

namespace Stiltway.Engine;

/// <summary>
/// Runs the game without a window: frames of <see cref="RuntimeOptions.FixedFrameLength"/> on the
/// virtual clock, as fast as the machine allows, so a run with the same input is the same run.
/// Stops after <see cref="HostSettings.Frames"/> frames, after <see cref="HostSettings.Seconds"/> of
/// unscaled time, or at the end of the frame in which the game quit.
/// </summary>
public sealed class HeadlessHost(Runtime runtime, HostSettings settings)
{
    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>The frame limit the settings come to; null when only a quit ends the run.</summary>
    public int? FrameLimit
    {
        get
        {
            if (settings.Frames is { } frames) return frames;
            if (settings.Seconds is { } seconds)
                // The same rounding as Runtime.RunSeconds: 1 s at 1/60 s is exactly 60 frames.
                return (int)Math.Ceiling(seconds / runtime.Options.FixedFrameLength - 1e-4);
            return null;
        }
    }

    /// <summary>How fast the run went: game seconds (the virtual clock) per wall second, from the first frame to the last.</summary>
    public static string SpeedLine(double gameSeconds, double wallSeconds, int droppedBacklogs) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"headless speed: {gameSeconds:F1} game seconds in {wallSeconds:F2} wall seconds, {gameSeconds / Math.Max(wallSeconds, 1e-9):F0} game seconds per wall second; running slowly (fixed-step backlogs dropped) {droppedBacklogs} times");

    /// <summary>Runs until a stop condition; returns the exit code (<see cref="ExitCodes.Ok"/> when it ended as asked).</summary>
    public int Run()
    {
        var limit = FrameLimit;
        var report = settings.FpsReport ? new FrameTimeReport() : null;
        var frameLength = runtime.Options.FixedFrameLength;
        var wallStart = Stopwatch.GetTimestamp();
        var gameStart = runtime.Time.RealTimeSinceStartPrecise;
        try
        {
            while ((limit == null || FramesRun < limit) && !runtime.Platform.QuitRequested)
            {
                var start = Stopwatch.GetTimestamp();
                runtime.RunFrame(frameLength);
                FramesRun++;
                report?.Add(Stopwatch.GetElapsedTime(start).TotalSeconds);
            }
        }
        catch (Exception e)
        {
            // Faults of behaviours are caught inside the frame; one that reaches here is the engine's own.
            runtime.Log.Error($"the run stopped at frame {FramesRun + 1}: {e}");
            return ExitCodes.Failure;
        }
        finally
        {
            if (report != null)
            {
                runtime.Log.Info(report.Summary("headless frame time (work per frame)"));
                runtime.Log.Info(SpeedLine(runtime.Time.RealTimeSinceStartPrecise - gameStart, Stopwatch.GetElapsedTime(wallStart).TotalSeconds, runtime.Time.DroppedBacklogs));
            }
        }
        return runtime.Platform.ExitCode;
    }
}
