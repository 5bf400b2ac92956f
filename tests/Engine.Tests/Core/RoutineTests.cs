/*
 * Checks how routines started on a behaviour advance through frames, waits, stops and failures.
 * Start builds a scene with a single Host and runs one frame; each test then starts Host's
 * iterators and reads the log they write. A routine runs at once up to its first yield, so an
 * endless one that yields every frame logs one line more than the frames run since it started.
 * Time moves only through RunFrames and RunSeconds, which makes the counts exact.
 */
using System.Collections;
using Stiltway.Engine;
using Xunit;

namespace Stiltway.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Behaviour
    {
        public List<string> log = new();

        public IEnumerator Scaled(float seconds)
        {
            log.Add("start");
            yield return new WaitSeconds(seconds);
            log.Add("scaled done");
        }

        /// <summary>
        /// Logs nothing before its wait, so a test can start thousands of these and still expect a
        /// log holding only the finished ones.
        /// </summary>
        public IEnumerator Real(float seconds)
        {
            yield return new WaitRealSeconds(seconds);
            log.Add("real done");
        }

        /// <summary>
        /// Never ends by itself, so the number of ticks shows exactly when something else stopped
        /// it.
        /// </summary>
        public IEnumerator Ticker()
        {
            while (true)
            {
                log.Add("tick");
                yield return null;
            }
        }

        public IEnumerator Nested()
        {
            log.Add("outer");
            // Yielding another iterator runs it to its end before this one continues.
            yield return Scaled(0.5f);
            log.Add("outer done");
        }

        /// <summary>
        /// If a zero wait resumed at once, this loop would never hand control back and the frame
        /// would not finish.
        /// </summary>
        public IEnumerator ZeroWaits()
        {
            while (true)
            {
                log.Add("zero");
                yield return new WaitSeconds(0f);
            }
        }

        /// <summary>Alternates the two kinds of short wait, noting the frame of every step.</summary>
        public IEnumerator NextFrameThenZero(string zeroKind)
        {
            while (true)
            {
                // The frame number acts as the step's identity: two steps run in one frame would
                // log the same number twice.
                log.Add(Time.FrameCount.ToString());
                yield return null;
                log.Add(Time.FrameCount.ToString());
                yield return zeroKind == "real" ? new WaitRealSeconds(0f) : new WaitSeconds(0f);
            }
        }

        public IEnumerator Failing()
        {
            // Yields first so that the exception comes out while a frame is running, not inside
            // the StartRoutine call.
            yield return null;
            throw new InvalidOperationException("routine broke");
        }

        public void Ping() => log.Add("ping");
    }

    /// <summary>
    /// The host is created outside the scene builder so that the test can keep hold of it. One
    /// frame is run before returning, so counts in the tests begin after the object's first frame.
    /// </summary>
    private static (Runtime Runtime, Host Host, SceneObject Obj) Start()
    {
        var host = new Host();
        var runtime = new CodeScenes().Add("S", _ =>
        {
            var obj = new SceneObject("Host");
            obj.AddBehaviour(host);
            return [obj];
        }).Start("S");
        runtime.RunFrames(1);
        return (runtime, host, host.Owner);
    }

    /// <summary>How many 1/60 s frames pass before a 1-second wait ends, at each time scale.</summary>
    [Theory]
    [InlineData(1f, true, true)]
    [InlineData(0.4f, false, true)]
    [InlineData(0f, false, true)]
    public void Waits_ScaledStretchWithTimeScaleRealDoNot(float scale, bool scaledDoneAfterOneSecond, bool realDoneAfterOneSecond)
    {
        var (runtime, host, _) = Start();
        runtime.Time.TimeScale = scale;
        host.StartRoutine(host.Scaled(1f));
        host.StartRoutine(host.Real(1f));
        // A little over one second, so that a 1 s wait is clearly due. At scale 0.4 only about
        // 0.41 s of scaled time has passed by then.
        runtime.RunSeconds(1.02f);
        Assert.Equal(scaledDoneAfterOneSecond, host.log.Contains("scaled done"));
        Assert.Equal(realDoneAfterOneSecond, host.log.Contains("real done"));
        // At scale 0 the scaled wait never ends, and 1 / scale would not be a usable duration. At
        // 0.4 the extra 2.5 s adds one full scaled second, enough to finish.
        if (scale > 0f)
        {
            runtime.RunSeconds(1f / scale);
            Assert.Contains("scaled done", host.log);
        }
    }

    [Fact]
    public void Start_RunsAtOnceUpToTheFirstWait()
    {
        var (_, host, _) = Start();
        host.StartRoutine(host.Scaled(5f));
        Assert.Equal(new[] { "start" }, host.log);
    }

    /// <summary>
    /// One tick at the start and one in each of two frames make 3; the three frames after the stop
    /// must add none.
    /// </summary>
    [Fact]
    public void ByName_StartsAndStops()
    {
        var (runtime, host, _) = Start();
        host.StartRoutine("Ticker");
        runtime.RunFrames(2);
        host.StopRoutine("Ticker");
        runtime.RunFrames(3);
        Assert.Equal(3, host.log.Count(l => l == "tick"));
    }

    [Fact]
    public void Routine_OutlivesItsDisabledBehaviourAndDiesWithItsDeactivatedObject()
    {
        var (runtime, host, obj) = Start();
        host.StartRoutine(host.Ticker());
        host.Enabled = false;
        runtime.RunFrames(3);
        Assert.Equal(4, host.log.Count(l => l == "tick"));
        // Switching the object off and on again tells an ended routine from a paused one: a paused
        // one would tick again and push the count past 4.
        obj.SetActive(false);
        obj.SetActive(true);
        runtime.RunFrames(3);
        Assert.Equal(4, host.log.Count(l => l == "tick"));
    }

    [Fact]
    public void Routine_DiesWithItsDestroyedObject()
    {
        var (runtime, host, obj) = Start();
        host.StartRoutine(host.Scaled(0.1f));
        // The object goes at the end of the next frame, well before the 0.1 s wait is due.
        runtime.Destroy(obj);
        runtime.RunSeconds(1f);
        Assert.DoesNotContain("scaled done", host.log);
    }

    [Fact]
    public void NestedRoutine_ResumesTheOuterWhenDone()
    {
        var (runtime, host, _) = Start();
        host.StartRoutine(host.Nested());
        runtime.RunSeconds(0.6f);
        Assert.Equal(new[] { "outer", "start", "scaled done", "outer done" }, host.log);
    }

    [Fact]
    public void ZeroSecondWait_ResumesOncePerFrameNotInALoop()
    {
        var (runtime, host, _) = Start();
        host.StartRoutine(host.ZeroWaits());
        // One line at the start plus one for each of the five frames gives 6.
        runtime.RunFrames(5);
        Assert.Equal(6, host.log.Count);
    }

    /// <summary>A routine woken by one kind of wait that then waits 0 seconds must not run again in the same frame.</summary>
    [Theory]
    [InlineData("scaled")]
    [InlineData("real")]
    public void ZeroSecondWait_AfterANextFrameWait_ResumesNextFrame(string zeroKind)
    {
        var (runtime, host, _) = Start();
        host.StartRoutine(host.NextFrameThenZero(zeroKind));
        runtime.RunFrames(6);
        // Distinct numbers prove that no frame ran two steps, and the count of 7, one at the start
        // and six from frames, proves that none was skipped.
        Assert.Equal(host.log.Count, host.log.Distinct().Count());
        Assert.Equal(7, host.log.Count);
    }

    /// <summary>Stopping routines in any order (by handle, by name, by ending) leaves the others of the behaviour running and stoppable.</summary>
    [Fact]
    public void StoppingSomeRoutines_LeavesTheRestOfTheBehavioursRoutinesIntact()
    {
        var (runtime, host, _) = Start();
        var first = host.StartRoutine(nameof(Host.Ticker));
        var middle = host.StartRoutine(host.Real(1000f));
        var brief = host.StartRoutine(host.Scaled(0.05f));
        // Set between the routines so that the stops below remove entries from the start and the
        // middle of the behaviour's work, not just from its end.
        host.InvokeRepeating(nameof(Host.Ping), 0.1f, 0.1f);
        var last = host.StartRoutine(host.Real(1000f));
        middle.Stop();
        host.StopRoutine(nameof(Host.Ticker));
        runtime.RunSeconds(0.1f);
        Assert.False(first.IsRunning);
        Assert.False(brief.IsRunning); // ended by itself
        Assert.True(last.IsRunning);
        Assert.True(host.IsInvoking(nameof(Host.Ping)));
        // Cancelling all invokes must leave ordinary routines alone, so last is checked again
        // right after.
        host.CancelInvoke();
        Assert.False(host.IsInvoking());
        Assert.True(last.IsRunning);
        host.StopAllRoutines();
        Assert.False(last.IsRunning);
        // Stopping everything must not leave the behaviour unable to start and stop new routines.
        var again = host.StartRoutine(host.Real(1000f));
        Assert.True(again.IsRunning);
        host.StopAllRoutines();
        Assert.False(again.IsRunning);
    }

    [Fact]
    public void ThrowingRoutine_EndsAndIsLogged()
    {
        var (runtime, host, _) = Start();
        var routine = host.StartRoutine(host.Failing());
        // The first frame resumes the routine and it throws; the second shows that the runtime
        // carries on afterwards.
        runtime.RunFrames(2);
        Assert.False(routine.IsRunning);
        Assert.Contains(runtime.Log.DiagnosticLines!, l => l.Contains("routine broke"));
    }

    [Fact]
    public void InvokeRepeating_CallsAfterTheDelayThenAtTheIntervalInScaledTime()
    {
        var (runtime, host, _) = Start();
        host.InvokeRepeating(nameof(Host.Ping), 0.5f, 0.25f);
        runtime.RunSeconds(0.45f);
        Assert.Empty(host.log);
        runtime.RunSeconds(0.6f); // t = 1.05: pings at 0.5, 0.75, 1.0
        Assert.Equal(3, host.log.Count);
        runtime.Time.TimeScale = 0f;
        runtime.RunSeconds(2f);
        Assert.Equal(3, host.log.Count);
        host.CancelInvoke(nameof(Host.Ping));
        // Time is restored after the cancel so that the silence that follows is due to the cancel
        // and not to a frozen clock.
        runtime.Time.TimeScale = 1f;
        runtime.RunSeconds(1f);
        Assert.Equal(3, host.log.Count);
        Assert.False(host.IsInvoking());
    }

    [Fact]
    public void ManyPendingRoutines_OnlyDueOnesRun()
    {
        var (runtime, host, _) = Start();
        for (var i = 0; i < 10_000; i++) host.StartRoutine(host.Real(1000f));
        host.StartRoutine(host.Real(0.1f));
        runtime.RunSeconds(0.2f);
        Assert.Equal(new[] { "real done" }, host.log);
        // The long waits must still be pending, so the short log cannot come from routines having
        // been dropped.
        Assert.True(runtime.Routines.PendingCount >= 10_000);
    }
}
