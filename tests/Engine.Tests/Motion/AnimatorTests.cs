/*
 * Checks the procedural motion that Animator and LegacyAnimation apply to a simple figure. Figure
 * builds a root with named child parts, the test sets a state or clip and runs simulated time, and
 * Swing or a part's transform is then read back. Walking moves the root itself, while limb swings
 * and the death pose are read from the children, so the tests look at both levels.
 */
using System.Numerics;
using Stiltway.Engine.Tests.Physics;
using Xunit;

namespace Stiltway.Engine.Tests.Motion;

public class AnimatorTests
{
    /// <summary>A figure: a body and four limbs hanging from shoulders and hips.</summary>
    private static SceneObject Figure(PhysicsScene s)
    {
        // The parts are direct children whose names matter: the tests fetch them with Find, and
        // the limbs start unrotated so that a swing of 0 means rest.
        var figure = s.Scene.CreateObject("Figure");
        s.Scene.CreateObject("Body", figure.Transform).Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        foreach (var (name, x, y) in new[] { ("LeftArm", -0.3f, 1.5f), ("RightArm", 0.3f, 1.5f), ("LeftLeg", -0.1f, 0.9f), ("RightLeg", 0.1f, 0.9f) })
            s.Scene.CreateObject(name, figure.Transform).Transform.LocalPosition = new Vector3(x, y, 0);
        return figure;
    }

    /// <summary>How far a limb's end swings forward: the limb hangs along its −y.</summary>
    private static float Swing(SceneObject figure, string limb) =>
        Vector3.Dot(-figure.Transform.Find(limb)!.Up, Vector3.UnitZ);

    [Fact]
    public void IsWalking_WalksTheFigureForwardAndSwingsItsLimbs()
    {
        var s = new PhysicsScene();
        var figure = Figure(s);
        var animator = figure.AddBehaviour<Animator>();
        s.Runtime.RunSeconds(0.5f);
        Assert.Equal(Vector3.Zero, figure.Transform.Position);
        Assert.Equal(Animator.Idle, animator.CurrentState);

        animator.SetBool(Animator.IsWalking, true);
        // No frame has run since SetBool, so the state must change at once; only the movement
        // blends in.
        Assert.Equal(Animator.Walk, animator.CurrentState);
        s.Runtime.RunSeconds(2f);
        // Full speed for 2 s would give 2.8 m, the upper bound. A blend that ramps evenly over 0.2
        // s costs about 0.14 m, leaving some 2.66 m.
        Assert.InRange(figure.Transform.Position.Z, 2.4f, 2.8f); // 1.4 m/s after a 0.2 s blend
        // Limbs swing, left leg against right leg.
        var seen = false;
        for (var i = 0; i < 60; i++)
        {
            s.Runtime.RunFrames(1);
            var left = Swing(figure, "LeftLeg");
            var right = Swing(figure, "RightLeg");
            // Signs are compared only when the left leg is well away from rest, about 17° or more,
            // because near the crossing point they mean little. The flag keeps the test from
            // passing when no swing gets that far.
            if (MathF.Abs(left) > 0.3f) { seen = true; Assert.True(MathF.Sign(left) == -MathF.Sign(right)); }
        }
        Assert.True(seen, "the legs never swung");

        animator.SetBool(Animator.IsWalking, false);
        // This first half second lets the walk blend out; only then must the position hold
        // exactly.
        s.Runtime.RunSeconds(0.5f);
        var stood = figure.Transform.Position;
        s.Runtime.RunSeconds(0.5f);
        Assert.Equal(stood, figure.Transform.Position);
        Assert.True(MathF.Abs(Swing(figure, "LeftLeg")) < 1e-4f, "standing brings the legs back to rest");
    }

    [Fact]
    public void Disabling_FreezesThePose()
    {
        var s = new PhysicsScene();
        var figure = Figure(s);
        var animator = figure.AddBehaviour<Animator>();
        // Play enters the state directly, without the walking flag.
        animator.Play(Animator.Walk);
        s.Runtime.RunSeconds(0.3f);
        animator.Enabled = false;
        var pose = figure.Transform.Find("LeftLeg")!.LocalRotation;
        var at = figure.Transform.Position;
        s.Runtime.RunSeconds(1f);
        Assert.Equal(pose, figure.Transform.Find("LeftLeg")!.LocalRotation);
        Assert.Equal(at, figure.Transform.Position);
        // Enabling again must pick the walk up without another Play call, so the figure moves on
        // from where it froze.
        animator.Enabled = true;
        s.Runtime.RunSeconds(0.2f);
        Assert.NotEqual(at, figure.Transform.Position);
    }

    [Fact]
    public void UnknownState_IsLoggedOnceAndIgnored()
    {
        var s = new PhysicsScene();
        var animator = Figure(s).AddBehaviour<Animator>();
        // The second identical call is there to show that the message is not repeated.
        animator.Play("Dance");
        animator.Play("Dance");
        Assert.Equal(Animator.Idle, animator.CurrentState);
        Assert.Single(s.Diagnostics, l => l.Contains("no state 'Dance'"));
    }

    [Fact]
    public void Death_LaysTheFigureDownAndShootRaisesTheArms()
    {
        var s = new PhysicsScene();
        var figure = Figure(s);
        var clips = figure.AddBehaviour<LegacyAnimation>();
        s.Runtime.RunFrames(2);
        clips.CrossFade(LegacyAnimation.ShootClip);
        s.Runtime.RunSeconds(0.5f);
        // An arm hanging along −y now points forward.
        Assert.True(Vector3.Dot(-figure.Transform.Find("RightArm")!.Up, Vector3.UnitZ) > 0.99f);

        clips.CrossFade(LegacyAnimation.DeathClip, 0.5f);
        // 0.7 s outlasts the 0.5 given to CrossFade, so the pose is judged once the fade is over.
        s.Runtime.RunSeconds(0.7f);
        Assert.True(clips.IsPlaying(LegacyAnimation.DeathClip));
        var body = figure.Transform.Find("Body")!;
        // The body began at a height of 1.2, so this needs a real drop and not just a rotation.
        Assert.True(body.Position.Y < 0.1f, $"body still at {body.Position}");
        Assert.True(Vector3.Dot(body.Up, Vector3.UnitZ) > 0.99f, "face down, head forward");
        Assert.Equal(Quaternion.Identity, figure.Transform.Rotation); // the figure's own object stays upright
    }
}
