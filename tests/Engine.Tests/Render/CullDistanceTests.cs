using System.Numerics;
using Xunit;

namespace Stiltway.Engine.Tests.Render;

public class CullDistanceTests
{
    // A 2 m box centred 50 m ahead: its nearest face is 49 m from the eye.
    [Theory]
    [InlineData(0f, true)]     // off: only the view volume and fog cull it
    [InlineData(-5f, true)]    // a negative distance means off too
    [InlineData(float.NaN, true)]
    [InlineData(60f, true)]
    [InlineData(49.5f, true)]  // measured to the nearest point of the bounds, not the centre
    [InlineData(49f, true)]    // exactly at the distance still draws
    [InlineData(48f, false)]
    [InlineData(10f, false)]
    public void CullDistance_IsMeasuredToTheNearestPointOfTheBounds(float cullDistance, bool drawn)
    {
        var r = new MeshRenderer { cullDistance = cullDistance };
        var bounds = new Aabb(new Vector3(-1, -1, 49), new Vector3(1, 1, 51));
        Assert.Equal(drawn, r.IsWithinCullDistance(Vector3.Zero, bounds));
    }

    [Fact]
    public void CullDistance_EyeInsideTheBounds_AlwaysDraws()
    {
        var r = new MeshRenderer { cullDistance = 0.01f };
        Assert.True(r.IsWithinCullDistance(new Vector3(0.5f, 0, 0), new Aabb(-Vector3.One, Vector3.One)));
    }
}
