/*
 * Paints what an AdLayer currently holds, using Raylib shapes and text, and changes nothing in
 * that layer. Draw reads the banner placements and the open card, and hands them to DrawBanner and
 * DrawCard, which send their wording through Label. Positions of banners, card and buttons come
 * from AdLayer, while this class decides colours, text sizes and spacing. Later shapes cover
 * earlier ones, so the order of calls is part of the picture.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Stiltway.Engine;

/// <summary>
/// Draws the ad layer over the UI: banners as small rounded cards, interstitials and rewarded videos
/// as a full-screen card with a close button and a ✕. Headless runs and --no-ads
/// runs draw nothing; the layer's state still works there.
/// </summary>
internal sealed class AdLayerDrawing(AdLayer layer) : IDrawLayer
{
    private static readonly RColor Shade = new(0, 0, 0, 170);
    private static readonly RColor CardFace = new(245, 246, 248, 255);
    private static readonly RColor BannerFace = new(236, 240, 245, 235);
    private static readonly RColor Edge = new(70, 84, 104, 255);
    private static readonly RColor Ink = new(32, 38, 48, 255);
    private static readonly RColor Faint = new(110, 120, 135, 255);
    private static readonly RColor Accent = new(38, 120, 220, 255);
    private static readonly RColor ButtonInk = new(255, 255, 255, 255);

    public int Order => AdLayer.DrawOrder;

    public void Draw(Runtime runtime)
    {
        // Raylib can only draw once a window is open, so this test has to stay ahead of the
        // drawing calls.
        if (runtime.Headless || layer.AdsHidden) return;
        var width = runtime.Screen.Width;
        var height = runtime.Screen.Height;
        // Banners go first so that the card's translucent shade dims them too.
        foreach (var (banner, area) in layer.Placement()) DrawBanner(banner, area);
        if (layer.Card is { } card) DrawCard(card, width, height);
    }

    private void DrawBanner(AdBanner banner, Rect area)
    {
        var size = new Vector2(area.Width, area.Height);
        // The two-pixel inset on all sides keeps the 1.5-pixel outline inside the area.
        var rect = new Rectangle(area.X + 2, area.Y + 2, size.X - 4, size.Y - 4);
        Raylib.DrawRectangleRounded(rect, 0.25f, 8, BannerFace);
        Raylib.DrawRectangleRoundedLinesEx(rect, 0.25f, 8, 1.5f, Edge);
        // About a third of the banner height, held to 10..28: a height of 60 gives 20, a height of
        // 100 gives 28. The unit line below starts two pixels under the title's size, so the two
        // don't overlap.
        var title = Math.Clamp((int)(size.Y * 0.34f), 10, 28);
        Label("Advertisement", rect.X + rect.Width / 2f, rect.Y + rect.Height * 0.3f - title * 0.15f, title, true, Ink);
        Label(banner.Unit, rect.X + rect.Width / 2f, rect.Y + rect.Height * 0.3f + title + 2, Math.Max(10, title / 2), false, Faint);
    }

    private void DrawCard(AdCard card, int width, int height)
    {
        Raylib.DrawRectangle(0, 0, width, height, Shade);
        var (cardRect, buttonRect, closeRect) = AdLayer.CardLayout(width, height);
        var rect = ToRaylib(cardRect);
        Raylib.DrawRectangleRounded(rect, 0.06f, 12, CardFace);
        Raylib.DrawRectangleRoundedLinesEx(rect, 0.06f, 12, 2f, Edge);
        var centreX = rect.X + rect.Width / 2f;
        Label("Advertisement", centreX, rect.Y + rect.Height * 0.28f, 40, true, Ink);
        var line = card.Kind == AdCardKind.Interstitial ? "Interstitial" : "Rewarded video";
        Label(line, centreX, rect.Y + rect.Height * 0.28f + 52, 22, false, Faint);
        Label(card.Unit, centreX, rect.Y + rect.Height * 0.28f + 82, 16, false, Faint);

        var button = ToRaylib(buttonRect);
        var label = "Close";
        if (card.Kind == AdCardKind.RewardedVideo)
        {
            // Subtracting before narrowing to float keeps the short difference accurate even when
            // the clock has run for long.
            var elapsed = (float)(layer.Runtime.Time.RealTimeSinceStartPrecise - card.ShownAtRealTime);
            // The clamp keeps the fill inside its track once the time is up; on a card 400 wide
            // the track is 320, and a quarter of VideoLength fills 80.
            var progress = Math.Clamp(elapsed / AdLayer.VideoLength, 0f, 1f);
            var bar = new Rectangle(rect.X + 40, button.Y - 34, rect.Width - 80, 10);
            Raylib.DrawRectangleRounded(bar, 1f, 6, new RColor(210, 215, 222, 255));
            Raylib.DrawRectangleRounded(bar with { Width = bar.Width * progress }, 1f, 6, Accent);
            // The wording follows the layer's own flag rather than the bar's progress, so it
            // changes only when the layer counts the video as finished.
            if (layer.VideoFinished) label = "Collect reward";
        }
        var mouse = Raylib.GetMousePosition();
        // Hover affects only the fill colour.
        var hover = Raylib.CheckCollisionPointRec(mouse, button);
        Raylib.DrawRectangleRounded(button, 0.4f, 10, hover ? new RColor(24, 96, 190, 255) : Accent);
        Label(label, centreX, button.Y + 13, 24, true, ButtonInk);

        // The close mark in the corner: a round chip with a drawn cross, which reads the same in any font.
        var corner = ToRaylib(closeRect);
        var centre = new Vector2(corner.X + corner.Width / 2f, corner.Y + corner.Height / 2f);
        var cornerHover = Raylib.CheckCollisionPointRec(mouse, corner);
        Raylib.DrawCircleV(centre, corner.Width / 2f, cornerHover ? new RColor(200, 206, 214, 255) : new RColor(222, 226, 232, 255));
        // Measured from the centre along both axes: a chip 40 wide gives 8.8, putting the tips
        // about 12.4 from the centre, within the radius of 20.
        var arm = corner.Width * 0.22f;
        Raylib.DrawLineEx(centre - new Vector2(arm, arm), centre + new Vector2(arm, arm), 3.5f, Ink);
        Raylib.DrawLineEx(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), 3.5f, Ink);
        // The close click itself is taken with the input, before the UI (AdLayer), not here.
    }

    private static Rectangle ToRaylib(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>A line of text centred on <paramref name="centreX"/>, in the game's own font when the UI painter has it.</summary>
    private void Label(string text, float centreX, float y, int size, bool bold, RColor color)
    {
        if (string.IsNullOrEmpty(text)) return;
        if (UiSystem.Get(layer.Runtime).Painter is { } painter)
        {
            // Centred alignment in a box reaching 400 pixels either side puts the text's middle on
            // centreX.
            var box = new Rect(centreX - 400f, y, 800f, size * 1.3f);
            // The painter takes colour channels as 0..1, hence the division of Raylib's 0..255
            // bytes.
            painter.DrawTextBlock(text, box, size, UiFont, bold, TextAnchor.UpperCenter, false, 1f, new Color(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f), false);
            return;
        }
        // Without a painter, Raylib's default font is used and bold has no effect.
        DrawCentred(text, centreX, y, size, color);
    }

    /// <summary>The family the game's screens use (docs/look.md).</summary>
    private const string UiFont = "DejaVu Sans";

    private static void DrawCentred(string text, float centreX, float y, int size, RColor color)
    {
        if (string.IsNullOrEmpty(text)) return;
        // Measured at the drawing size, so half the width is the left shift: width 101 at centre
        // 200 starts at 149 after truncation.
        var w = Raylib.MeasureText(text, size);
        Raylib.DrawText(text, (int)(centreX - w / 2f), (int)y, size, color);
    }
}
