using System.Numerics;
using Rl = Raylib_cs;

namespace Stiltway.Engine;

/// <summary>
/// An RGBA picture in memory, drawn on the processor with Raylib's image routines: no window and no
/// GPU needed, so a headless command can draw and save one. Coordinates are pixels from the top-left.
/// Shapes overwrite what is under them (no blending); start transparent and paint back to front.
/// The game draws its window icon with it.
/// </summary>
public sealed class PixelImage : IDisposable
{
    private Rl.Image image;

    /// <summary>A transparent picture of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public PixelImage(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        RaylibLog.InstallIfAbsent();
        image = Rl.Raylib.GenImageColor(width, height, new Rl.Color(0, 0, 0, 0));
    }

    private PixelImage(Rl.Image image) => this.image = image;

    public int Width => image.Width;
    public int Height => image.Height;

    /// <summary>The native image, RGBA with 8 bits a channel (what a window icon must be).</summary>
    internal Rl.Image Native => image;

    public void FillRectangle(float x, float y, float width, float height, Color color) =>
        Rl.Raylib.ImageDrawRectangle(ref image, Round(x), Round(y), Round(x + width) - Round(x), Round(y + height) - Round(y), ToRaylib(color));

    public void FillCircle(float centreX, float centreY, float radius, Color color) =>
        Rl.Raylib.ImageDrawCircle(ref image, Round(centreX), Round(centreY), Round(radius), ToRaylib(color));

    /// <summary>A filled triangle; the corners may come in either winding.</summary>
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) =>
        Rl.Raylib.ImageDrawTriangle(ref image, a, b, c, ToRaylib(color));

    /// <summary>
    /// A rectangle with corners rounded to <paramref name="radius"/> pixels, filled row by row from
    /// <paramref name="top"/> at its top edge to <paramref name="bottom"/> at its bottom edge.
    /// </summary>
    public void FillRoundedRectangle(float x, float y, float width, float height, float radius, Color top, Color bottom)
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(width, height) / 2f);
        var first = Round(y);
        var last = Round(y + height);
        for (var row = first; row < last; row++)
        {
            // The row's centre, measured from the nearer of the top and bottom edges.
            var fromEdge = MathF.Min(row + 0.5f - y, y + height - (row + 0.5f));
            var inset = fromEdge >= radius ? 0f : radius - MathF.Sqrt(MathF.Max(0f, radius * radius - (radius - fromEdge) * (radius - fromEdge)));
            var t = last - first <= 1 ? 0f : (row - first) / (float)(last - first - 1);
            var left = Round(x + inset);
            Rl.Raylib.ImageDrawRectangle(ref image, left, row, Round(x + width - inset) - left, 1, ToRaylib(Color.Lerp(top, bottom, t)));
        }
    }

    /// <summary>A copy scaled to <paramref name="width"/> × <paramref name="height"/> with smooth filtering (draw large, scale down for soft edges).</summary>
    public PixelImage Scaled(int width, int height)
    {
        var copy = Rl.Raylib.ImageCopy(image);
        Rl.Raylib.ImageResize(ref copy, width, height);
        return new PixelImage(copy);
    }

    /// <summary>The colour of one pixel.</summary>
    public Color PixelAt(int x, int y)
    {
        var c = Rl.Raylib.GetImageColor(image, x, y);
        return new Color(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
    }

    /// <summary>The picture encoded as a PNG file's bytes.</summary>
    public unsafe byte[] EncodePng()
    {
        var size = 0;
        var fileType = ".png"u8;
        byte* data;
        fixed (byte* type = fileType)
            data = Rl.Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        if (data == null || size <= 0) throw new InvalidOperationException($"the {Width}×{Height} picture could not be encoded as a PNG");
        try
        {
            return new ReadOnlySpan<byte>(data, size).ToArray();
        }
        finally
        {
            Rl.Raylib.MemFree(data);
        }
    }

    /// <summary>Writes the picture as a PNG file; throws <see cref="IOException"/> and the like when the file cannot be written.</summary>
    public void SavePng(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"'{path}' must end in .png", nameof(path));
        File.WriteAllBytes(path, EncodePng());
    }

    public void Dispose()
    {
        if (image.Width == 0) return;
        Rl.Raylib.UnloadImage(image);
        image = default;
    }

    private static int Round(float value) => (int)MathF.Round(value);

    private static Rl.Color ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);
}
