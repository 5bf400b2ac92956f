using System.Numerics;
using Xunit;
using Rl = Raylib_cs;

namespace Stiltway.Engine.Tests.Render;

/// <summary>
/// The pattern atlas through the real lit shader: two cameras side by side, each with the same view of
/// its own copy of a surface, so the left and right halves of the screenshot must match pixel for pixel.
/// </summary>
[Collection(WindowCollection.Name)]
public class AtlasWindowTests
{
    /// <summary>
    /// Close up (every texel over two pixels wide) a brick ground from the atlas against the same bricks
    /// from a picture of their own, which repeats by itself: across the repeats the atlas must give the
    /// pattern's own texels (a rectangle or gutter off by a texel, or another cell, shows at once).
    /// </summary>
    [WindowFact]
    public void AtlasPattern_CloseUp_MatchesThePatternAsATextureOfItsOwn_NoSeamsAtTheRepeats()
    {
        var f = new RenderFixture(windowed: true);
        f.World.Settings.Fog = false;
        var picture = Path.Combine(Path.GetTempPath(), $"stiltway-brick-{Environment.ProcessId}.png");
        WritePattern(TexturePattern.Brick, picture);
        var fromPicture = new Material("BrickPicture", Color.White, TexturePattern.None, picture) { Tiling = new Vector2(4f, 4f) };
        var fromAtlas = new Material("BrickAtlas", Color.White, TexturePattern.Brick) { Tiling = new Vector2(4f, 4f) };
        // Straight down from half a metre: two repeats each way, a texel over two pixels, so both sample
        // their top level alike (the picture's own filter blends two levels when minified, the atlas not).
        TwoViews(f, fromAtlas, isStatic: true, fromPicture, isStatic2: true, height: 0.5f, pitch: 90f);
        try
        {
            var diff = CompareHalves(f, "brick");
            Assert.True(diff.Worst <= 2, $"the halves differ by up to {diff.Worst} at {diff.Where}");
        }
        finally
        {
            File.Delete(picture);
        }
    }

    /// <summary>
    /// A plain surface repeating eight times a metre, seen along the ground to 900 m: far off the
    /// pattern is past its last mip level, where a neighbour's colour or a seam would show first. Both
    /// halves, batched (the place in the vertices) and on its own (the place in a uniform), stay one colour.
    /// </summary>
    [WindowFact]
    public void PlainSurface_FarAlongTheGround_StaysOneColour_BatchedOrNot()
    {
        var f = new RenderFixture(windowed: true);
        f.World.Settings.Fog = false;
        var plain = new Material("Plain", new Color(0.6f, 0.3f, 0.2f)) { Tiling = new Vector2(8f, 8f) };
        TwoViews(f, plain, isStatic: true, plain, isStatic2: false, height: 1.5f, pitch: 4f);
        var shot = Shoot(f, "plain");
        var image = Rl.Raylib.LoadImage(shot);
        try
        {
            var reference = Rl.Raylib.GetImageColor(image, 320, 700);
            var worst = 0;
            var where = (0, 0);
            // From the bottom of the screen up to just under the horizon (about row 320 at this pitch).
            for (var y = 340; y < 720; y += 3)
            for (var x = 4; x < 1276; x += 5)
            {
                var c = Rl.Raylib.GetImageColor(image, x, y);
                var d = Math.Max(Math.Abs(c.R - reference.R), Math.Max(Math.Abs(c.G - reference.G), Math.Abs(c.B - reference.B)));
                if (d > worst) (worst, where) = (d, (x, y));
            }
            Assert.True(worst <= 3, $"the ground changes colour by {worst} at {where}");
        }
        finally
        {
            Rl.Raylib.UnloadImage(image);
            File.Delete(shot);
        }
    }

    /// <summary>Two cameras, left and right halves, each over a 2 km ground of its own (on layers of their own) with the same view of it.</summary>
    private static void TwoViews(RenderFixture f, Material left, bool isStatic, Material right, bool isStatic2, float height, float pitch)
    {
        var sides = new[] { (left, isStatic, -64f, 1, 0f), (right, isStatic2, 64f, 2, 0.5f) };
        foreach (var (material, stat, x, layer, viewportX) in sides)
        {
            var ground = f.Add(new MeshRenderer { shape = PrimitiveShape.Plane, size = new Vector3(2000, 0, 2000), materials = [material], isStatic = stat }, new Vector3(x, 0, 990));
            ground.Owner.Layer = layer;
            var camera = f.Add(new Camera { rect = new ViewportRect(viewportX, 0f, 0.5f, 1f), cullingMask = 1 << layer, clearFlags = ClearFlags.SolidColor, backgroundColor = Color.Black },
                new Vector3(x, height, 0), $"Camera{layer}");
            camera.Transform.EulerAngles = new Vector3(pitch, 0, 0);
        }
    }

    private static string Shoot(RenderFixture f, string what)
    {
        var file = Path.Combine(Path.GetTempPath(), $"stiltway-atlas-{what}-{Environment.ProcessId}.png");
        File.Delete(file);
        var host = new WindowHost(f.Runtime, new HostSettings { Frames = 3, ScreenshotFile = file, ScreenshotSeconds = 0f }) { UseFixedFrameLength = true };
        Assert.Equal(0, host.Run());
        Assert.True(File.Exists(file), "the screenshot was written");
        return file;
    }

    private static (int Worst, (int, int) Where) CompareHalves(RenderFixture f, string what)
    {
        var shot = Shoot(f, what);
        var image = Rl.Raylib.LoadImage(shot);
        try
        {
            var worst = 0;
            var where = (0, 0);
            for (var y = 2; y < 718; y += 3)
            for (var x = 2; x < 638; x += 3)
            {
                var a = Rl.Raylib.GetImageColor(image, x, y);
                var b = Rl.Raylib.GetImageColor(image, x + 640, y);
                var d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                if (d > worst) (worst, where) = (d, (x, y));
            }
            return (worst, where);
        }
        finally
        {
            Rl.Raylib.UnloadImage(image);
            File.Delete(shot);
        }
    }

    private static void WritePattern(TexturePattern pattern, string file)
    {
        var pixels = TextureGenerator.Paint(pattern);
        var size = TextureGenerator.Size;
        var image = Rl.Raylib.GenImageColor(size, size, Rl.Color.White);
        try
        {
            for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var i = (y * size + x) * 4;
                Rl.Raylib.ImageDrawPixel(ref image, x, y, new Rl.Color(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]));
            }
            Assert.True(Rl.Raylib.ExportImage(image, file));
        }
        finally
        {
            Rl.Raylib.UnloadImage(image);
        }
    }
}
