using Rl = Raylib_cs;

namespace Stiltway.Engine;

/// <summary>
/// A line of text over everything for a few seconds of real time, for the developer keys of the
/// window (F5's "reloaded" or "reload failed"): drawn after the UI, before the frame is presented,
/// in the built-in font on a dark strip at the bottom left.
/// </summary>
internal sealed class StatusLineLayer : IDrawLayer
{
    public const int DrawOrder = FrameEndLayer.DrawOrder - 1;

    private string? text;
    private bool failed;
    private double until;

    public int Order => DrawOrder;

    public void Show(Runtime runtime, string line, bool isFailure, double seconds)
    {
        text = line;
        failed = isFailure;
        until = runtime.Time.RealTimeSinceStartPrecise + seconds;
    }

    public void Draw(Runtime runtime)
    {
        if (text == null) return;
        if (runtime.Time.RealTimeSinceStartPrecise > until)
        {
            text = null;
            return;
        }
        const int size = 20, pad = 10;
        var width = Rl.Raylib.MeasureText(text, size);
        var top = Rl.Raylib.GetScreenHeight() - size - pad * 3;
        Rl.Raylib.DrawRectangle(pad, top, width + pad * 2, size + pad * 2, new Rl.Color(20, 26, 36, 220));
        Rl.Raylib.DrawText(text, pad * 2, top + pad, size, failed ? new Rl.Color(229, 72, 77, 255) : new Rl.Color(255, 255, 255, 255));
    }
}
