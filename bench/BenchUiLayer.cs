/*
 * Lays a repeatable load of raylib rectangles and text over the screen, placed at random within
 * the runtime's current screen size.
 */
using Stiltway.Engine;
using Rl = Raylib_cs;

namespace Stiltway.Bench;

/// <summary>A full screen of UI drawn straight with raylib: panels, buttons and labels, as a heavy level's HUD would cost.</summary>
public sealed class BenchUiLayer : IDrawLayer
{
    public int Rectangles { get; init; } = 300;
    public int Texts { get; init; } = 120;

    public int Order => 100;

    public void Draw(Runtime runtime)
    {
        var w = runtime.Screen.Width;
        var h = runtime.Screen.Height;
        // The seed is the same on each call, so at one window size successive frames draw the same
        // layout and their times can be compared.
        var random = new Random(7);
        for (var i = 0; i < Rectangles; i++)
        {
            // The floor of 1 keeps the upper bound valid on a window narrower than 80 pixels,
            // where x becomes 0.
            var x = random.Next(0, Math.Max(1, w - 80));
            var y = random.Next(0, Math.Max(1, h - 40));
            var colour = new Rl.Color((byte)random.Next(40, 255), (byte)random.Next(40, 255), (byte)random.Next(40, 255), (byte)160);
            if (i % 3 == 0) Rl.Raylib.DrawRectangleRounded(new Rl.Rectangle(x, y, 80, 36), 0.3f, 6, colour);
            else Rl.Raylib.DrawRectangle(x, y, 60, 24, colour);
        }
        for (var i = 0; i < Texts; i++)
            Rl.Raylib.DrawText($"Cash = $ {i * 5}", random.Next(0, Math.Max(1, w - 120)), random.Next(0, Math.Max(1, h - 20)), 20, Rl.Color.White);
    }
}
