using Stiltway.Engine;

namespace Stiltway.Game.Vehicle;

/// <summary>
/// The dim phase of a blinking button: every graphic of the button (its pill, icon and label) keeps
/// <see cref="DimmedOpacity"/> of its own opacity, and the bright phase gives each its colour back.
/// A blink that hid the button instead would lose the clicks and the key presses aimed at it half
/// of the time; dimmed, the button stays pressable at every moment of the blink.
/// </summary>
public sealed class ButtonDim
{
    /// <summary>The share of its own opacity a graphic keeps while dimmed.</summary>
    public const float DimmedOpacity = 0.4f;

    // Each graphic's own colour, taken at its first dimming, so the bright phase gives it back exactly.
    private readonly Dictionary<Graphic, Color> brightColours = new();

    /// <summary>The button is in the dim phase.</summary>
    public bool Dimmed { get; private set; }

    /// <summary>Shows <paramref name="button"/>, dimmed or bright.</summary>
    public void Show(SceneObject button, bool dim)
    {
        button.SetActive(true);
        Dimmed = dim;
        foreach (var graphic in button.GetBehavioursInChildren<Graphic>(includeInactive: true))
        {
            if (!brightColours.TryGetValue(graphic, out var bright)) brightColours[graphic] = bright = graphic.Color;
            graphic.Color = dim ? bright with { A = bright.A * DimmedOpacity } : bright;
        }
    }
}
