/*
 * Checks the order, timing and distances of the bus lift run by ElevatorScript, on a LiftRig built
 * afresh in each test. The rig's constructor has already run the lift's first frame, so tests
 * start with the body down and the movers off. Most press bodyUp or sitDown, run frames and read
 * mover switches, button visibility and local positions; the two timetable tests go through
 * Timeline, which records changes, and AssertTimeline, which compares them with a table. Times are
 * game time, so pausing and slow motion stretch the run without altering the expected figures. The
 * last three tests unset or swap a wired object and check how far the sequence gets.
 */
using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Vehicle;
using Xunit;
using Stiltway.Game.Tests.Support;

namespace Stiltway.Game.Tests.Vehicle;

/// <summary>
/// The figures used throughout come from one timetable: the body moves for 1.4 s, the wheels for
/// the next 0.55 s (to 1.95 s), and the opposite button appears 0.95 s later, at 2.9 s. At the
/// rig's body speed of 1.5 m/s the rise is 1.5 * 1.4 = 2.1 m.
/// </summary>
public class ElevatorScriptTests : GameTest
{
    // What the timeline watches, by name.
    private static readonly (string Name, Func<LiftRig, bool> Probe)[] Probes =
    [
        ("cylinders shown", r => r.CylindersShown),
        ("StandUp shown", r => r.StandUp.ActiveSelf),
        ("SitDown shown", r => r.SitDown.ActiveSelf),
        ("body rising", r => r.Enabled<LerpTwo>(r.Body)),
        ("body lowering", r => r.Enabled<SitDownLerp>(r.Body)),
        ("wheels spreading", r => r.TyreMoversOn<RightTyreScript, LeftTyreScript>() == 10),
        ("wheels returning", r => r.TyreMoversOn<SitDownRightTyres, SitDownleftTyres>() == 10),
    ];

    /// <summary>
    /// Presses a button and samples every frame until <paramref name="seconds"/> of game time have
    /// passed, recording each change of a probe with the game time since the press.
    /// </summary>
    private static List<(string Name, bool On, double At)> Timeline(LiftRig rig, Action press, double seconds)
    {
        // Taken before the press, so that whatever the press changes straight away counts as a
        // change.
        var last = Probes.Select(p => p.Probe(rig)).ToArray();
        var events = new List<(string, bool, double)>();
        var pressedAt = rig.Now;
        void Sample()
        {
            for (var i = 0; i < Probes.Length; i++)
            {
                var now = Probes[i].Probe(rig);
                // Stamped with the time of the sample that first sees the change. A probe that
                // flips and flips back within one frame leaves no event.
                if (now != last[i]) events.Add((Probes[i].Name, now, rig.Now - pressedAt));
                last[i] = now;
            }
            // The ten wheel movers switch together, in one step.
            Assert.Contains(rig.TyreMoversOn<RightTyreScript, LeftTyreScript>(), new[] { 0, 10 });
            Assert.Contains(rig.TyreMoversOn<SitDownRightTyres, SitDownleftTyres>(), new[] { 0, 10 });
        }
        press();
        // No frame has run yet, so changes made inside the press itself are recorded at 0.0 s.
        Sample();
        // Counts game time, so the time scale must be above zero or this loop would not end.
        while (rig.Now - pressedAt < seconds)
        {
            rig.Runtime.RunFrames(1);
            Sample();
        }
        return events;
    }

    /// <summary>
    /// Both lists are sorted by time and then by name, because changes in the same frame are
    /// recorded in the order of Probes and not in that of the expected table.
    /// </summary>
    private static void AssertTimeline(LiftRig rig, (string Name, bool On, double At)[] expected, List<(string Name, bool On, double At)> actual)
    {
        // A wait ends on the first frame at or after its time: never early, at most one frame late.
        var order = expected.OrderBy(e => e.At).ThenBy(e => e.Name, StringComparer.Ordinal).ToList();
        var got = actual.OrderBy(e => e.At).ThenBy(e => e.Name, StringComparer.Ordinal).ToList();
        // Names and states are compared first. This also proves the lists equally long, which the
        // indexing below relies on.
        Assert.Equal(order.Select(e => (e.Name, e.On)), got.Select(e => (e.Name, e.On)));
        for (var i = 0; i < order.Count; i++)
        {
            // The two bounds give a window of one frame: with frames of 1/60 s, an event due at
            // 1.4 s must fall from 1.4 s to just under 1.4167 s. Each time is measured from the
            // press, so small delays of successive waits may not add up beyond that. The 1e-6
            // absorbs rounding.
            Assert.True(got[i].At >= order[i].At - 1e-6, $"{got[i].Name} -> {got[i].On} at {got[i].At:F4} s, before {order[i].At} s");
            Assert.True(got[i].At < order[i].At + rig.FrameLength + 1e-6, $"{got[i].Name} -> {got[i].On} at {got[i].At:F4} s, later than {order[i].At} s");
        }
    }

