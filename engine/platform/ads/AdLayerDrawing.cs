using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Stiltway.Engine;

/// <summary>
/// Draws the ad layer over the UI: banners as small rounded cards, interstitials and rewarded videos
/// as a full-screen card with a close button, and takes the close click. Headless runs and --no-ads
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
        if (runtime.Headless || layer.AdsHidden) return;
        var width = runtime.Screen.Width;
        var height = runtime.Screen.Height;
        foreach (var slot in new[] { AdBannerSlot.Big, AdBannerSlot.Standard, AdBannerSlot.Second })
        {
            var banner = layer.Banner(slot);
            if (banner.OnScreen(layer.AdsHidden)) DrawBanner(banner, width, height);
        }
        if (layer.Card is { } card) DrawCard(card, width, height);
    }

    private static void DrawBanner(AdBanner banner, int width, int height)
    {
        var (topLeft, size) = banner.Area(width, height);
        var rect = new Rectangle(topLeft.X + 2, topLeft.Y + 2, size.X - 4, size.Y - 4);
        Raylib.DrawRectangleRounded(rect, 0.25f, 8, BannerFace);
        Raylib.DrawRectangleRoundedLinesEx(rect, 0.25f, 8, 1.5f, Edge);
        var title = Math.Clamp((int)(size.Y * 0.34f), 10, 28);
        DrawCentred("Advertisement", rect.X + rect.Width / 2f, rect.Y + rect.Height * 0.3f, title, Ink);
        DrawCentred(banner.Unit, rect.X + rect.Width / 2f, rect.Y + rect.Height * 0.3f + title + 2, Math.Max(8, title / 2), Faint);
    }

    private void DrawCard(AdCard card, int width, int height)
    {
        Raylib.DrawRectangle(0, 0, width, height, Shade);
        var cardSize = new Vector2(MathF.Min(width * 0.6f, 760f), MathF.Min(height * 0.6f, 430f));
        var rect = new Rectangle((width - cardSize.X) / 2f, (height - cardSize.Y) / 2f, cardSize.X, cardSize.Y);
        Raylib.DrawRectangleRounded(rect, 0.06f, 12, CardFace);
        Raylib.DrawRectangleRoundedLinesEx(rect, 0.06f, 12, 2f, Edge);
        var centreX = rect.X + rect.Width / 2f;
        DrawCentred("Advertisement", centreX, rect.Y + rect.Height * 0.28f, 40, Ink);
        var line = card.Kind == AdCardKind.Interstitial ? "Interstitial" : "Rewarded video";
        DrawCentred(line, centreX, rect.Y + rect.Height * 0.28f + 52, 22, Faint);
        DrawCentred(card.Unit, centreX, rect.Y + rect.Height * 0.28f + 82, 16, Faint);

        var button = new Rectangle(centreX - 110, rect.Y + rect.Height - 84, 220, 54);
        var label = "Close";
        if (card.Kind == AdCardKind.RewardedVideo)
        {
            var elapsed = (float)(layer.Runtime.Time.RealTimeSinceStartPrecise - card.ShownAtRealTime);
            var progress = Math.Clamp(elapsed / AdLayer.VideoLength, 0f, 1f);
            var bar = new Rectangle(rect.X + 40, button.Y - 34, rect.Width - 80, 10);
            Raylib.DrawRectangleRounded(bar, 1f, 6, new RColor(210, 215, 222, 255));
            Raylib.DrawRectangleRounded(bar with { Width = bar.Width * progress }, 1f, 6, Accent);
            if (layer.VideoFinished) label = "Collect reward";
        }
        var hover = Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), button);
        Raylib.DrawRectangleRounded(button, 0.4f, 10, hover ? new RColor(24, 96, 190, 255) : Accent);
        DrawCentred(label, centreX, button.Y + 15, 24, ButtonInk);

        // The close mark in the corner closes at once; a finished video's button collects its reward.
        var corner = new Rectangle(rect.X + rect.Width - 46, rect.Y + 10, 36, 36);
        Raylib.DrawRectangleRounded(corner, 0.5f, 8, new RColor(220, 224, 230, 255));
        DrawCentred("X", corner.X + corner.Width / 2f, corner.Y + 8, 20, Ink);

        if (!Raylib.IsMouseButtonPressed(MouseButton.Left)) return;
        var mouse = Raylib.GetMousePosition();
        if (Raylib.CheckCollisionPointRec(mouse, button))
        {
            if (layer.VideoFinished) layer.CompleteVideo();
            else layer.CloseCard();
        }
        else if (Raylib.CheckCollisionPointRec(mouse, corner))
        {
            layer.CloseCard();
        }
    }

    private static void DrawCentred(string text, float centreX, float y, int size, RColor color)
    {
        if (string.IsNullOrEmpty(text)) return;
        var w = Raylib.MeasureText(text, size);
        Raylib.DrawText(text, (int)(centreX - w / 2f), (int)y, size, color);
    }
}
