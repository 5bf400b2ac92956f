using System.Numerics;

namespace Stiltway.Engine;

/// <summary>
/// The desktop's advertising service: banners in three slots at the SDK's seven positions,
/// interstitials as a full-screen card with a close button, and rewarded videos as a card that is
/// watched to the end or closed. Every call is written to the diagnostics log with its unit
/// identifier. A unit that is empty or not among <see cref="KnownUnits"/> shows nothing, and the
/// caller carries on. With <see cref="RuntimeOptions.NoAds"/> no card or banner appears but every
/// call is still logged. Like an ad network, it caps interstitials: at most one card per
/// <see cref="InterstitialInterval"/> of real time; a call inside the interval is logged as capped.
/// A call the game holds back (<see cref="HoldInterstitial"/>) is logged with its reason and shows
/// nothing. A banner never covers what <see cref="KeepClear"/> names (the screen's controls, the
/// minimap, the exit button): it moves to the first of its positions that is clear, or stays off the
/// screen while none is (<see cref="Placement"/>).
/// A card owns the input while it is up: a press on it (closing it or not) never reaches what lies
/// beneath, nor does its release, and Escape closes it. The state here is plain data;
/// <see cref="AdLayerDrawing"/> draws it.
/// </summary>
public sealed class AdLayer
{
    /// <summary>Width and height in pixels (at 1280×720) of the standard and second banner.</summary>
    public static readonly Vector2 BannerSize = new(320, 50);

    /// <summary>Width and height in pixels (at 1280×720) of the big banner.</summary>
    public static readonly Vector2 BigBannerSize = new(300, 250);

    /// <summary>Real seconds a rewarded video runs before it can be collected.</summary>
    public const float VideoLength = 5f;

    /// <summary>Draw order of the ad layer: above the UI (which draws in the hundreds), below the window's present.</summary>
    public const int DrawOrder = 900;

    private readonly Runtime runtime;
    private readonly HashSet<string> knownUnits = new(StringComparer.Ordinal);
    private readonly HashSet<string> loadedUnits = new(StringComparer.Ordinal);
    private readonly AdBanner[] banners = [new(AdBannerSlot.Standard), new(AdBannerSlot.Second), new(AdBannerSlot.Big)];
    private readonly Dictionary<int, CardPart> presses = new();
    private double? lastInterstitialAt;

    private readonly Dictionary<AdBannerSlot, bool> bannerHeldNoted = new();

    /// <summary>
    /// The order in which a banner tries the SDK positions after its own: the corners first, then the
    /// top and bottom middles; never the centre, which is where the play is.
    /// </summary>
    private static readonly int[] FallbackPositions = [0, 2, 4, 6, 1, 5];

    /// <summary>Default of <see cref="InterstitialInterval"/>, in seconds.</summary>
    public const double DefaultInterstitialInterval = 120;

    private AdLayer(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.Input.Intercepting += TakeInput;
    }

    /// <summary>
    /// Real seconds that must pass after an interstitial card appeared before the next one may; a call
    /// sooner is logged as capped and shows nothing. 0 shows every one. Rewarded videos are not capped:
    /// the player asked for them.
    /// </summary>
    public double InterstitialInterval { get; set; } = DefaultInterstitialInterval;

    /// <summary>
    /// Screen rectangles (pixels) that no banner may cover, asked for whenever banners are placed: the
    /// game names the controls on screen, the minimap and the exit button. Null keeps every banner at
    /// its requested position.
    /// </summary>
    public Func<IReadOnlyList<Rect>>? KeepClear { get; set; }

