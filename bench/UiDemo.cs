/*
 * Assembles a sample game screen from scene objects: backdrop, title, coin badge, level panel and
 * driving controls. Build makes the canvas and works down from it; Rect creates and places one
 * child, and Img and Label attach a picture or a text to the object that Rect made. The callers
 * load a scene and install UiSystem before they call Build, which adds to the runtime's current
 * scene. Numbers, fills and texts are fixed samples, and the buttons get no handlers here.
 * UiShowcase and UiLayoutBench aim their pointers at fixed pixels, so moving the panel or the
 * cards changes what they hit.
 */
using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Bench;

/// <summary>A menu screen built in code, shared by the UI benchmark and the window showcase.</summary>
internal static class UiDemo
{
    public static readonly Color Ink = new(0.07f, 0.09f, 0.14f);
    public static readonly Color Panel = new(0.13f, 0.17f, 0.26f, 0.96f);
    public static readonly Color Accent = new(1f, 0.74f, 0.18f);
    /// <summary>
    /// The accelerate pedal repeats this green as its own literal with alpha 0.85, so a change here
    /// reaches only the play button.
    /// </summary>
    public static readonly Color Go = new(0.2f, 0.74f, 0.38f);
    public static readonly Color Blue = new(0.2f, 0.5f, 0.95f);

    /// <summary>Builds the canvas and returns it; <paramref name="levels"/> level cards go in the scrolling list.</summary>
    public static SceneObject Build(Runtime runtime, int levels = 10)
    {
        var scene = runtime.Scene;
        var canvasObject = scene.CreateObject("Canvas");
        canvasObject.AddBehaviour<Canvas>();
        // The exclamation mark only silences the compiler: a null from Get would pass on to Img,
        // which accepts a null sprite.
        Sprite S(string name) => runtime.Assets.Get<Sprite>(name)!;

        // Anchors at opposite corners with zero size stretch the rectangle over its whole parent,
        // whatever the window's size.
        var background = Rect(scene, "Background", canvasObject, new(0, 0), new(1, 1), new(0.5f), Vector2.Zero, Vector2.Zero);
        Img(background, S("gradient"), new Color(0.16f, 0.3f, 0.52f));
        var road = Rect(scene, "Road", canvasObject, new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 170));
        Img(road, S("gradient"), new Color(0.22f, 0.24f, 0.28f));
        // Stripe centres run from 70 to 70 + 8 * 150 = 1270, which spans a 1280 wide screen; a
        // wider one needs more stripes.
        for (var i = 0; i < 9; i++)
        {
            var stripe = Rect(scene, "Stripe", road.Owner, new(0, 0.5f), new(0, 0.5f), new(0.5f), new(70 + i * 150, 20), new(80, 10));
            Img(stripe, S("rounded-small"), new Color(1f, 0.95f, 0.8f, 0.8f));
        }

