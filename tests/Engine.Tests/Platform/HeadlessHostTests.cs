/*
 * Checks when HeadlessHost.Run stops, what exit code it returns and what it logs. Each test builds
 * a runtime with a fixed frame length, so frame counts follow from the settings and not from the
 * speed of the machine. Small behaviours placed in the empty scene quit at a chosen frame or throw
 * in each one.
 */
using Xunit;

namespace Stiltway.Engine.Tests.Platform;

public sealed class HeadlessHostTests
{
    private sealed class QuitsAtFrame : Behaviour
    {
        public int Frame;
        public int ExitCode;

        protected internal override void OnFrame()
        {
            // Acts in one frame only. Exit code 0 takes the plain quit and any other value the
            // quit with an error, so one behaviour serves both cases.
            if (Time.FrameCount != Frame) return;
            if (ExitCode == 0) Platform.Quit();
            else Platform.QuitWithError(ExitCode, "a scripted line named nothing");
        }
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    private static Runtime NewRuntime(float frameLength = 1f / 60f)
    {
        var runtime = new Runtime(new RuntimeOptions { FixedFrameLength = frameLength });
        // Diagnostics are kept in a list for the tests to read and not printed. The empty scene is
        // loaded so that tests have a scene to create objects in.
        runtime.Log.DiagnosticsOut = TextWriter.Null;
        runtime.Log.DiagnosticLines = new List<string>();
        runtime.Scenes.LoadEmpty();
        return runtime;
    }

    /// <summary>
    /// With seconds given, frames run until the limit is reached: 1 s at 1/60 s is 60 frames, and
    /// 0.5 s at 0.02 s is 25. A limit of 0.01 s is shorter than one frame, yet one whole frame
    /// still runs.
    /// </summary>
    [Theory]
    [InlineData(null, 30, 1f / 60f, 30)]
    [InlineData(1f, null, 1f / 60f, 60)]
    [InlineData(0.5f, null, 0.02f, 25)]
    [InlineData(0.01f, null, 1f / 60f, 1)]
    public void Run_StopsAfterTheFramesOrUnscaledSecondsAsked(float? seconds, int? frames, float frameLength, int expected)
    {
        var runtime = NewRuntime(frameLength);
        runtime.Time.TimeScale = 0f; // scaled time stands still; the limit is in unscaled time
        var host = new HeadlessHost(runtime, new HostSettings { Seconds = seconds, Frames = frames });

        Assert.Equal(ExitCodes.Ok, host.Run());
        Assert.Equal(expected, host.FramesRun);
        Assert.Equal(expected, runtime.Time.FrameCount);
        Assert.Equal(expected * frameLength, runtime.Time.RealTimeSinceStart, 4);
    }

    [Theory]
    [InlineData(0, ExitCodes.Ok)]
    [InlineData(ExitCodes.BadInput, ExitCodes.BadInput)]
    public void Run_EndsAfterTheFrameThatQuit(int exitCode, int expected)
    {
        var runtime = NewRuntime();
        var quitter = runtime.Scene.CreateObject("Quitter").AddBehaviour<QuitsAtFrame>();
        quitter.Frame = 7;
        quitter.ExitCode = exitCode;

        // The limit of 1000 frames lies far beyond frame 7, so a count of 7 shows that the quit
        // ended the run, with that frame counted.
        var host = new HeadlessHost(runtime, new HostSettings { Frames = 1000 });
        Assert.Equal(expected, host.Run());
        Assert.Equal(7, host.FramesRun);
    }

    /// <summary>
    /// The behaviour throws in each frame, yet the run ends normally with Ok. The fault must appear
    /// in the log, or it would go unnoticed.
    /// </summary>
    [Fact]
    public void Run_GoesOnThroughFaultsOfBehaviours()
    {
        var runtime = NewRuntime();
        runtime.Scene.CreateObject("Bad").AddBehaviour<Thrower>();
        Assert.Equal(ExitCodes.Ok, new HeadlessHost(runtime, new HostSettings { Frames = 5 }).Run());
        Assert.Contains(runtime.Log.DiagnosticLines!, l => l.Contains("boom"));
    }

    [Fact]
    public void FpsReport_IsLoggedAtTheEnd()
    {
        var runtime = NewRuntime();
        new HeadlessHost(runtime, new HostSettings { Frames = 10, FpsReport = true }).Run();
        // Fixed words are looked for one by one because the measured times between them differ
        // from run to run.
        Assert.Contains(runtime.Log.DiagnosticLines!, l => l.Contains("headless frame time") && l.Contains("10 frames") && l.Contains("p95"));
        Assert.Contains(runtime.Log.DiagnosticLines!, l => l.Contains("headless speed") && l.Contains("game seconds per wall second") && l.Contains("backlogs dropped) 0 times"));
    }
}
