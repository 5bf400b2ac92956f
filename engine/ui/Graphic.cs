namespace Stiltway.Engine;

/// <summary>
/// Something the UI draws in its object's rectangle (an image, a text). Graphics with
/// <see cref="RaycastTarget"/> set are what pointer hits land on; an invisible graphic (alpha 0) still
/// takes hits, which is how a transparent blocker is made.
/// </summary>
public abstract class Graphic : Behaviour
{
    /// <summary>Colour and opacity (multiplied with a button's current look).</summary>
    public Color Color = Color.White;

    /// <summary>Whether pointer hits can land on this graphic.</summary>
    public bool RaycastTarget = true;

    /// <summary>Set by a <see cref="Button"/> each frame: its current look as a colour multiplier.</summary>
    internal Color Tint = Color.White;

    /// <summary>Set by a <see cref="Button"/> using sprite looks: the sprite to draw instead.</summary>
    internal Sprite? OverrideSprite;

    /// <summary>The rectangle transform of the same object; null when it has none (then nothing is drawn).</summary>
    public RectTransform? RectTransform => Owner.GetBehaviour<RectTransform>();

    /// <summary>The colour drawn now: <see cref="Color"/> times the button look.</summary>
    public Color DrawnColor => new(Color.R * Tint.R, Color.G * Tint.G, Color.B * Tint.B, Color.A * Tint.A);

    internal abstract void Paint(UiPainter painter, RectTransform rect);
}
