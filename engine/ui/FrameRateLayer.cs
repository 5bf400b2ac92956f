using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Stiltway.Engine;

/// <summary>
/// The on-screen frame-rate counter (<see cref="DisplaySettings.ShowFrameRate"/>): frames a second over
/// the last half second of real time, on a small chip in the top-left corner just under the standard
/// banner's 50 pixels, where no screen keeps a control. Drawn over the UI; window runs only.
/// </summary>
internal sealed class FrameRateLayer(UiSystem ui) : IDrawLayer
{
    public const int DrawOrder = 860;
    private const double Window = 0.5;

    private double windowStart = -1;
    private int windowFrames;
    private string reading = "— fps";

    public int Order => DrawOrder;

    public void Draw(Runtime runtime)
    {
        var now = runtime.Time.RealTimeSinceStartPrecise;
        if (windowStart < 0) windowStart = now;
        windowFrames++;
        if (now - windowStart >= Window)
        {
            reading = $"{Math.Round(windowFrames / (now - windowStart))} fps";
            windowStart = now;
            windowFrames = 0;
        }
        if (!DisplaySettings.Of(runtime).ShowFrameRate || ui.Painter is not { } painter) return;
        var scale = MathF.Sqrt(runtime.Screen.Width / (float)ScreenInfo.ReferenceWidth * (runtime.Screen.Height / (float)ScreenInfo.ReferenceHeight));
        var size = 18f * scale;
        var width = painter.MeasureLine(reading, size, "DejaVu Sans", true) + 20f * scale;
        var box = new Rectangle(8f * scale, 56f * scale, width, size * 1.6f);
        Raylib.DrawRectangleRounded(box, 0.5f, 8, new RColor(20, 26, 36, 204));
        painter.DrawTextBlock(reading, new Rect(box.X, box.Y, box.Width, box.Height), size, "DejaVu Sans", true, TextAnchor.MiddleCenter, false, 1.25f, new Color(0.96f, 0.71f, 0.14f), false);
    }
}
