/*
 * Pins down the conventions for placement and angles: angles are in degrees, forward is +Z, and a
 * 90 degree turn about Y takes forward to +X. The objects are built bare, with no runtime or
 * scene, so only transform and MathUtil arithmetic is involved. Results computed through rotations
 * are compared with ObjectTests.AssertClose.
 */
using System.Numerics;
using Stiltway.Engine;
using Xunit;

namespace Stiltway.Engine.Tests.Core;

public class TransformTests
{
    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(350, 200, 5)]
    [InlineData(0, 0, 270)]
    public void EulerAngles_RoundTrip(float x, float y, float z)
    {
        var back = MathUtil.ToEuler(MathUtil.FromEuler(new Vector3(x, y, z)));
        var again = MathUtil.FromEuler(back);
        // Compares the rotations and not the angles, because different angle triples can describe
        // the same rotation.
        Assert.True(MathUtil.Angle(MathUtil.FromEuler(new Vector3(x, y, z)), again) < 0.01f);
        // Angles come back without a sign: a tilt of 350 must not return as -10.
        Assert.InRange(back.X, 0f, 360f);
    }

    [Fact]
    public void Heading_TurnsForwardTowardRight()
    {
        var obj = new SceneObject("O");
        obj.Transform.EulerAngles = new Vector3(0, 90, 0);
        ObjectTests.AssertClose(Vector3.UnitX, obj.Transform.Forward);
        ObjectTests.AssertClose(-Vector3.UnitZ, obj.Transform.Right);
    }

    [Fact]
    public void LookAt_PointsForwardAtTheTarget()
    {
        var obj = new SceneObject("O");
        obj.Transform.Position = new Vector3(1, 2, 3);
        obj.Transform.LookAt(new Vector3(1, 2, 10));
        ObjectTests.AssertClose(Vector3.UnitZ, obj.Transform.Forward);
        // The second target lies 4 along X from the object, so it must turn away from its earlier
        // heading without rolling, which the Up check confirms.
        obj.Transform.LookAt(new Vector3(5, 2, 3));
        ObjectTests.AssertClose(Vector3.UnitX, obj.Transform.Forward);
        ObjectTests.AssertClose(Vector3.UnitY, obj.Transform.Up);
    }

    [Fact]
    public void TranslateAndRotate_InSelfAndWorldAxes()
    {
        var obj = new SceneObject("O");
        obj.Transform.EulerAngles = new Vector3(0, 90, 0);
        // Without a space argument the move follows the object's own axes, so 2 forward becomes 2
        // along world X. The later World move adds 2 along Z whatever the heading.
        obj.Transform.Translate(new Vector3(0, 0, 2));
        ObjectTests.AssertClose(new Vector3(2, 0, 0), obj.Transform.Position);
        obj.Transform.Translate(new Vector3(0, 0, 2), Space.World);
        ObjectTests.AssertClose(new Vector3(2, 0, 2), obj.Transform.Position);
        obj.Transform.Rotate(new Vector3(0, 90, 0), Space.World);
        ObjectTests.AssertClose(-Vector3.UnitZ, obj.Transform.Forward);
    }

    /// <summary>
    /// Scale applies first, then rotation, then position: (0, 0, 1) doubles to (0, 0, 2), turns to
    /// (2, 0, 0) and shifts to (2, 5, 0).
    /// </summary>
    [Fact]
    public void ChildFollowsParentScaleRotationAndPosition()
    {
        var parent = new SceneObject("P");
        var child = new SceneObject("C");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        parent.Transform.Position = new Vector3(0, 5, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        ObjectTests.AssertClose(new Vector3(2, 5, 0), child.Transform.Position);
        Assert.Same(child.Transform, parent.Transform.Find("C"));
        Assert.Null(parent.Transform.Find("Nope"));
        Assert.Throws<ArgumentOutOfRangeException>(() => parent.Transform.GetChild(3));
    }

    /// <summary>
    /// The step is given as a positive size and the direction comes from the two values. From 9 a
    /// step of 3 would reach 12, so it stops at 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(9f, 10f, 3f, 10f)]
    [InlineData(10f, 0f, 4f, 6f)]
    public void MoveTowards_StepsWithoutOvershoot(float from, float to, float step, float expected) =>
        Assert.Equal(expected, MathUtil.MoveTowards(from, to, step));

    /// <summary>
    /// From 350 to 10 the plain difference is -340, and adding a full turn gives 20. An exact half
    /// turn from 0 to 180 is expected as +180.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    public void DeltaAngle_TakesTheShortWay(float from, float to, float expected) =>
        Assert.Equal(expected, MathUtil.DeltaAngle(from, to), 3);
}
