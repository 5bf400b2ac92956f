using System.Numerics;

namespace Stiltway.Engine;

/// <summary>
/// One banner slot of the ad layer: the unit it was requested with, where it sits and whether it is
/// meant to be on screen. A slot whose unit was empty or unknown never draws.
/// </summary>
public sealed class AdBanner
{
    internal AdBanner(AdBannerSlot slot) => Slot = slot;

    public AdBannerSlot Slot { get; }

    /// <summary>True once the slot was requested, whatever the unit.</summary>
    public bool Requested { get; internal set; }

    /// <summary>The unit identifier it was requested with ("" before a request).</summary>
    public string Unit { get; internal set; } = "";

    /// <summary>True when the unit was empty or unknown: the slot stays without an ad.</summary>
    public bool Empty { get; internal set; } = true;

    /// <summary>The SDK position: 0 top left, 1 top centre, 2 top right, 3 centred, 4 bottom left, 5 bottom centre, 6 bottom right.</summary>
    public int Position { get; internal set; }

    /// <summary>Size in pixels at the 1280×720 reference screen (320×50 or 300×250).</summary>
    public Vector2 Size { get; internal set; }

    /// <summary>Asked to be visible (shown and not hidden since).</summary>
    public bool Visible { get; internal set; }

    /// <summary>True when the banner is drawn: requested with a good unit, visible, and ads not turned off.</summary>
    public bool OnScreen(bool adsHidden) => Requested && !Empty && Visible && !adsHidden;

    /// <summary>
    /// Where the banner is drawn on a screen of <paramref name="screenWidth"/>×<paramref name="screenHeight"/>
    /// pixels: its top-left corner and its size, scaled from the 1280×720 reference.
    /// </summary>
    public (Vector2 TopLeft, Vector2 Size) Area(int screenWidth, int screenHeight) => Area(screenWidth, screenHeight, Position);

    /// <summary>The same at another SDK <paramref name="position"/> (0..6), where the ad layer may move it to keep a control clear.</summary>
    public (Vector2 TopLeft, Vector2 Size) Area(int screenWidth, int screenHeight, int position)
    {
        var scale = MathF.Min(screenWidth / (float)ScreenInfo.ReferenceWidth, screenHeight / (float)ScreenInfo.ReferenceHeight);
        var size = Size * scale;
        var free = new Vector2(screenWidth, screenHeight) - size;
        var x = position switch { 0 or 4 => 0f, 2 or 6 => free.X, _ => free.X / 2f };
        var y = position switch { <= 2 => 0f, 3 => free.Y / 2f, _ => free.Y };
        return (new Vector2(x, y), size);
    }
}
