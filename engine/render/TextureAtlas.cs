using System.Numerics;

namespace Stiltway.Engine;

/// <summary>
/// Every generated pattern (plain white for <see cref="TexturePattern.None"/> included) in one texture,
/// so a static batch or a merged figure whose parts use different patterns is still one draw. Each
/// pattern sits in a cell twice its size, in the middle, surrounded by a gutter of its own repeats; the
/// lit shader wraps a surface's texture coordinates inside the pattern's <see cref="Tile"/> rectangle
/// and picks the mip level from the unwrapped coordinates, as a texture of its own would. The mip
/// levels are painted per pattern (<see cref="Paint"/>), never averaged across cells, so a pattern
/// seen from afar never takes on its neighbours' colours; the gutter keeps bilinear sampling inside
/// the cell down to <see cref="MaxLevel"/>, where the pattern is one texel, as its own texture's last level is.
/// </summary>
public static class TextureAtlas
{
    /// <summary>Side of one pattern in texels.</summary>
    public const int TileSize = TextureGenerator.Size;

    /// <summary>Texels of repeated pattern round each tile, on every side.</summary>
    public const int Gutter = TileSize / 2;

    public const int CellSize = TileSize + 2 * Gutter;

    /// <summary>The last mip level the shader samples: the pattern is one texel there.</summary>
    public static readonly int MaxLevel = (int)Math.Log2(TileSize);

    private static readonly TexturePattern[] Patterns = Enum.GetValues<TexturePattern>();

    /// <summary>Cells across (a power of two, so the texture's width is one); the rows follow from the number of patterns.</summary>
    public static readonly int Columns = NextPowerOfTwo((int)Math.Ceiling(Math.Sqrt(Patterns.Length)));

    public static readonly int Rows = (Patterns.Length + Columns - 1) / Columns;

    public static int Width => NextPowerOfTwo(Columns * CellSize);

    public static int Height => NextPowerOfTwo(Rows * CellSize);

    /// <summary>Mip levels of the whole texture (down to one texel; those past <see cref="MaxLevel"/> are never sampled).</summary>
    public static int Levels => (int)Math.Log2(Math.Max(Width, Height)) + 1;

    /// <summary>
    /// Where <paramref name="pattern"/> lies in the atlas, in texture coordinates (0..1, row 0 at the
    /// top): x, y of its first texel's corner, then its width and height. The gutter is outside it.
    /// </summary>
    public static Vector4 Tile(TexturePattern pattern)
    {
        var index = Array.IndexOf(Patterns, pattern);
        if (index < 0) index = 0; // an undefined value draws plain, as the generator paints it
        var (x, y) = TexelOrigin(index);
        return new Vector4(x / (float)Width, y / (float)Height, TileSize / (float)Width, TileSize / (float)Height);
    }

    /// <summary>
    /// The tile a baked vertex carries for <paramref name="m"/>: its pattern's, or zero for a picture,
    /// which keeps a texture of its own (its size is known only once the file is read, in the window).
    /// </summary>
    public static Vector4 TileOf(Material m) => string.IsNullOrEmpty(m.Picture) ? Tile(m.Pattern) : Vector4.Zero;

    /// <summary>Where the wrapped coordinate <paramref name="uv"/> (any value; one repeat per 1) samples in the atlas: the shader's rule.</summary>
    public static Vector2 Wrap(Vector2 uv, Vector4 tile)
    {
        var f = uv - new Vector2(MathF.Floor(uv.X), MathF.Floor(uv.Y));
        return new Vector2(tile.X + f.X * tile.Z, tile.Y + f.Y * tile.W);
    }

    /// <summary>
    /// All mip levels of the atlas, level 0 first, RGBA, rows top-down, as one block for upload. Each
    /// pattern's levels are its own 2×2 averages, repeated over its whole cell.
    /// </summary>
    public static byte[] Paint()
    {
        var sizes = new List<(int W, int H)>();
        var total = 0;
        for (int level = 0, w = Width, h = Height; level < Levels; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            sizes.Add((w, h));
            total += w * h * 4;
        }
        var data = new byte[total];
        var offsets = new int[Levels];
        for (var level = 1; level < Levels; level++) offsets[level] = offsets[level - 1] + sizes[level - 1].W * sizes[level - 1].H * 4;

        for (var index = 0; index < Patterns.Length; index++)
        {
            var tile = TextureGenerator.Paint(Patterns[index]);
            var (ox, oy) = TexelOrigin(index);
            for (var level = 0; level <= MaxLevel; level++)
            {
                var size = TileSize >> level;
                var gutter = Gutter >> level;
                var (w, _) = sizes[level];
                // Cell corner at this level; at the last level the gutter is half a texel and the one-texel
                // pattern fills the whole cell alike.
                int cx = (ox - Gutter) >> level, cy = (oy - Gutter) >> level, cell = CellSize >> level;
                for (var y = 0; y < cell; y++)
                for (var x = 0; x < cell; x++)
                {
                    var sx = Mod(x - gutter, size);
                    var sy = Mod(y - gutter, size);
                    Array.Copy(tile, (sy * size + sx) * 4, data, offsets[level] + ((cy + y) * w + cx + x) * 4, 4);
                }
                if (level < MaxLevel) tile = Halve(tile, size);
            }
        }
        // Levels past the last sampled one only make the texture complete for GL.
        for (var level = MaxLevel + 1; level < Levels; level++)
        {
            var (pw, ph) = sizes[level - 1];
            var (w, h) = sizes[level];
            for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            for (var c = 0; c < 4; c++)
            {
                var sum = 0;
                for (var dy = 0; dy < 2; dy++)
                for (var dx = 0; dx < 2; dx++)
                    sum += data[offsets[level - 1] + ((Math.Min(y * 2 + dy, ph - 1)) * pw + Math.Min(x * 2 + dx, pw - 1)) * 4 + c];
                data[offsets[level] + (y * w + x) * 4 + c] = (byte)((sum + 2) / 4);
            }
        }
        return data;
    }

    /// <summary>The texel (x, y) of tile <paramref name="index"/>'s first texel at level 0.</summary>
    private static (int X, int Y) TexelOrigin(int index) => ((index % Columns) * CellSize + Gutter, (index / Columns) * CellSize + Gutter);

    /// <summary>The next mip level of a square tile: each texel the mean of a 2×2 block.</summary>
    internal static byte[] Halve(byte[] tile, int size)
    {
        var half = size / 2;
        var result = new byte[half * half * 4];
        for (var y = 0; y < half; y++)
        for (var x = 0; x < half; x++)
        for (var c = 0; c < 4; c++)
        {
            var sum = tile[((2 * y) * size + 2 * x) * 4 + c] + tile[((2 * y) * size + 2 * x + 1) * 4 + c]
                + tile[((2 * y + 1) * size + 2 * x) * 4 + c] + tile[((2 * y + 1) * size + 2 * x + 1) * 4 + c];
            result[(y * half + x) * 4 + c] = (byte)((sum + 2) / 4);
        }
        return result;
    }

    private static int Mod(int a, int m) => ((a % m) + m) % m;

    private static int NextPowerOfTwo(int v)
    {
        var p = 1;
        while (p < v) p *= 2;
        return p;
    }
}
