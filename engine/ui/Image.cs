namespace Stiltway.Engine;

/// <summary>
/// A coloured shape, icon or picture filling its object's rectangle. With a fill method, only
/// <see cref="FillAmount"/> (0..1) of it shows: a bar filling from one edge, or a radial sweep (spinners,
/// timers). Images can be copied at run time like any object.
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>What to draw (a generated sprite by name, or a picture); none draws a plain rectangle.</summary>
    public Sprite? Sprite;

    /// <summary>A PNG file to draw instead of <see cref="Sprite"/>; read on first draw, so it may be set at run time.</summary>
    public string Picture = "";

    public ImageFillMethod FillMethod = ImageFillMethod.None;

    /// <summary>How much shows, 0..1 (values outside are clamped when drawn).</summary>
    public float FillAmount = 1f;

    /// <summary>Where the fill starts (see <see cref="ImageFillMethod"/>).</summary>
    public int FillOrigin;

    /// <summary>Radial fills sweep clockwise when set.</summary>
    public bool FillClockwise = true;

    /// <summary>Pictures keep their width-to-height ratio inside the rectangle.</summary>
    public bool PreserveAspect;

    /// <summary>A soft drop shadow under the shape, which lifts panels and buttons off what is behind them.</summary>
    public bool Shadow;

    private Sprite? pictureSprite;

    /// <summary>The sprite drawn now: a button's look, else the picture, else <see cref="Sprite"/>.</summary>
    public Sprite? CurrentSprite
    {
        get
        {
            if (OverrideSprite != null) return OverrideSprite;
            if (!string.IsNullOrEmpty(Picture))
            {
                if (pictureSprite?.Path != Picture) pictureSprite = Sprite.FromFile(Picture);
                return pictureSprite;
            }
            return Sprite;
        }
    }

    internal override void Paint(UiPainter painter, RectTransform rect) => painter.PaintImage(this, rect);
}