        // Title and the coin badge.
        var title = Rect(scene, "Title", canvasObject, new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 26), new(700, 90));
        Label(title, "STILTWAY", 76, Color.White, TextAnchor.MiddleCenter, bold: true);
        var coins = Rect(scene, "Coins", canvasObject, new(1, 0), new(1, 0), new(1, 0), new(-28, 34), new(220, 64));
        Img(coins, S("pill"), new Color(0, 0, 0, 0.45f));
        var star = Rect(scene, "Star", coins.Owner, new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(12, 0), new(44, 44));
        Img(star, S("star"), Accent);
        // Stretched over the badge but 70 narrower and moved 26 right: of 220 units it takes 61 to
        // 211, clear of the star, which ends at 12 + 44 = 56.
        var amount = Rect(scene, "Amount", coins.Owner, new(0, 0), new(1, 1), new(0.5f), new(26, 0), new(-70, 0));
        Label(amount, "1,250", 32, Color.White, TextAnchor.MiddleCenter, bold: true);
        var pause = Rect(scene, "Pause", canvasObject, new(0, 0), new(0, 0), new(0, 0), new(28, 30), new(72, 72));
        Img(pause, S("circle"), new Color(0, 0, 0, 0.45f));
        Img(Rect(scene, "Icon", pause.Owner, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(34, 34)), S("pause"), Color.White);
        pause.Owner.AddBehaviour<Button>();

        // The level panel with its scrolling list of cards.
        var panel = Rect(scene, "LevelPanel", canvasObject, new(0.5f), new(0.5f), new(0.5f), new(0, -18), new(860, 380));
        Img(panel, S("panel"), Panel).Shadow = true;
        var heading = Rect(scene, "Heading", panel.Owner, new(0, 0), new(1, 0), new(0.5f, 0), new(0, 18), new(-60, 50));
        Label(heading, "Select a level", 36, Color.White, TextAnchor.MiddleLeft, bold: true);
        var view = Rect(scene, "View", panel.Owner, new(0, 0), new(1, 0), new(0.5f, 0), new(0, 84), new(-60, 170));
        view.Owner.AddBehaviour<Mask>();
        // With no sprite and an alpha of 0.01, the view has an image but practically no visible
        // backdrop.
        Img(view, null, new Color(0, 0, 0, 0.01f));
        // Each card takes 160 (145 plus a gap of 15) after a left margin of 10, so ten levels make
        // 1610. The scroll bar's size below repeats this formula and must change with it.
        var content = Rect(scene, "Content", view.Owner, new(0, 0), new(0, 1), new(0, 0.5f), Vector2.Zero, new(levels * 160 + 10, 0));
        for (var i = 0; i < levels; i++)
        {
            // The first three cards are playable; this flag also picks the colours, the badge and
            // whether the button reacts.
            var open = i < 3;
            var card = Rect(scene, "Level" + (i + 1), content.Owner, new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(10 + i * 160, 0), new(145, 160));
            Img(card, S("rounded"), open ? (i == 0 ? Accent : Blue) : new Color(0.3f, 0.34f, 0.42f)).Shadow = true;
            var button = card.Owner.AddBehaviour<Button>();
            button.Interactable = open;
            // The locked look already comes from the grey chosen above, so the disabled colour is
            // plain white.
            button.DisabledColor = Color.White;
            var number = Rect(scene, "Number", card.Owner, new(0, 0), new(1, 1), new(0.5f), new(0, -14), new(0, -40));
            Label(number, (i + 1).ToString(), 64, open ? Color.White : new Color(1, 1, 1, 0.35f), TextAnchor.MiddleCenter, bold: true);
            var badge = Rect(scene, open ? "Stars" : "Lock", card.Owner, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -12), open ? new(100, 30) : new(40, 40));
            if (open)
            {
                // Lit stars fall from card to card: three on the first, two on the second, one on
                // the third. Three stars of 30 at steps of 35 fill the badge's width of 100
                // exactly.
                for (var s = 0; s < 3; s++)
                    Img(Rect(scene, "Star", badge.Owner, new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(s * 35, 0), new(30, 30)), S("star"),
                        s < 3 - i ? Accent : new Color(1, 1, 1, 0.3f));
            }
            else
            {
                Img(badge, S("lock"), new Color(1, 1, 1, 0.75f));
            }
        }
        var barRect = Rect(scene, "ScrollBar", panel.Owner, new(0, 0), new(1, 0), new(0.5f, 0), new(0, 268), new(-60, 14));
        Img(barRect, S("pill"), new Color(0, 0, 0, 0.35f));
        var handle = Rect(scene, "Handle", barRect.Owner, new(0, 0), new(0.3f, 1), new(0.5f), Vector2.Zero, Vector2.Zero);
        Img(handle, S("pill"), new Color(1, 1, 1, 0.85f));
        var bar = barRect.Owner.AddBehaviour<ScrollBar>();
        bar.Handle = handle;
        // The visible share of the list: the view is 860 - 60 = 800 wide, so ten levels give 800 /
        // 1610, about 0.5, and a hundred about 0.05.
        bar.Size = 800f / (levels * 160 + 10);
        // The scroller sits on the view, the parent of the content it moves, and is limited to
        // sideways movement because the cards form one row.
        var scroll = view.Owner.AddBehaviour<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = false;
        scroll.HorizontalScrollBar = bar;

        // Play, home and restart under the panel.
        var play = Rect(scene, "Play", panel.Owner, new(1, 1), new(1, 1), new(1, 1), new(-30, -20), new(240, 64));
        // On a 1280×720 screen this button covers x 800 to 1040 and y 448 to 512; UiShowcase
        // hovers over its centre, 920, 480.
        Img(play, S("rounded"), Go).Shadow = true;
        play.Owner.AddBehaviour<Button>();
        Img(Rect(scene, "Icon", play.Owner, new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(26, 0), new(30, 30)), S("play"), Color.White);
        Label(Rect(scene, "Label", play.Owner, new(0, 0), new(1, 1), new(0.5f), new(22, 0), new(-44, 0)), "PLAY", 32, Color.White, TextAnchor.MiddleCenter, bold: true);
        var home = Rect(scene, "Home", panel.Owner, new(0, 1), new(0, 1), new(0, 1), new(30, -20), new(64, 64));
        Img(home, S("circle"), Blue).Shadow = true;
        home.Owner.AddBehaviour<Button>();
        Img(Rect(scene, "Icon", home.Owner, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(34, 34)), S("home"), Color.White);
        var restart = Rect(scene, "Restart", panel.Owner, new(0, 1), new(0, 1), new(0, 1), new(110, -20), new(64, 64));
        Img(restart, S("circle"), Blue).Shadow = true;
        restart.Owner.AddBehaviour<Button>();
        Img(Rect(scene, "Icon", restart.Owner, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(36, 36)), S("restart"), Color.White);

        // Driving controls: wheel, a radial timer, a fuel gauge and the pedals.
        var wheel = Rect(scene, "Wheel", canvasObject, new(0, 1), new(0, 1), new(0.5f), new(150, -140), new(220, 220));
        Img(wheel, S("wheel"), new Color(0.95f, 0.95f, 0.97f, 0.92f));
        wheel.Rotation = 18f;
        var timer = Rect(scene, "Timer", canvasObject, new(1, 0), new(1, 0), new(0.5f), new(-90, 170), new(110, 110));
        Img(timer, S("circle"), new Color(0, 0, 0, 0.45f));
        var sweep = Img(Rect(scene, "Sweep", timer.Owner, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(96, 96)), S("ring"), Accent);
        sweep.FillMethod = ImageFillMethod.Radial360;
        // 0.65 of a minute is 39 seconds, the text set below; the two are separate literals and
        // have to be changed together.
        sweep.FillAmount = 0.65f;
        Label(Rect(scene, "Seconds", timer.Owner, new(0, 0), new(1, 1), new(0.5f), Vector2.Zero, Vector2.Zero), "39", 36, Color.White, TextAnchor.MiddleCenter, bold: true);
        var fuel = Rect(scene, "Fuel", canvasObject, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -40), new(360, 34));
        Img(fuel, S("pill"), new Color(0, 0, 0, 0.5f));
        // A size of -8 on stretched anchors leaves a border of 4 on each side of the gauge.
        var level = Img(Rect(scene, "Level", fuel.Owner, new(0, 0), new(1, 1), new(0.5f), Vector2.Zero, new(-8, -8)), S("pill"), new Color(0.95f, 0.36f, 0.26f));
        level.FillMethod = ImageFillMethod.Horizontal;
        // Nothing links this amount to the "FUEL 40%" text, so keep both in step.
        level.FillAmount = 0.4f;
        Label(Rect(scene, "FuelLabel", fuel.Owner, new(0, 0), new(1, 1), new(0.5f), Vector2.Zero, Vector2.Zero), "FUEL 40%", 20, Color.White, TextAnchor.MiddleCenter, bold: true);
        for (var p = 0; p < 2; p++)
        {
            // Offsets count from the right edge: the brake ends 170 from it and the accelerator
            // 40, which leaves 20 between two pedals 110 wide.
            var pedal = Rect(scene, p == 0 ? "Brake" : "Accelerate", canvasObject, new(1, 1), new(1, 1), new(1, 1), new(-40 - (1 - p) * 130, -36), new(110, 150));
            Img(pedal, S("rounded"), p == 0 ? new Color(0.85f, 0.25f, 0.25f, 0.85f) : new Color(0.2f, 0.74f, 0.38f, 0.85f)).Shadow = true;
            pedal.Owner.AddBehaviour<Button>();
            var arrow = Img(Rect(scene, "Arrow", pedal.Owner, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(56, 56)), S("arrow"), Color.White);
            // One arrow sprite serves both pedals, turned a quarter in opposite directions. The
            // transform exists because Rect added it before Img attached the image.
            arrow.RectTransform!.Rotation = p == 0 ? 90f : -90f;
        }
        return canvasObject;
    }

    /// <summary>
    /// Anchors and pivot are fractions with (0, 0) at the top left and y growing downwards. Where
    /// the two anchors coincide, size is the real size; where they differ, it is added to the span
    /// between them, so -60 in a panel 860 wide gives 800. To nest a further child, pass the
    /// result's Owner as parent.
    /// </summary>
    private static RectTransform Rect(Scene scene, string name, SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var obj = scene.CreateObject(name, parent.Transform);
        var rect = obj.AddBehaviour<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>
    /// Returns the new image so that callers can go on to set its shadow or fill.
    /// </summary>
    private static Image Img(RectTransform rect, Sprite? sprite, Color color)
    {
        var image = rect.Owner.AddBehaviour<Image>();
        image.Sprite = sprite;
        image.Color = color;
        return image;
    }

    /// <summary>
    /// Texts get their shadow here without asking, while images have it only where Build sets it.
    /// </summary>
    private static Text Label(RectTransform rect, string value, float size, Color color, TextAnchor alignment, bool bold = false)
    {
        var text = rect.Owner.AddBehaviour<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.Bold = bold;
        text.Shadow = true;
        return text;
    }
}
