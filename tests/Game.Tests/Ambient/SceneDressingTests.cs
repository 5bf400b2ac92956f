/*
 * Runs the scene's small moving and vanishing behaviours frame by frame and checks where they
 * leave their objects. Each test places objects with Obj, adds the behaviour, sets its public
 * fields before the first step, then advances the clock with StepFrames or StepSeconds and reads
 * the transform, the enabled flags or IsDestroyed. Thirty frames make half a second, so rates per
 * second and counts of frames convert at 60 to 1. Timed changes are checked shortly before and
 * shortly after they are due, which leaves room for a frame of drift.
 */
using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Ambient;
using Stiltway.Game.Tests.Roadlife;
using Xunit;

namespace Stiltway.Game.Tests.Ambient;

public class SceneDressingTests : RoadTest
{
    /// <summary>
    /// W is the cosine of half the turn, so the angle comes from W and its sign from the side of
    /// the axis the vector part lies on. A turn of -117 degrees comes back as -117.
    /// </summary>
    private static float AngleAbout(Quaternion q, Vector3 axis)
    {
        // The signed turn about one axis of a rotation that turns about that axis only.
        var angle = 2f * MathF.Acos(Math.Clamp(q.W, -1f, 1f)) * MathUtil.Rad2Deg;
        var sign = Vector3.Dot(new Vector3(q.X, q.Y, q.Z), axis) < 0f ? -1f : 1f;
        return angle * sign;
    }

    /// <summary>
    /// Degrees per second, signed about the axis: 25 must read 12.5 after the half second the test
    /// runs, and -25 must read -12.5.
    /// </summary>
    public static TheoryData<string, Vector3, float> Spinners => new()
    {
        { nameof(MoveObject), Vector3.UnitZ, 25f },
        { nameof(MoveObjectReverse), Vector3.UnitZ, -25f },
        { nameof(MovePipers), Vector3.UnitY, 40f },
        { nameof(RotateCam), Vector3.UnitY, 20f },
    };

    [Theory]
    [MemberData(nameof(Spinners))]
    public void Spinner_TurnsAtItsRate_AndStandsStillWhilePaused(string type, Vector3 axis, float degreesPerSecond)
    {
        var prop = Obj("Prop");
        // The default arm builds RotateCam for any name not listed above it, so a new row in
        // Spinners needs its own arm here.
        prop.AddBehaviour(type switch
        {
            nameof(MoveObject) => new MoveObject(),
            nameof(MoveObjectReverse) => new MoveObjectReverse(),
            nameof(MovePipers) => new MovePipers(),
            _ => new RotateCam(),
        });
        StepFrames(30); // half a second
        Assert.Equal(degreesPerSecond * 0.5f, AngleAbout(prop.Transform.LocalRotation, axis), 1);

        // Time scale 0 stops scaled time while frames still run, so an unchanged angle shows that
        // the turn follows scaled time.
        Runtime.Time.TimeScale = 0f;
        StepFrames(30);
        Assert.Equal(degreesPerSecond * 0.5f, AngleAbout(prop.Transform.LocalRotation, axis), 1);
    }

    [Theory]
    [InlineData(0f, 2f, 0f, 10f, 20f)]   // the axis length scales the speed
    [InlineData(0f, 0f, 0f, 50f, 0f)]    // no axis, no turn
    public void MoveFixedObject_TurnsAboutItsAxisUnnormalised(float x, float y, float z, float speed, float degreesPerSecond)
    {
        // An axis of length 2 at speed 10 gives 20 degrees in the 60 frames of one second; a
        // normalised axis would give 10.
        var prop = Obj("Prop");
        var spinner = prop.AddBehaviour<MoveFixedObject>();
        (spinner.x, spinner.y, spinner.z, spinner.movingSpeed) = (x, y, z, speed);
        StepFrames(60);
        Assert.Equal(degreesPerSecond, AngleAbout(prop.Transform.LocalRotation, Vector3.UnitY), 1);
    }

    [Fact]
    public void RotatSphere_TurnsADegreeEveryFrame_EvenWhilePaused()
    {
        var globe = Obj("Globe");
        globe.AddBehaviour<RotatSphere>();
        // With scaled time stopped, ten degrees after ten frames can only come from counting
        // frames.
        Runtime.Time.TimeScale = 0f;
        StepFrames(10);
        Assert.Equal(10f, AngleAbout(globe.Transform.LocalRotation, Vector3.UnitY), 2);
    }

    [Fact]
    public void SwingingPair_FirstTurnsBack4SecondsAfterItBegan()
    {
        var swing = Obj("Swing");
        var forth = swing.AddBehaviour<MoveSphere>();
        var back = swing.AddBehaviour<MoveSphereReverse>();
        // Only one half of the pair may start enabled; the first half is expected to switch the
        // other on when it turns itself off.
        back.Enabled = false;

        StepSeconds(3.9f);
        Assert.True(forth.Enabled);
        Assert.False(back.Enabled);
        var swung = AngleAbout(swing.Transform.LocalRotation, Vector3.UnitX);
        Assert.Equal(-30f * 3.9f, swung, 0);

        StepSeconds(0.6f);
        Assert.False(forth.Enabled);
        Assert.True(back.Enabled);
        // At 4 s the swing stands near -120 degrees, so getting above -112 by 4.5 s takes a real
        // turn back, not just a stop.
        Assert.True(AngleAbout(swing.Transform.LocalRotation, Vector3.UnitX) > swung + 5f); // it swings back
    }

