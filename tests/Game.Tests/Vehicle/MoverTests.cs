/*
 * Checks that the small mover behaviours shift or spin their object along its own axes at the set
 * speed. One theory runs the sliders through the same scene: Movers supplies a name, Add turns it
 * into the behaviour, and world positions before and after one second are compared. A separate
 * fact covers the spinning MoveTires, which must also stand still at time scale zero.
 */
using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Vehicle;
using Xunit;
using Stiltway.Game.Tests.Support;

namespace Stiltway.Game.Tests.Vehicle;

public class MoverTests : GameTest
{
    public static TheoryData<string> Movers() =>
        ["LerpTwo", "SitDownLerp", "LerpBody", "RightTyreScript", "LeftTyreScript", "SitDownRightTyres", "SitDownleftTyres"];

    /// <summary>
    /// A name added to Movers needs its own arm here, because the discard arm turns any unlisted
    /// name into SitDownleftTyres.
    /// </summary>
    private static LocalAxisMover Add(SceneObject obj, string mover) => mover switch
    {
        "LerpTwo" => obj.AddBehaviour<LerpTwo>(),
        "SitDownLerp" => obj.AddBehaviour<SitDownLerp>(),
        "LerpBody" => obj.AddBehaviour<LerpBody>(),
        "RightTyreScript" => obj.AddBehaviour<RightTyreScript>(),
        "LeftTyreScript" => obj.AddBehaviour<LeftTyreScript>(),
        "SitDownRightTyres" => obj.AddBehaviour<SitDownRightTyres>(),
        _ => obj.AddBehaviour<SitDownleftTyres>(),
    };

    [Theory]
    [MemberData(nameof(Movers))]
    public void Mover_SlidesAlongItsObjectsOwnAxisWhileEnabled(string name)
    {
        var rt = CodeLevel.Start(out var scene);
        var vehicle = scene.CreateObject("Bus");
        vehicle.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var part = scene.CreateObject("Part", vehicle.Transform);
        part.Transform.LocalEulerAngles = new Vector3(0f, 180f, 20f); // a mirrored, tilted part
        part.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        var mover = Add(part, name);
        mover.speed = -2f;
        var start = part.Transform.Position;
        // The three names containing "Lerp" slide along up, the four tyre names along right. The
        // axis is read in world space, so the parent's 90° turn is already in it.
        var axis = name.Contains("Lerp") ? part.Transform.Up : part.Transform.Right;

        rt.RunFrames(60); // one second; the first frame already moves
        var moved = part.Transform.Position - start;
        Assert.True(Vector3.Distance(moved, axis * -2f) < 1e-3f, $"moved {moved}, expected {axis * -2f}");

        mover.Enabled = false;
        var stopped = part.Transform.Position;
        rt.RunSeconds(1f);
        Assert.Equal(stopped, part.Transform.Position);
    }

    [Fact]
    public void MoveTires_SpinsAboutItsOwnXAxis()
    {
        var rt = CodeLevel.Start(out var scene);
        var wheel = scene.CreateObject("Tyre");
        wheel.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var spin = wheel.AddBehaviour<MoveTires>();
        spin.speed = 90;
        var right = wheel.Transform.Right;
        var forward = wheel.Transform.Forward;

        rt.RunFrames(60);
        Assert.True(Vector3.Distance(right, wheel.Transform.Right) < 1e-4f, "the spin axis must stay put");
        // Rounding can push the dot product of two unit vectors just past 1, where Acos gives NaN,
        // so it is clamped first. A quarter turn gives a dot of 0, hence 90°.
        var turned = MathF.Acos(Math.Clamp(Vector3.Dot(forward, wheel.Transform.Forward), -1f, 1f)) * 180f / MathF.PI;
        Assert.Equal(90f, turned, 0.05f);

        rt.Time.TimeScale = 0f;
        var held = wheel.Transform.Rotation;
        rt.RunSeconds(1f);
        Assert.Equal(held, wheel.Transform.Rotation);
    }
}