    [Fact]
    public void FirstFrame_LeavesTheBodyDownWithEveryMoverOffAndTheCylindersHidden()
    {
        // The rig itself switches off only SitDownLerp; the other movers are left for the lift's
        // first frame to disable.
        var rig = new LiftRig();
        Assert.False(rig.Enabled<LerpTwo>(rig.Body));
        Assert.False(rig.Enabled<SitDownLerp>(rig.Body));
        Assert.Equal(0, rig.TyreMoversOn<RightTyreScript, LeftTyreScript>());
        Assert.Equal(0, rig.TyreMoversOn<SitDownRightTyres, SitDownleftTyres>());
        Assert.True(rig.CylindersHidden);
        Assert.True(rig.StandUp.ActiveSelf);
        Assert.False(rig.SitDown.ActiveSelf);

        rig.Runtime.RunSeconds(2f);
        // Compared without tolerance, so even a single frame of movement before the movers were
        // switched off would fail here.
        Assert.Equal(Vector3.Zero, rig.Body.Transform.LocalPosition);
        Assert.All(rig.TyreHolders, h => Assert.Equal(Vector3.Zero, h.Transform.LocalPosition));
    }

    [Fact]
    public void StandUp_FollowsItsTimetable()
    {
        var rig = new LiftRig();
        var events = Timeline(rig, rig.Elevator.bodyUp, 3.5);
        // Listing every change also rules out others: an extra switch of any probe within the 3.5
        // s makes the lists differ.
        AssertTimeline(rig,
        [
            ("cylinders shown", true, 0.0),
            ("StandUp shown", false, 0.0),
            ("body rising", true, 0.0),
            ("body rising", false, 1.4),
            ("wheels spreading", true, 1.4),
            ("wheels spreading", false, 1.95),
            ("SitDown shown", true, 2.9), // the cylinders stay out
        ], events);
    }

    [Fact]
    public void SitDown_FollowsItsTimetable()
    {
        var rig = new LiftRig();
        rig.Elevator.bodyUp();
        // Runs past 2.9 s, so the stand-up sequence has finished and none of its changes fall into
        // the recording that follows.
        rig.Runtime.RunSeconds(3f);

        var events = Timeline(rig, rig.Elevator.sitDown, 3.5);
        // Mirrors the stand-up timing, except that the cylinders change at 1.95 s, once the wheels
        // are back, and not at the press.
        AssertTimeline(rig,
        [
            ("SitDown shown", false, 0.0),
            ("body lowering", true, 0.0),
            ("body lowering", false, 1.4),
            ("wheels returning", true, 1.4),
            ("wheels returning", false, 1.95),
            ("cylinders shown", false, 1.95),
            ("StandUp shown", true, 2.9),
        ], events);
    }

    [Fact]
    public void StandUpThenSitDown_MovesEachPartOutByItsSpeedAndBackAgain()
    {
        var rig = new LiftRig();
        rig.Elevator.bodyUp();
        rig.Runtime.RunSeconds(3f);

        // Movement comes in whole frames, so allow one frame's worth.
        var bodyTolerance = LiftRig.BodySpeed * rig.FrameLength + 1e-4f;
        var up = rig.Body.Transform.LocalPosition;
        Assert.Equal(2.1f, up.Y, bodyTolerance);
        Assert.Equal(0f, up.X, 1e-4f);
        Assert.Equal(0f, up.Z, 1e-4f);
        for (var i = 0; i < rig.TyreHolders.Length; i++)
        {
            var p = rig.TyreHolders[i].Transform.LocalPosition;
            // Each holder has its own speed and moves for 0.55 s: the right group at 0.40 ends at
            // 0.22, Right_Front at 0.35 ends at 0.1925, and the left side ends at negative values.
            // A mover wired to the wrong object would miss its figure.
            Assert.Equal(rig.TyreSpeeds[i] * 0.55f, p.X, MathF.Abs(rig.TyreSpeeds[i]) * rig.FrameLength + 1e-4f);
            Assert.Equal(0f, p.Y, 1e-4f);
        }

        // Up stays up: nothing moves until sit-down.
        rig.Runtime.RunSeconds(2f);
        // An exact comparison, since with all movers off the position must not change at all.
        Assert.Equal(up, rig.Body.Transform.LocalPosition);

        rig.Elevator.sitDown();
        rig.Runtime.RunSeconds(3f);
        // The way up and the way down can each be off by one frame's movement, hence twice the
        // tolerance.
        Assert.Equal(0f, rig.Body.Transform.LocalPosition.Y, 2 * bodyTolerance);
        for (var i = 0; i < rig.TyreHolders.Length; i++)
            Assert.Equal(0f, rig.TyreHolders[i].Transform.LocalPosition.X, 2 * MathF.Abs(rig.TyreSpeeds[i]) * rig.FrameLength + 1e-4f);
    }