    [Fact]
    public void AirPlane_HangsFor3Seconds_FliesAlongX_And23SecondsLaterHandsOver()
    {
        var plane = Obj("Plane", new Vector3(0f, 80f, 0f));
        var next = Obj("Plane2", new Vector3(0f, 80f, 50f));
        // The follower starts inactive, so its being active at the end shows that the handover
        // woke it.
        next.SetActive(false);
        var flight = plane.AddBehaviour<MoveAirPlane>();
        flight.movePlane = 10f;
        flight.plane2 = next;

        StepSeconds(2.9f);
        Assert.Equal(0f, plane.Transform.Position.X);
        StepSeconds(2f); // 4.9 s: about 1.9 s of flight at 10 units a second
        Assert.InRange(plane.Transform.Position.X, 17f, 21f);
        Assert.Equal(80f, plane.Transform.Position.Y);

        // The 23 seconds count from the start, hang included: nothing has changed at 22.9 s, and
        // by 23.2 s the plane is gone and the follower active.
        StepSeconds(18f); // 22.9 s
        Assert.False(plane.IsDestroyed);
        Assert.False(next.ActiveSelf);
        StepSeconds(0.3f);
        Assert.True(plane.IsDestroyed);
        Assert.True(next.ActiveSelf);
    }

    [Fact]
    public void AirPlane_WithoutAFollower_StillLeavesAfter23Seconds()
    {
        var plane = Obj("Plane");
        plane.AddBehaviour<MoveAirPlane>().movePlane = 5f;
        StepSeconds(23.2f);
        Assert.True(plane.IsDestroyed);
        // With plane2 left unset the handover has nothing to wake, and it must pass without a
        // diagnostic that names the behaviour.
        Assert.DoesNotContain(Diagnostics, d => d.Contains("MoveAirPlane"));
    }

    [Fact]
    public void Lookat_TurnsItsForwardToThePlayer()
    {
        var sign = Obj("Sign");
        var player = Obj("Player", new Vector3(10f, 0f, 10f));
        sign.AddBehaviour<Lookat>().player = player;
        StepFrames(1);
        Assert.Equal(Vector3.Normalize(new Vector3(1f, 0f, 1f)), sign.Transform.Forward, new Vector3EqualityWithin(1e-4f));
        // Moving the player between frames shows that the direction is worked out again, not kept
        // from the first frame.
        player.Transform.Position = new Vector3(-5f, 0f, 0f);
        StepFrames(1);
        Assert.Equal(-Vector3.UnitX, sign.Transform.Forward, new Vector3EqualityWithin(1e-4f));
    }

    [Fact]
    public void Objectscontroller_DrawsThePropOnlyNearTheFirstCar_AtA140Cut()
    {
        var prop = Obj("Tower", new Vector3(0f, 0f, 0f));
        var renderer = prop.AddBehaviour<MeshRenderer>();
        var hider = prop.AddBehaviour<Objectscontroller>();
        hider.Pdistance = 500f; // the level's value does not count
        StepFrames(1);
        Assert.Equal(140f, hider.Pdistance);
        Assert.False(renderer.Enabled); // no "car" in the scene: it keeps the first frame's state

        // The car is found by its tag although it appears after the hider's first frame. At 139
        // units the prop is drawn, at 141 it is not.
        var car = Obj("Car", new Vector3(0f, 0f, 139f), tag: Objectscontroller.MeasuredFromTag);
        StepFrames(1);
        Assert.True(renderer.Enabled);
        car.Transform.Position = new Vector3(0f, 0f, 141f);
        StepFrames(1);
        Assert.False(renderer.Enabled);
    }

    [Fact]
    public void TimedRemoval_DestroyByTime_AndTheParticleSecond()
    {
        var flash = Obj("Flash");
        flash.AddBehaviour<DestroyByTime>().TimeDeath = 2f;
        var puff = Obj("Puff");
        puff.AddBehaviour<DestroyParticleSysytem>();

        // The checks fall at 0.9, 1.1, 1.9 and 2.1 s, either side of the puff's one second and the
        // flash's two.
        StepSeconds(0.9f);
        Assert.False(puff.IsDestroyed);
        StepSeconds(0.2f);
        Assert.True(puff.IsDestroyed);
        Assert.False(flash.IsDestroyed);
        StepSeconds(0.8f);
        Assert.False(flash.IsDestroyed);
        StepSeconds(0.2f);
        Assert.True(flash.IsDestroyed);
    }

    [Fact]
    public void DestroyByTime_WaitsInScaledTime()
    {
        var flash = Obj("Flash");
        flash.AddBehaviour<DestroyByTime>().TimeDeath = 1f;
        // One frame at normal speed lets the wait begin before the pause. Three paused seconds
        // must then use up none of it.
        StepFrames(1);
        Runtime.Time.TimeScale = 0f;
        StepSeconds(3f);
        Assert.False(flash.IsDestroyed);
        Runtime.Time.TimeScale = 1f;
        StepSeconds(1.1f);
        Assert.True(flash.IsDestroyed);
    }
}
