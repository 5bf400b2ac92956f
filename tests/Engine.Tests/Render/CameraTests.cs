/*
 * Checks how a camera turns world positions into viewport and screen coordinates and back, how its
 * normalised rectangle becomes pixels, which cameras a world draws and in what order, and which
 * boxes a view frustum keeps. Each test builds its own RenderFixture, so no camera or world state
 * passes from one test to another. The expected pixels rest on a 1280 by 720 screen, as the
 * full-rectangle row of the pixel test shows. Viewport y grows upward and screen y grows downward,
 * and several tests depend on that flip.
 */
using System.Numerics;
using Xunit;

namespace Stiltway.Engine.Tests.Render;

public class CameraTests
{
    public static TheoryData<bool, float, float, float, ViewportRect> Poses => new()
    {
        // orthographic, heading, pitch, field of view, viewport
        { false, 0f, 0f, 60f, ViewportRect.Full },
        { false, 35f, 20f, 45f, ViewportRect.Full },
        { false, 200f, -30f, 90f, new ViewportRect(0.7f, 0.6f, 0.3f, 0.4f) },
        { true, 0f, 90f, 60f, new ViewportRect(0.75f, 0.7f, 0.25f, 0.3f) },
        { true, 120f, 40f, 60f, ViewportRect.Full },
    };

