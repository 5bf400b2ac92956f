using System.Numerics;
using Xunit;

namespace Stiltway.Engine.Tests.Render;

public class TextureAtlasTests
{
    private static readonly TexturePattern[] Patterns = Enum.GetValues<TexturePattern>();

    private static readonly Lazy<byte[]> Atlas = new(TextureAtlas.Paint);

    [Fact]
    public void EveryPattern_HasARectangleOfItsOwnSize_InsideTheTexture_AndNoCellsOverlap()
    {
        var cells = new List<(TexturePattern Pattern, float X0, float Y0, float X1, float Y1)>();
        foreach (var pattern in Patterns)
        {
            var tile = TextureAtlas.Tile(pattern);
            Assert.Equal(TextureAtlas.TileSize, tile.Z * TextureAtlas.Width, 3);
            Assert.Equal(TextureAtlas.TileSize, tile.W * TextureAtlas.Height, 3);
            // The cell is the tile and its gutter all round.
            float gx = TextureAtlas.Gutter / (float)TextureAtlas.Width, gy = TextureAtlas.Gutter / (float)TextureAtlas.Height;
            var cell = (pattern, tile.X - gx, tile.Y - gy, tile.X + tile.Z + gx, tile.Y + tile.W + gy);
            Assert.True(cell.Item2 >= 0f && cell.Item3 >= 0f && cell.Item4 <= 1f && cell.Item5 <= 1f, $"{pattern} leaves the texture");
            cells.Add(cell);
        }
        for (var i = 0; i < cells.Count; i++)
        for (var j = i + 1; j < cells.Count; j++)
        {
            var (a, b) = (cells[i], cells[j]);
            var overlap = a.X0 < b.X1 - 1e-6f && b.X0 < a.X1 - 1e-6f && a.Y0 < b.Y1 - 1e-6f && b.Y0 < a.Y1 - 1e-6f;
            Assert.False(overlap, $"{a.Pattern} and {b.Pattern} overlap");
        }
        // Mip levels down to one texel, so GL sees a complete texture.
        Assert.Equal(1, Math.Max(TextureAtlas.Width, TextureAtlas.Height) >> (TextureAtlas.Levels - 1));
    }

    [Fact]
    public void ATileHoldsItsPatternAsPainted_AndAMaterialWithAPictureHasNoTile()
    {
        foreach (var pattern in Patterns)
        {
            var own = TextureGenerator.Paint(pattern);
            var (x0, y0) = Origin(pattern, 0);
            for (var y = 0; y < TextureAtlas.TileSize; y += 7)
            for (var x = 0; x < TextureAtlas.TileSize; x += 5)
                Assert.Equal(Texel(own, TextureAtlas.TileSize, x, y), Texel(Level(0), Width(0), x0 + x, y0 + y));
        }
        Assert.Equal(Vector4.Zero, TextureAtlas.TileOf(new Material("Poster", Color.White, TexturePattern.Brick, "poster.png")));
        Assert.Equal(TextureAtlas.Tile(TexturePattern.Brick), TextureAtlas.TileOf(new Material("Wall", Color.White, TexturePattern.Brick)));
    }

    [Theory]
    [InlineData(0.25f, 0.5f, 0.25f, 0.5f)]
    [InlineData(1.25f, -0.5f, 0.25f, 0.5f)] // one repeat on, half a repeat back
    [InlineData(-0.001f, 7.999f, 0.999f, 0.999f)] // just short of an edge wraps to the far side of the tile
    [InlineData(3f, -2f, 0f, 0f)] // exactly on an edge: the tile's first texel corner
    public void Wrap_RepeatsInsideTheTile(float u, float v, float expectedU, float expectedV)
    {
        var tile = TextureAtlas.Tile(TexturePattern.Windows);
        var p = TextureAtlas.Wrap(new Vector2(u, v), tile);
        Assert.Equal(tile.X + expectedU * tile.Z, p.X, 4);
        Assert.Equal(tile.Y + expectedV * tile.W, p.Y, 4);
        Assert.InRange(p.X, tile.X, tile.X + tile.Z);
        Assert.InRange(p.Y, tile.Y, tile.Y + tile.W);
    }

