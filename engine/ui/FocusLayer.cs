using Raylib_cs;

namespace Stiltway.Engine;

/// <summary>The pad's focus: an amber ring round the focused button (<see cref="UiSystem.Focused"/>), over the UI. Window runs only.</summary>
internal sealed class FocusLayer(UiSystem ui) : IDrawLayer
{
    public const int DrawOrder = 150;

    public int Order => DrawOrder;

    public void Draw(Runtime runtime)
    {
        if (!ui.PadNavigation || ui.Focused is not { IsActiveAndEnabled: true } button || button.Owner.GetBehaviour<RectTransform>() is not { } rect) return;
        var box = rect.ScreenRect;
        var pad = 5f;
        var r = new Rectangle(box.X - pad, box.Y - pad, box.Width + 2 * pad, box.Height + 2 * pad);
        var round = MathF.Min(1f, MathF.Min(r.Width, r.Height) / MathF.Max(r.Width, r.Height) * 2f);
        Raylib.DrawRectangleRoundedLinesEx(r, round, 12, 4f, new Raylib_cs.Color(245, 182, 35, 255));
    }
}