    /// <summary>
    /// The pose rows give heading before pitch, but the Euler vector takes pitch as X and heading
    /// as Y, so the two swap places here. The camera stands away from the origin so that an offset
    /// applied in only one direction would break the round trip.
    /// </summary>
    private static Camera MakeCamera(RenderFixture f, bool ortho, float heading, float pitch, float fov, ViewportRect rect)
    {
        var camera = f.Add(new Camera { orthographic = ortho, orthographicSize = 20f, fieldOfView = fov, rect = rect }, new Vector3(3, 10, -7), "Cam");
        camera.Transform.EulerAngles = new Vector3(pitch, heading, 0f);
        return camera;
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void WorldToScreen_AndScreenRay_RoundTrip(bool ortho, float heading, float pitch, float fov, ViewportRect rect)
    {
        var f = new RenderFixture();
        var camera = MakeCamera(f, ortho, heading, pitch, fov, rect);
        var (px, py, pw, ph) = camera.PixelRect;
        foreach (var (vx, vy) in new[] { (0.5f, 0.5f), (0.1f, 0.9f), (0.95f, 0.05f) })
        {
            // The flip 1 - vy turns upward viewport y into downward screen y. On the full 1280 by
            // 720 rectangle, (0.1, 0.9) becomes x = 128 and y = 72.
            var screen = new Vector2(px + vx * pw, py + (1f - vy) * ph);
            var ray = camera.ScreenPointToRay(screen);
            Assert.Equal(1f, ray.Direction.Length(), 4);
            // The direction has unit length, so this point lies 37 units along the ray. It must
            // project back to the pixel the ray came from.
            var world = ray.GetPoint(37f);
            var back = camera.WorldToScreenPoint(world);
            Assert.Equal(screen.X, back.X, 2);
            Assert.Equal(screen.Y, back.Y, 2);
            Assert.True(back.Z > 0f, "a point along the ray is in front of the camera");
            var viewport = camera.WorldToViewportPoint(world);
            Assert.Equal(vx, viewport.X, 3);
            Assert.Equal(vy, viewport.Y, 3);
        }
    }

    [Fact]
    public void WorldToViewport_FollowsTheLeftHandedAxes()
    {
        var f = new RenderFixture();
        var camera = f.Add(new Camera(), Vector3.Zero, "Cam"); // looks along +z, +x is right, +y is up
        var right = camera.WorldToViewportPoint(new Vector3(1, 0, 10));
        var up = camera.WorldToViewportPoint(new Vector3(0, 1, 10));
        var ahead = camera.WorldToViewportPoint(new Vector3(0, 0, 10));
        Assert.True(right.X > 0.5f);
        Assert.Equal(0.5f, right.Y, 4);
        Assert.True(up.Y > 0.5f);
        // Z is the distance ahead of the camera in world units, here 10, and not a depth squeezed
        // into 0 to 1.
        Assert.Equal(new Vector3(0.5f, 0.5f, 10f), ahead);
        // Screen points have their origin at the top-left, so up on the screen is a smaller y.
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 1, 10)).Y < 360f);
        // A heading of 90 turns the camera to look along +x.
        camera.Transform.EulerAngles = new Vector3(0, 90, 0);
        Assert.Equal(10f, camera.WorldToViewportPoint(new Vector3(10, 0, 0)).Z, 4);
    }

    /// <summary>
    /// The last four numbers are pixels from the top-left. For the minimap, y = (1 - 0.7 - 0.3) *
    /// 720 = 0 and the width is 0.25 * 1280 = 320. In the clipped row, x runs from -0.5 to 0.5 and
    /// keeps 0 to 0.5, which is 640 pixels.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 1280f, 720f)]
    [InlineData(0.75f, 0.7f, 0.25f, 0.3f, 960f, 0f, 320f, 216f)]     // top-right minimap
    [InlineData(0f, 0f, 0.5f, 0.5f, 0f, 360f, 640f, 360f)]           // bottom-left quarter
    [InlineData(-0.5f, 0.5f, 1f, 1f, 0f, 0f, 640f, 360f)]            // clipped to the screen
    [InlineData(0.3f, 0.3f, 0f, 0.5f, 384f, 144f, 0f, 360f)]         // zero width
    public void PixelRect_MapsTheNormalisedRectangle(float x, float y, float w, float h, float ex, float ey, float ew, float eh)
    {
        var f = new RenderFixture();
        var camera = f.Add(new Camera { rect = new ViewportRect(x, y, w, h) });
        var (px, py, pw, ph) = camera.PixelRect;
        Assert.Equal(ex, px, 2);
        Assert.Equal(ey, py, 2);
        Assert.Equal(ew, pw, 2);
        Assert.Equal(eh, ph, 2);
    }

    [Fact]
    public void ZeroSizeViewport_ConvertsWithoutNaN()
    {
        var f = new RenderFixture();
        // An empty rectangle, a NaN field of view and a negative near plane come together here.
        // The test asks only for finite results, not for particular values.
        var camera = f.Add(new Camera { rect = new ViewportRect(0.5f, 0.5f, 0f, 0f), fieldOfView = float.NaN, nearClipPlane = -1f });
        var p = camera.WorldToScreenPoint(new Vector3(1, 2, 30));
        var ray = camera.ScreenPointToRay(new Vector2(100, 100));
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
        Assert.True(float.IsFinite(ray.Origin.X) && float.IsFinite(ray.Direction.Z));
        Assert.All(new[] { camera.GlProjection.M11, camera.GlProjection.M22, camera.GlProjection.M33 }, v => Assert.True(float.IsFinite(v)));
    }

    [Fact]
    public void Cameras_DrawInDepthOrder_TiesInEnableOrder_DisabledLeftOut()
    {
        var f = new RenderFixture();
        var main = f.Add(new Camera { depth = 0f }, name: "Main");
        var map = f.Add(new Camera { depth = 2f }, name: "Map");
        var closeUp = f.Add(new Camera { depth = 1f }, name: "CloseUp");
        var background = f.Add(new Camera { depth = -1f }, name: "Background");
        var sameAsMain = f.Add(new Camera { depth = 0f }, name: "SameAsMain");
        Assert.Equal(new[] { background, main, sameAsMain, closeUp, map }, f.World.CamerasInDrawOrder());

        closeUp.Enabled = false;
        // One camera is switched off itself and the other through its owner; both must leave the
        // list.
        map.Owner.SetActive(false);
        Assert.Equal(new[] { background, main, sameAsMain }, f.World.CamerasInDrawOrder());
        closeUp.Enabled = true;
        Assert.Equal(new[] { background, main, sameAsMain, closeUp }, f.World.CamerasInDrawOrder());
    }

    [Fact]
    public void MainCamera_IsTheOneTaggedMainCamera()
    {
        var f = new RenderFixture();
        // Map is added first, so being first in the world is not enough to become the main camera
        // while another one carries the tag.
        f.Add(new Camera { depth = 5f }, name: "Map");
        var main = f.Add(new Camera(), name: "Main Camera");
        main.Owner.Tag = "MainCamera";
        Assert.Same(main, f.World.MainCamera);
        main.Enabled = false;
        Assert.Equal("Map", f.World.MainCamera!.Owner.Name);
    }

    [Theory]
    [InlineData(0f, 0f, 50f, true)]       // straight ahead
    [InlineData(0f, 0f, -5f, false)]      // behind
    [InlineData(200f, 0f, 50f, false)]    // far off to the side
    [InlineData(0f, 0f, 1500f, false)]    // beyond the far plane
    [InlineData(0f, 0f, 0.5f, true)]      // straddles the near plane
    public void Frustum_SkipsOnlyWhatCannotBeSeen(float x, float y, float z, bool visible)
    {
        var f = new RenderFixture();
        var camera = f.Add(new Camera(), name: "Cam");
        // The box reaches 1 unit each way from its centre. At z = 0.5 it spans -0.5 to 1.5, so
        // part of it lies past the near plane and counts as visible; at z = -5 it ends at -4,
        // wholly behind.
        var box = new Aabb(new Vector3(x, y, z) - Vector3.One, new Vector3(x, y, z) + Vector3.One);
        Assert.Equal(visible, Frustum.Of(camera).Intersects(box));
    }
}