    /// <summary>
    /// Where each banner on screen is drawn now: its requested position when that covers nothing of
    /// <see cref="KeepClear"/> nor a banner placed before it (big, standard, second, in that order),
    /// else the first clear one of the other corners and edges. A banner with no clear place is left
    /// out (logged once each time that starts). Banners that are not on screen are not listed.
    /// </summary>
    public IReadOnlyList<(AdBanner Banner, Rect Area)> Placement()
    {
        var width = runtime.Screen.Width;
        var height = runtime.Screen.Height;
        var placed = new List<(AdBanner Banner, Rect Area)>();
        IReadOnlyList<Rect>? keepClear = null;
        foreach (var slot in new[] { AdBannerSlot.Big, AdBannerSlot.Standard, AdBannerSlot.Second })
        {
            var banner = Banner(slot);
            if (!banner.OnScreen(AdsHidden)) continue;
            keepClear ??= KeepClear?.Invoke() ?? [];
            Rect? found = null;
            foreach (var position in FallbackPositions.Prepend(banner.Position))
            {
                var (topLeft, size) = banner.Area(width, height, position);
                var area = new Rect(topLeft.X, topLeft.Y, size.X, size.Y);
                if (keepClear.Any(r => Overlaps(r, area)) || placed.Any(p => Overlaps(p.Area, area))) continue;
                found = area;
                break;
            }
            NoteHeld(banner, found == null);
            if (found is { } clear) placed.Add((banner, clear));
        }
        return placed;
    }

    private static bool Overlaps(Rect a, Rect b)
    {
        var cut = a.Intersect(b);
        return cut.Width > 0.5f && cut.Height > 0.5f;
    }

    private void NoteHeld(AdBanner banner, bool held)
    {
        if (bannerHeldNoted.GetValueOrDefault(banner.Slot) == held) return;
        bannerHeldNoted[banner.Slot] = held;
        if (held) Note($"show {Describe(banner.Slot)} banner", banner.Unit, "(held: no place on this screen is clear of its controls)");
    }

    /// <summary>The parts of a card a press can land on.</summary>
    public enum CardPart { None, Card, Button, Close }

    /// <summary>
    /// Where the card and its two controls sit on a screen of <paramref name="screenWidth"/>×<paramref name="screenHeight"/>
    /// pixels: the card, its wide button at the bottom (close, or collect a finished video) and the ✕ in its corner.
    /// </summary>
    public static (Rect Card, Rect Button, Rect Close) CardLayout(int screenWidth, int screenHeight)
    {
        var size = new Vector2(MathF.Min(screenWidth * 0.6f, 760f), MathF.Min(screenHeight * 0.6f, 430f));
        var card = new Rect((screenWidth - size.X) / 2f, (screenHeight - size.Y) / 2f, size.X, size.Y);
        var button = new Rect(card.X + card.Width / 2f - 110f, card.Y + card.Height - 84f, 220f, 54f);
        var close = new Rect(card.X + card.Width - 50f, card.Y + 10f, 40f, 40f);
        return (card, button, close);
    }

    /// <summary>What a press at a screen point lands on while a card is up.</summary>
    public CardPart PartAt(Vector2 point)
    {
        var (card, button, close) = CardLayout(runtime.Screen.Width, runtime.Screen.Height);
        if (close.Contains(point)) return CardPart.Close;
        if (button.Contains(point)) return CardPart.Button;
        return card.Contains(point) ? CardPart.Card : CardPart.None;
    }

    /// <summary>
    /// Creates the ad layer of <paramref name="runtime"/> (once; later calls return the same one),
    /// makes it reachable as <see cref="Platform.Ads"/> and adds its draw layer.
    /// </summary>
    public static AdLayer Install(Runtime runtime)
    {
        if (runtime.Platform.Ads is { } existing) return existing;
        var layer = new AdLayer(runtime);
        runtime.Platform.Ads = layer;
        runtime.DrawLayers.Add(new AdLayerDrawing(layer));
        return layer;
    }

    /// <summary>Unit identifiers the service accepts; the ad configuration registers them with <see cref="AddUnits"/>.</summary>
    public IReadOnlyCollection<string> KnownUnits => knownUnits;

    /// <summary>The full-screen card on screen now, or null. Null under <see cref="RuntimeOptions.NoAds"/>.</summary>
    public AdCard? Card { get; private set; }

    /// <summary>True while a full-screen card covers the screen: pointer input belongs to the card then.</summary>
    public bool BlocksPointer => Card != null;

