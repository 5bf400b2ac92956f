namespace Stiltway.Engine;

/// <summary>
/// Paints the generated patterns into RGBA pixels (row 0 at the top, 4 bytes a pixel). Pure and
/// deterministic, so the same pattern looks the same in every run; the window uploads the result.
/// </summary>
public static class TextureGenerator
{
    /// <summary>Width and height of a generated texture in pixels.</summary>
    public const int Size = 128;

    public static byte[] Paint(TexturePattern pattern)
    {
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            var (r, g, b) = Shade(pattern, x, y);
            var i = (y * Size + x) * 4;
            pixels[i] = ToByte(r);
            pixels[i + 1] = ToByte(g);
            pixels[i + 2] = ToByte(b);
            pixels[i + 3] = 255;
        }
        return pixels;
    }

    private static (float R, float G, float B) Shade(TexturePattern pattern, int x, int y)
    {
        float u = (x + 0.5f) / Size, v = (y + 0.5f) / Size;
        var grain = Noise(x, y) * 0.08f - 0.04f;
        switch (pattern)
        {
            case TexturePattern.RoadMarkings:
            {
                // Across the road along u: edge lines near both sides, a dashed line in the middle.
                var asphalt = 0.24f + grain;
                var edge = u is > 0.04f and < 0.07f or > 0.93f and < 0.96f;
                var centre = MathF.Abs(u - 0.5f) < 0.015f && v % 0.5f < 0.3f;
                return edge || centre ? Grey(0.92f + grain) : Grey(asphalt);
            }
            case TexturePattern.Windows:
            {
                // One bay of one storey: a pane with a frame and a lintel band.
                var inPane = u is > 0.18f and < 0.82f && v is > 0.2f and < 0.75f;
                if (!inPane) return Grey(0.82f + grain);
                var frame = MathF.Abs(u - 0.5f) < 0.02f;
                if (frame) return Grey(0.35f);
                var reflection = 0.3f + 0.25f * (1f - v) + grain;
                return (reflection * 0.55f, reflection * 0.7f, reflection * 0.95f);
            }
            case TexturePattern.Brick:
            {
                // Four courses a tile, each course offset by half a brick.
                var course = (int)(v * 8f);
                var shifted = u * 4f + (course % 2 == 0 ? 0f : 0.5f);
                var mortar = v * 8f % 1f < 0.12f || shifted % 1f < 0.06f;
                if (mortar) return Grey(0.78f + grain);
                var tone = Noise((int)shifted, course) * 0.15f;
                return (0.62f + tone + grain, 0.26f + tone * 0.5f + grain, 0.18f + grain);
            }
            case TexturePattern.Grass:
            {
                var blotch = Smooth(x, y, 16) * 0.18f;
                return (0.22f + blotch * 0.5f + grain, 0.5f + blotch + grain, 0.16f + grain);
            }
            case TexturePattern.Checker:
                return ((int)(u * 2f) + (int)(v * 2f)) % 2 == 0 ? Grey(0.95f) : Grey(0.1f);
            case TexturePattern.Stripes:
                return (u + v) * 4f % 1f < 0.5f ? (0.85f, 0.1f, 0.08f) : Grey(0.95f);
            case TexturePattern.Concrete:
            {
                var joint = u < 0.015f || v < 0.015f;
                var mottle = Smooth(x, y, 32) * 0.1f;
                return Grey((joint ? 0.7f : 0.92f) - mottle + grain);
            }
            default:
                return (1f, 1f, 1f);
        }
    }

    private static (float, float, float) Grey(float v) => (v, v, v);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>Hash noise in 0..1 for a lattice point.</summary>
    private static float Noise(int x, int y)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263);
            h = (h ^ (h >> 13)) * 1274126177u;
            return (h ^ (h >> 16)) / (float)uint.MaxValue;
        }
    }

    /// <summary>Value noise that tiles over the texture, smoothed over cells of <paramref name="cell"/> pixels.</summary>
    private static float Smooth(int x, int y, int cell)
    {
        var cells = Size / cell;
        float fx = (float)x / cell, fy = (float)y / cell;
        int x0 = (int)fx, y0 = (int)fy;
        float tx = fx - x0, ty = fy - y0;
        tx = tx * tx * (3 - 2 * tx);
        ty = ty * ty * (3 - 2 * ty);
        float N(int i, int j) => Noise(((i % cells) + cells) % cells, ((j % cells) + cells) % cells);
        var top = N(x0, y0) + (N(x0 + 1, y0) - N(x0, y0)) * tx;
        var bottom = N(x0, y0 + 1) + (N(x0 + 1, y0 + 1) - N(x0, y0 + 1)) * tx;
        return top + (bottom - top) * ty;
    }
}
