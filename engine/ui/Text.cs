namespace Stiltway.Engine;

/// <summary>
/// A string drawn in its object's rectangle in a system TrueType font (found through fontconfig by
/// <see cref="Font"/>, e.g. "sans-serif" or "DejaVu Sans"), or in the built-in font when the system has
/// none. Words wrap at the rectangle's width; explicit line breaks ("\n") are kept. Text does not take
/// pointer hits unless <see cref="Graphic.RaycastTarget"/> is set, so labels never block the buttons they sit on.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>The string shown.</summary>
    public string Value = "";

    /// <summary>Letter height in reference units.</summary>
    public float FontSize = 28f;

    public TextAnchor Alignment = TextAnchor.MiddleCenter;

    /// <summary>A fontconfig pattern naming the family.</summary>
    public string Font = "sans-serif";

    public bool Bold;

    /// <summary>Break lines at the rectangle's width.</summary>
    public bool Wrap = true;

    /// <summary>A soft dark copy behind the letters, which keeps text readable over pictures.</summary>
    public bool Shadow;

    /// <summary>Line height as a multiple of <see cref="FontSize"/>.</summary>
    public float LineSpacing = 1.15f;

    public Text() => RaycastTarget = false;

    internal override void Paint(UiPainter painter, RectTransform rect) => painter.PaintText(this, rect);
}
