using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Stiltway.Engine;

/// <summary>
/// The platform's short notices (<see cref="Platform.Say"/>: "Sound off", "Full screen", what a
/// button opened) on a dark chip in the lower middle of every screen, for <see cref="Seconds"/> of
/// real time, the newest replacing the one before. The chip grows with its words up to most of the
/// screen's width and wraps beyond, so no notice spills out of it. Drawn over the UI, under the ad
/// layer; window runs only (headless runs keep the log line <see cref="Platform.Say"/> writes).
/// </summary>
internal sealed class NoticeLayer : IDrawLayer
{
    /// <summary>Draw order: above the UI and the GUI pass, below the ad layer.</summary>
    public const int DrawOrder = 850;

    /// <summary>Real seconds a notice stays.</summary>
    public const float Seconds = 2.5f;

    private const string Font = "DejaVu Sans";
    private const float FontSize = 22f;
    private static readonly RColor Chip = new(20, 26, 36, 225);

    private readonly UiSystem ui;
    private string? text;
    private double shownAt;

    public NoticeLayer(UiSystem ui, Runtime runtime)
    {
        this.ui = ui;
        runtime.Platform.Notice += notice =>
        {
            text = notice;
            shownAt = runtime.Time.RealTimeSinceStartPrecise;
        };
    }

    public int Order => DrawOrder;

    public void Draw(Runtime runtime)
    {
        if (text == null || ui.Painter is not { } painter) return;
        var age = runtime.Time.RealTimeSinceStartPrecise - shownAt;
        if (age > Seconds)
        {
            text = null;
            return;
        }
        var fade = (float)Math.Clamp((Seconds - age) / 0.3, 0, 1);
        // The canvas's own scale (match 0.5), so the chip keeps its size relative to the screens.
        var scale = MathF.Sqrt(runtime.Screen.Width / (float)ScreenInfo.ReferenceWidth * (runtime.Screen.Height / (float)ScreenInfo.ReferenceHeight));
        var size = FontSize * scale;
        var padding = new Vector2(24f, 12f) * scale;
        var maxText = runtime.Screen.Width * 0.8f - 2 * padding.X;
        var width = MathF.Min(painter.MeasureLine(text, size, Font, true), maxText);
        var lines = MathF.Ceiling(painter.MeasureLine(text, size, Font, true) / maxText);
        var box = new Vector2(width + 2 * padding.X, size * 1.25f * MathF.Max(1, lines) + 2 * padding.Y);
        var topLeft = new Vector2((runtime.Screen.Width - box.X) / 2f, runtime.Screen.Height * 0.78f - box.Y / 2f);
        var rect = new Rectangle(topLeft.X, topLeft.Y, box.X, box.Y);
        Raylib.DrawRectangleRounded(rect, 0.5f, 12, Chip with { A = (byte)(Chip.A * fade) });
        var inner = new Rect(topLeft.X + padding.X, topLeft.Y + padding.Y, box.X - 2 * padding.X, box.Y - 2 * padding.Y);
        painter.DrawTextBlock(text, inner, size, Font, true, TextAnchor.MiddleCenter, true, 1.25f, new Color(1f, 1f, 1f, fade), false);
    }
}