    /// <summary>
    /// Bilinear sampling of the atlas at a wrapped coordinate, at every mip level the shader uses, gives
    /// what the pattern's own repeating texture gives: no seam at the repeat (the gutter holds the
    /// neighbouring texels), no neighbour's colour bleeding in from afar (each pattern's levels are its own).
    /// </summary>
    [Theory]
    [InlineData(TexturePattern.Brick)]
    [InlineData(TexturePattern.RoadMarkings)]
    [InlineData(TexturePattern.Windows)]
    [InlineData(TexturePattern.None)]
    public void SamplingTheAtlas_MatchesThePatternsOwnRepeatingTexture_AtEveryLevel_AcrossTheEdges(TexturePattern pattern)
    {
        var tile = TextureAtlas.Tile(pattern);
        var own = TextureGenerator.Paint(pattern);
        var size = TextureAtlas.TileSize;
        var uvs = new List<Vector2>();
        for (var k = -2; k <= 2; k++)
        foreach (var edge in new[] { 0f, 1f, 2f, -1f })
            uvs.Add(new Vector2(edge + k * 0.37f / size, edge - k * 0.61f / size)); // both sides of a repeat, within a texel
        for (var i = 0; i < 40; i++) uvs.Add(new Vector2(i * 0.173f - 3f, i * -0.291f + 2f));
        for (var level = 0; level <= TextureAtlas.MaxLevel; level++)
        {
            foreach (var uv in uvs)
            {
                var expected = Bilinear(own, size, size, uv.X * size, uv.Y * size, repeat: true);
                var p = TextureAtlas.Wrap(uv, tile);
                var actual = Bilinear(Level(level), Width(level), Height(level), p.X * Width(level), p.Y * Height(level), repeat: false);
                for (var c = 0; c < 4; c++)
                    Assert.True(Math.Abs(expected[c] - actual[c]) < 1.5f, $"{pattern} level {level} at {uv}: channel {c} {actual[c]} against {expected[c]}");
            }
            own = TextureAtlas.Halve(own, size); // the pattern's own mip chain, as a repeating texture would have it
            size /= 2;
        }
    }

    private static int Width(int level) => Math.Max(1, TextureAtlas.Width >> level);

    private static int Height(int level) => Math.Max(1, TextureAtlas.Height >> level);

    private static byte[] Level(int level)
    {
        var offset = 0;
        for (var l = 0; l < level; l++) offset += Width(l) * Height(l) * 4;
        return Atlas.Value[offset..(offset + Width(level) * Height(level) * 4)];
    }

    private static (int X, int Y) Origin(TexturePattern pattern, int level)
    {
        var tile = TextureAtlas.Tile(pattern);
        return ((int)MathF.Round(tile.X * Width(level)), (int)MathF.Round(tile.Y * Height(level)));
    }

    private static (byte, byte, byte, byte) Texel(byte[] pixels, int width, int x, int y)
    {
        var i = (y * width + x) * 4;
        return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>GL's bilinear filter at texel coordinates (x, y): texel centres at half-integers; clamped or repeating.</summary>
    private static float[] Bilinear(byte[] pixels, int width, int height, float x, float y, bool repeat)
    {
        x -= 0.5f;
        y -= 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        var result = new float[4];
        for (var dy = 0; dy < 2; dy++)
        for (var dx = 0; dx < 2; dx++)
        {
            int tx = x0 + dx, ty = y0 + dy;
            if (repeat)
            {
                tx = ((tx % width) + width) % width;
                ty = ((ty % height) + height) % height;
            }
            else
            {
                Assert.InRange(tx, 0, width - 1);
                Assert.InRange(ty, 0, height - 1);
            }
            var w = (dx == 0 ? 1 - fx : fx) * (dy == 0 ? 1 - fy : fy);
            for (var c = 0; c < 4; c++) result[c] += w * pixels[(ty * width + tx) * 4 + c];
        }
        return result;
    }
}