    [Fact]
    public void Buttons_ReachTheOperationsByName_ForRepeatedCycles()
    {
        var rig = new LiftRig();
        // The second cycle starts from wherever the first one ended and gets the same tolerance,
        // so an error that grows with each cycle would show.
        for (var cycle = 0; cycle < 2; cycle++)
        {
            // The method is found by its name as text, so renaming bodyUp or sitDown breaks this
            // call without a compile error.
            rig.Bus.SendMessage("bodyUp"); // what the stand-up button's bound event does
            rig.Runtime.RunSeconds(3f);
            Assert.True(rig.SitDown.ActiveSelf && !rig.StandUp.ActiveSelf && rig.CylindersShown);
            Assert.Equal(2.1f, rig.Body.Transform.LocalPosition.Y, 2 * LiftRig.BodySpeed * rig.FrameLength);

            rig.Bus.SendMessage("sitDown");
            rig.Runtime.RunSeconds(3f);
            Assert.True(rig.StandUp.ActiveSelf && !rig.SitDown.ActiveSelf && rig.CylindersHidden);
            Assert.Equal(0f, rig.Body.Transform.LocalPosition.Y, 2 * LiftRig.BodySpeed * rig.FrameLength);
        }
        Assert.Empty(rig.Diagnostics);
    }

    [Fact]
    public void PauseAtOneSecond_HoldsEverythingAndResumesTheRemainingRise()
    {
        var rig = new LiftRig();
        var pressedAt = rig.Now;
        rig.Elevator.bodyUp();
        rig.Runtime.RunSeconds(1f);
        var heightAtPause = rig.Body.Transform.LocalPosition.Y;
        // One second at 1.5 m/s, with 0.4 s of the 1.4 s rise still to come.
        Assert.Equal(1.5f, heightAtPause, LiftRig.BodySpeed * rig.FrameLength + 1e-4f);

        rig.Runtime.Time.TimeScale = 0f; // a dialog freezes the level
        // Frames go on running here while game time stands still, so waits and movers alike must
        // follow game time.
        rig.Runtime.RunSeconds(5f);
        Assert.Equal(heightAtPause, rig.Body.Transform.LocalPosition.Y);
        Assert.True(rig.Enabled<LerpTwo>(rig.Body));
        Assert.Equal(0, rig.TyreMoversOn<RightTyreScript, LeftTyreScript>());
        Assert.False(rig.SitDown.ActiveSelf);

        rig.Runtime.Time.TimeScale = 1f;
        var gameTimeLeft = pressedAt + 1.4 - rig.Now;
        // Still 0.4 s left after five seconds of frames, which shows that the pause used up no
        // game time.
        Assert.Equal(0.4, gameTimeLeft, 1e-3);
        // With frames of 1/60 s, 0.4 s is 24 frames; taking off 1e-3 before rounding down gives
        // 23, so the rise is still on and the one frame run next ends it. Without that small
        // deduction a quotient of exactly 24 would already pass the switch.
        rig.Runtime.RunFrames((int)Math.Floor(gameTimeLeft / rig.FrameLength - 1e-3)); // just short of 1.4 s
        Assert.True(rig.Enabled<LerpTwo>(rig.Body));
        rig.Runtime.RunFrames(1);
        Assert.False(rig.Enabled<LerpTwo>(rig.Body));
        Assert.Equal(10, rig.TyreMoversOn<RightTyreScript, LeftTyreScript>());
        Assert.Equal(2.1f, rig.Body.Transform.LocalPosition.Y, LiftRig.BodySpeed * rig.FrameLength + 1e-4f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.4f)]  // jump slow motion
    [InlineData(0.5f)]
    public void SlowMotion_StretchesTheMoveButKeepsTheDistances(float timeScale)
    {
        var rig = new LiftRig();
        rig.Runtime.Time.TimeScale = timeScale;
        var pressedAt = rig.Now;
        // The loop below gives up after 4 game seconds, so a button that does not appear fails the
        // checks and does not hang the test. At a scale of 0.4, the 2.9 game seconds take 7.25 s
        // worth of frames.
        rig.Elevator.bodyUp();
        while (!rig.SitDown.ActiveSelf && rig.Now - pressedAt < 4.0) rig.Runtime.RunFrames(1);

        // A slowed frame covers less ground, so the tolerance shrinks with the time scale.
        var frameMove = LiftRig.BodySpeed * rig.FrameLength * timeScale + 1e-4f;
        Assert.True(rig.Now - pressedAt >= 2.9 - 1e-6, $"sit-down shown after {rig.Now - pressedAt:F3} s of game time");
        Assert.True(rig.Now - pressedAt < 2.9 + rig.FrameLength * timeScale + 1e-6, "sit-down shown late");
        Assert.Equal(2.1f, rig.Body.Transform.LocalPosition.Y, frameMove);
        Assert.Equal(rig.TyreSpeeds[0] * 0.55f, rig.TyreHolders[0].Transform.LocalPosition.X, MathF.Abs(rig.TyreSpeeds[0]) * rig.FrameLength * timeScale + 1e-4f);
    }

