using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Frontend;

/// <summary>
/// The game's icon: the yellow bus raised on its four cylinders over a red car on a night-blue tile,
/// the colours of the main menu. Drawn at four times its size and scaled down, which softens the edges
/// the pixel routines leave hard. The window shows it; `stiltway icon FILE` writes it for the release (a PNG, or the .ico the
/// Windows build embeds in its executable).
/// </summary>
public static class GameIcon
{
    /// <summary>Width and height of the icon in pixels.</summary>
    public const int Size = 256;

    private const int Oversample = 4;

    /// <summary>The sizes an .ico holds: the small ones of lists and title bars, and the large one.</summary>
    private static readonly int[] IcoSizes = [16, 32, 48, 256];

    /// <summary>A new picture of the icon, <paramref name="size"/> pixels a side; the caller disposes it.</summary>
    public static PixelImage Draw(int size = Size)
    {
        using var large = new PixelImage(Size * Oversample, Size * Oversample);
        var painter = new Painter(large, Oversample);
        DrawTile(painter);
        DrawRoad(painter);
        DrawCar(painter);
        DrawBus(painter);
        return large.Scaled(size, size);
    }

    /// <summary>
    /// Writes the icon to <paramref name="path"/>: a 256-pixel PNG for a .png name, a Windows icon with
    /// 16, 32, 48 and 256 pixels for an .ico name. Throws <see cref="IOException"/> and the like when it cannot.
    /// </summary>
    public static void Save(string path)
    {
        if (path.EndsWith(".ico", StringComparison.OrdinalIgnoreCase))
        {
            var pictures = IcoSizes.Select(size => Draw(size)).ToList();
            try
            {
                File.WriteAllBytes(path, IconFile.Encode(pictures));
            }
            finally
            {
                foreach (var picture in pictures) picture.Dispose();
            }
            return;
        }
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"'{path}' must end in .png or .ico: the name says which kind of file to write", nameof(path));
        using var icon = Draw();
        icon.SavePng(path);
    }

    private static void DrawTile(Painter p) =>
        p.RoundedRectangle(8, 8, 240, 240, 44, Hex("#2B5597"), Hex("#11223F"));

    private static void DrawRoad(Painter p)
    {
        p.Rectangle(8, 176, 240, 30, Hex("#2A2E35"));
        p.Rectangle(8, 172, 240, 4, Hex("#F5B623"));
        for (var x = 20; x < 240; x += 40) p.Rectangle(x, 189, 22, 4, Hex("#8A8C84"));
    }

    /// <summary>The car the bus passes over: low, red, between the cylinders.</summary>
    private static void DrawCar(Painter p)
    {
        p.RoundedRectangle(96, 134, 56, 22, 9, Hex("#E96B6F"), Hex("#C23B40"));
        p.RoundedRectangle(78, 148, 100, 24, 8, Hex("#E5484D"), Hex("#B8343A"));
        p.Rectangle(104, 139, 18, 11, Hex("#1B2A44"));
        p.Rectangle(127, 139, 18, 11, Hex("#1B2A44"));
        p.Circle(100, 172, 10, Hex("#15181D"));
        p.Circle(156, 172, 10, Hex("#15181D"));
    }

    /// <summary>The bus: a long yellow body with a row of windows, up on two visible cylinders with their wheels.</summary>
    private static void DrawBus(Painter p)
    {
        foreach (var x in new[] { 44f, 200f })
        {
            p.Rectangle(x - 7, 112, 14, 60, Hex("#6B7686"));
            p.Rectangle(x - 4, 112, 5, 60, Hex("#B9C2CE"));
            p.Circle(x, 174, 16, Hex("#15181D"));
            p.Circle(x, 174, 6, Hex("#9AA4B2"));
        }
        p.RoundedRectangle(20, 46, 216, 72, 16, Hex("#FFC93C"), Hex("#E09A12"));
        p.Rectangle(20, 100, 216, 6, Hex("#C9850D"));
        for (var i = 0; i < 5; i++) p.RoundedRectangle(34 + i * 34, 58, 28, 30, 5, Hex("#2A3D5E"), Hex("#15223A"));
        // The windscreen at the front (right), taller and wider.
        p.RoundedRectangle(206, 58, 20, 40, 5, Hex("#2A3D5E"), Hex("#15223A"));
        p.Triangle(new Vector2(212, 58), new Vector2(226, 58), new Vector2(226, 74), Hex("#7FA8E0"));
    }

    private static Color Hex(string text) => Color.TryParseHex(text, out var color) ? color : throw new ArgumentException($"not a colour: {text}", nameof(text));

    /// <summary>Draws in icon pixels (0..256) on the oversampled picture.</summary>
    private readonly struct Painter(PixelImage image, float scale)
    {
        public void Rectangle(float x, float y, float w, float h, Color c) => image.FillRectangle(x * scale, y * scale, w * scale, h * scale, c);

        public void RoundedRectangle(float x, float y, float w, float h, float r, Color top, Color bottom) =>
            image.FillRoundedRectangle(x * scale, y * scale, w * scale, h * scale, r * scale, top, bottom);

        public void Circle(float x, float y, float r, Color c) => image.FillCircle(x * scale, y * scale, r * scale, c);

        public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) => image.FillTriangle(a * scale, b * scale, c * scale, color);
    }
}
