/*
 * Pins down when the runtime calls behaviours: on load, within a frame, at physics steps and when
 * a scene is replaced. Scenes are built in code with CodeScenes, whose Start loads the first one
 * before any frame runs. Behaviours write to a list shared with the test, so the order of its
 * entries is the order of the calls across objects. Tests then advance time with RunFrames,
 * RunFrame or RunSeconds and compare the list, or counters kept in the behaviours.
 */
using Stiltway.Engine;
using Xunit;

namespace Stiltway.Engine.Tests.Core;

public class FrameOrderTests
{
    /// <summary>
    /// The object is returned without a scene; the load attaches it. Passing one log to several
    /// objects puts their entries into a single sequence.
    /// </summary>
    private static SceneObject Recorded(string name, List<string> log)
    {
        var obj = new SceneObject(name);
        obj.AddBehaviour(new Recorder { label = name, log = log });
        return obj;
    }

    [Fact]
    public void Frame_RunsStagesInOrderAcrossTwoFramesAndASceneLoad()
    {
        var log = new List<string>();
        var scenes = new CodeScenes()
            .Add("First", _ => [Recorded("A", log), Recorded("B", log)])
            .Add("Second", _ => [Recorded("C", log)]);
        var runtime = scenes.Start("First");
        runtime.Time.FixedDeltaTime = 1f / 60f; // one physics step per frame
        log.Add("-- frame 1");
        runtime.RunFrames(1);
        log.Add("-- frame 2");
        // Only asks for the load: A and B still go through the whole of frame 2 before they are
        // disabled and destroyed, and C gets its first frame in frame 3.
        runtime.Scenes.LoadScene("Second");
        runtime.RunFrames(1);
        log.Add("-- frame 3");
        runtime.RunFrames(1);

        Assert.Equal(new[]
        {
            // Loading: every object is placed before the first created callback.
            "A:created", "A:enabled", "B:created", "B:enabled",
            "-- frame 1",
            // First frame: physics waits for the first-frame callback, so no physics step yet.
            "A:first", "B:first", "A:frame", "B:frame", "A:after", "B:after",
            "-- frame 2",
            "A:physics", "B:physics", "A:frame", "B:frame", "A:after", "B:after",
            // The load asked for in frame 2 happens at its end.
            "A:disabled", "A:destroyed", "B:disabled", "B:destroyed",
            "C:created", "C:enabled",
            "-- frame 3",
            "C:first", "C:frame", "C:after",
        }, log);
    }

    private sealed class MidFrameSpawner : Behaviour
    {
        public List<string> log = new();
        public bool spawned;

        protected internal override void OnFrame()
        {
            // Without this guard another Late would be created in each frame and the expected log
            // would not hold.
            if (spawned) return;
            spawned = true;
            var late = Scene.CreateObject("Late");
            late.AddBehaviour(new Recorder { label = "Late", log = log });
            // Logged after AddBehaviour to show that created and enabled run inside that call,
            // before this method goes on.
            log.Add("spawned");
        }
    }

    [Fact]
    public void Frame_BehaviourCreatedDuringAFrameJoinsTheNextOne()
    {
        var log = new List<string>();
        var runtime = new CodeScenes().Add("S", _ =>
        {
            var spawner = new SceneObject("Spawner");
            spawner.AddBehaviour(new MidFrameSpawner { log = log });
            return [spawner];
        }).Start("S");
        runtime.RunFrames(1);
        log.Add("-- next");
        runtime.RunFrames(1);
        // Physics entries are left out because this test is about joining the frame, not about
        // whether a step falls due in it. Late has no frame entry before "-- next", although it
        // was created during that frame.
        Assert.Equal(new[] { "Late:created", "Late:enabled", "spawned", "-- next", "Late:first", "Late:frame", "Late:after" },
            log.Where(l => l != "Late:physics"));
    }

    [Fact]
    public void TimeScaleZero_RunsNoPhysicsStep()
    {
        var log = new List<string>();
        var runtime = new CodeScenes().Add("S", _ => [Recorded("A", log)]).Start("S");
        // Gets the first-frame callback out of the way, since physics waits for it; otherwise the
        // missing steps could have that cause instead of the time scale.
        runtime.RunFrames(2);
        runtime.Time.TimeScale = 0f;
        log.Clear();
        runtime.RunFrames(10);
        Assert.DoesNotContain("A:physics", log);
        Assert.Equal(10, log.Count(l => l == "A:frame"));
    }

    [Fact]
    public void FixedStep_AccumulatesInScaledTime()
    {
        var log = new List<string>();
        var runtime = new CodeScenes().Add("S", _ => [Recorded("A", log)]).Start("S");
        runtime.RunFrames(1);
        log.Clear();
        runtime.Time.TimeScale = 0.4f;
        runtime.RunSeconds(1f); // 0.4 scaled seconds = 20 steps of 0.02
        // Allows one step either way, since rounding and time left over from the first frame can
        // move a step across the end.
        Assert.InRange(log.Count(l => l == "A:physics"), 19, 21);
    }

    [Fact]
    public void FixedStep_BacklogPastTheCapIsDroppedAndCounted()
    {
        var log = new List<string>();
        var runtime = new CodeScenes().Add("S", _ => [Recorded("A", log)]).Start("S");
        runtime.RunFrames(1);
        log.Clear();
        runtime.Time.FixedDeltaTime = 0.01f;
        runtime.RunFrame(0.1f); // ten steps due, eight run, the rest dropped
        Assert.Equal(GameTime.MaxFixedStepsPerFrame, log.Count(l => l == "A:physics"));
        // Counts occasions, not steps: the two steps lost in this frame add one.
        Assert.Equal(1, runtime.Time.DroppedBacklogs);
        runtime.RunFrame(0.05f); // five steps: no backlog
        Assert.Equal(1, runtime.Time.DroppedBacklogs);
    }

    private sealed class Thrower : Behaviour
    {
        public int frames;
        protected internal override void OnFrame()
        {
            // Counts before throwing, so the count shows that the behaviour keeps being called
            // after its earlier failures.
            frames++;
            throw new InvalidOperationException("boom");
        }
    }

    private sealed class Counter : Behaviour
    {
        public int frames;
        protected internal override void OnFrame() => frames++;
    }

    [Fact]
    public void Exception_InOneBehaviourLeavesOthersRunningAndIsLoggedOncePerSecond()
    {
        var bad = new Thrower();
        var good = new Counter();
        var runtime = new CodeScenes().Add("Level", _ =>
        {
            var a = new SceneObject("Bad");
            a.AddBehaviour(bad);
            var b = new SceneObject("Good");
            b.AddBehaviour(good);
            return [a, b];
        }).Start("Level");
        runtime.RunSeconds(2.5f);

        Assert.Equal(good.frames, bad.frames);
        // 2.5 seconds at 60 frames a second make 150 frames, and the equal counts show that
        // neither behaviour was switched off.
        Assert.Equal(150, good.frames);
        var faults = runtime.Log.DiagnosticLines!.Where(l => l.Contains("boom")).ToList();
        // The exception is thrown 150 times, but repeats within the same second are not logged.
        Assert.Equal(3, faults.Count); // at 0, 1 and 2 seconds
        // The line names the scene, the object's path, the behaviour and its callback, then the
        // exception.
        Assert.Contains("Level: /Bad Thrower.OnFrame: InvalidOperationException: boom", faults[0]);
    }
}