    [Fact]
    public void AMissingWheel_EndsTheStepAtThatEntry()
    {
        var rig = new LiftRig();
        // Cleared after the rig's first frame, so the start-up step has already run with every
        // field set and only the wheel step meets the null.
        rig.Elevator.WheelFR = null; // e.g. a level that lost the object
        rig.Elevator.bodyUp();
        // Lies between 1.4 s and 1.95 s, while the wheel movers that were reached are still on.
        rig.Runtime.RunSeconds(1.5f);

        // The two groups, Right_Front and Right_Rear come before WheelFR; the rest of the step is not carried out.
        bool[] expected = [true, true, true, true, false, false, false, false, false, false];
        for (var i = 0; i < rig.TyreHolders.Length; i++)
        {
            // The "or" belongs to the type pattern, so Enabled is required for both mover types.
            var on = rig.TyreHolders[i].GetBehaviours<LocalAxisMover>().Any(m => m.Enabled && m is RightTyreScript or LeftTyreScript);
            Assert.True(expected[i] == on, $"{rig.TyreHolders[i].Name}: expected its stand-up mover {(expected[i] ? "on" : "off")}");
        }
        // The failure comes in a later step and not inside bodyUp, so it reaches the test through
        // the log and not as an exception.
        Assert.Contains(rig.Diagnostics, l => l.Contains("ElevatorScript") && l.Contains("needs 'WheelFR'"));

        // The button routine is started at the end of that step, so the bus stays buttonless.
        rig.Runtime.RunSeconds(3f);
        Assert.False(rig.SitDown.ActiveSelf);
    }

    [Fact]
    public void AnUnsetFieldAtLevelStart_IsNamedInTheLog()
    {
        // The callback runs after the fields are wired but before the first frame, so the lift's
        // start-up step meets the null.
        var rig = new LiftRig(e => e.CylinderRightRear = null);
        Assert.Contains(rig.Diagnostics, l => l.Contains("ElevatorScript") && l.Contains("needs 'CylinderRightRear'"));
        // Everything before the last cylinder was still done.
        Assert.False(rig.Cylinders[0].ActiveSelf);
        Assert.False(rig.Cylinders[2].ActiveSelf);
        Assert.Equal(0, rig.TyreMoversOn<RightTyreScript, LeftTyreScript>());
    }

    [Fact]
    public void ABodyWithoutItsMover_StopsTheStandUpAfterTheCylinders()
    {
        var rig = new LiftRig();
        rig.Elevator.LerpScript = rig.Cylinders[0]; // an object with no movers
        // The body's mover is looked up during the press itself, so the exception goes straight to
        // the caller, unlike a wheel missing from the later step.
        var error = Assert.Throws<InvalidOperationException>(rig.Elevator.bodyUp);
        Assert.Contains("LerpScript", error.Message);
        Assert.Contains("has no LerpTwo", error.Message);

        // Together these checks fix the order inside bodyUp: cylinders, body mover, StandUp
        // button, then the timed routine.
        Assert.True(rig.CylindersShown);     // done before the body step
        Assert.True(rig.StandUp.ActiveSelf); // after it: not done
        rig.Runtime.RunSeconds(3f);
        Assert.Equal(0, rig.TyreMoversOn<RightTyreScript, LeftTyreScript>()); // no routine was started
    }
}