    /// <summary>True when ads are turned off (--no-ads): calls are logged, nothing is shown.</summary>
    public bool AdsHidden => runtime.Options.NoAds;

    internal Runtime Runtime => runtime;

    /// <summary>Accepts these unit identifiers from now on; empty ones are skipped.</summary>
    public void AddUnits(IEnumerable<string> units)
    {
        foreach (var unit in units)
            if (!string.IsNullOrWhiteSpace(unit)) knownUnits.Add(unit);
    }

    public bool IsKnown(string? unit) => !string.IsNullOrWhiteSpace(unit) && knownUnits.Contains(unit);

    public AdBanner Banner(AdBannerSlot slot) => banners[(int)slot];

    /// <summary>
    /// Requests a banner into <paramref name="slot"/> at an SDK <paramref name="position"/> (0..6) and a
    /// size in reference pixels; it stays hidden until <see cref="ShowBanner"/>. A position outside
    /// 0..6 is logged and taken as 0 (top left).
    /// </summary>
    public void RequestBanner(AdBannerSlot slot, string unit, int position, Vector2 size)
    {
        if (position is < 0 or > 6)
        {
            runtime.Log.Warn($"ads: banner position {position} is not one of 0..6 (0 top left .. 6 bottom right); top left is used");
            position = 0;
        }
        var banner = Banner(slot);
        banner.Requested = true;
        banner.Unit = unit ?? "";
        banner.Empty = !IsKnown(unit);
        banner.Position = position;
        banner.Size = size;
        Note($"request {Describe(slot)} banner", unit, $"at position {position}, {size.X}x{size.Y}");
    }

    public void ShowBanner(AdBannerSlot slot)
    {
        var banner = Banner(slot);
        banner.Visible = true;
        Note($"show {Describe(slot)} banner", banner.Unit, banner.Requested ? "" : "(not requested: nothing to show)");
    }

    public void HideBanner(AdBannerSlot slot)
    {
        var banner = Banner(slot);
        banner.Visible = false;
        Note($"hide {Describe(slot)} banner", banner.Unit, "");
    }

    /// <summary>Preloads an interstitial; logged, and remembered as ready.</summary>
    public void LoadInterstitial(string unit)
    {
        if (IsKnown(unit)) loadedUnits.Add(unit);
        Note("load interstitial", unit, "");
    }

    /// <summary>Shows the interstitial card of <paramref name="unit"/> until the player closes it.</summary>
    public void ShowInterstitial(string unit) => ShowCard(AdCardKind.Interstitial, unit, null);

    /// <summary>
    /// The game holds this interstitial back (a moment the ad networks' placement rules forbid: the app
    /// opening, the way out, a pause, the middle of play): logged as the call with "(held: …)" and
    /// <paramref name="reason"/>; nothing shows, and it does not count against the cap.
    /// </summary>
    public void HoldInterstitial(string unit, string reason) => Note("show interstitial", unit, $"(held: {reason})");

    /// <summary>Preloads a rewarded video; logged.</summary>
    public void LoadRewardedVideo(string unit)
    {
        if (IsKnown(unit)) loadedUnits.Add(unit);
        Note("load rewarded video", unit, "");
    }

    /// <summary>
    /// Shows the rewarded-video card of <paramref name="unit"/>. <paramref name="completed"/> runs once
    /// when the video is watched to the end (<see cref="CompleteVideo"/>), never when it is closed early.
    /// With ads turned off no card appears and the video counts as watched at once, so reward flows
    /// stay reachable in --no-ads runs.
    /// </summary>
    public void ShowRewardedVideo(string unit, Action? completed = null) => ShowCard(AdCardKind.RewardedVideo, unit, completed);

    /// <summary>True when the rewarded video on screen has run its <see cref="VideoLength"/>.</summary>
    public bool VideoFinished => Card is { Kind: AdCardKind.RewardedVideo } card
        && runtime.Time.RealTimeSinceStartPrecise - card.ShownAtRealTime >= VideoLength;

    /// <summary>The player closed the card: an interstitial goes, a video goes without its reward.</summary>
    public void CloseCard()
    {
        if (Card == null) return;
        var card = Card;
        Card = null;
        Note(card.Kind == AdCardKind.Interstitial ? "close interstitial" : "close rewarded video early", card.Unit, "");
    }

    /// <summary>The video on screen was watched to the end: the card goes and its completion runs.</summary>
    public void CompleteVideo()
    {
        if (Card is not { Kind: AdCardKind.RewardedVideo } card) return;
        Card = null;
        Note("rewarded video completed", card.Unit, "");
        RunCompletion(card.Completed, card.Unit);
    }

    private void ShowCard(AdCardKind kind, string unit, Action? completed)
    {
        var what = kind == AdCardKind.Interstitial ? "interstitial" : "rewarded video";
        if (!IsKnown(unit))
        {
            Note("show " + what, unit, string.IsNullOrWhiteSpace(unit) ? "(empty unit: nothing shown)" : "(unknown unit: nothing shown)");
            return;
        }
        if (AdsHidden)
        {
            Note("show " + what, unit, "(ads are off: not shown)");
            if (kind == AdCardKind.RewardedVideo) RunCompletion(completed, unit);
            return;
        }
        if (Card != null)
        {
            Note("show " + what, unit, $"(a card of '{Card.Unit}' is already up: not shown)");
            return;
        }
        var now = runtime.Time.RealTimeSinceStartPrecise;
        if (kind == AdCardKind.Interstitial && lastInterstitialAt is { } last && now - last < InterstitialInterval)
        {
            Note("show " + what, unit, $"(capped: one interstitial per {InterstitialInterval:0.#} s, the last {now - last:0.#} s ago: not shown)");
            return;
        }
        if (kind == AdCardKind.Interstitial) lastInterstitialAt = now;
        Card = new AdCard(kind, unit, now, completed);
        Note("show " + what, unit, "");
    }

    /// <summary>
    /// Stage 1, before the UI: while a card is up, Escape closes it and every press belongs to it; a
    /// press taken here stays taken to its release, even when the card went in between, so the click
    /// that closes a card ends there.
    /// </summary>
    private void TakeInput()
    {
        var input = runtime.Input;
        if (Card != null && input.GetKeyDown(Key.Escape))
        {
            input.SwallowKey(Key.Escape);
            CloseCard();
        }
        var edges = input.Edges;
        for (var i = 0; i < edges.Count; i++)
        {
            var edge = edges[i];
            if (!edge.IsPointer) continue;
            if (edge.Kind == InputEdgeKind.PointerDown)
            {
                if (Card == null || input.IsTaken(i)) continue;
                input.CapturePointer(i);
                presses[edge.PointerId] = PartAt(edge.Position);
            }
            else if (edge.EndsPointer && presses.Remove(edge.PointerId, out var pressed))
            {
                if (edge.Kind == InputEdgeKind.PointerUp && Card != null && PartAt(edge.Position) == pressed) Activate(pressed);
            }
        }
    }

    private void Activate(CardPart part)
    {
        if (part == CardPart.Close) CloseCard();
        else if (part == CardPart.Button && VideoFinished) CompleteVideo();
        else if (part == CardPart.Button) CloseCard();
    }

    private void RunCompletion(Action? completed, string unit)
    {
        if (completed == null) return;
        try
        {
            completed();
        }
        catch (Exception e)
        {
            runtime.Log.Fault("ads completion " + unit, $"ads: the completion of the rewarded video '{unit}' failed: {e.GetType().Name}: {e.Message}");
        }
    }

    private void Note(string call, string? unit, string detail)
    {
        var line = $"ads: {call} unit '{unit ?? ""}'";
        runtime.Log.Info(detail.Length == 0 ? line : line + " " + detail);
    }

    private static string Describe(AdBannerSlot slot) => slot switch
    {
        AdBannerSlot.Standard => "standard",
        AdBannerSlot.Second => "second",
        _ => "big",
    };
}
