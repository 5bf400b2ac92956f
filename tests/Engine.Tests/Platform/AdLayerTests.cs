/*
 * Checks that the ad layer caps interstitials by time and keeps input given to a card away from
 * the game. Each test gets a fresh fixture and layer from Start, shows a card by unit name, then
 * drives frames through the fixture and looks at Card, the log or a click counter. Presses come
 * either from the fixture's Down and Up or from the small input sources at the end of the class,
 * which act when the runtime polls them. An input source must therefore be added to InputSources
 * before the frame that is to see its events.
 */
using System.Numerics;
using Stiltway.Engine;
using Stiltway.Engine.Tests.Ui;
using Xunit;

namespace Stiltway.Engine.Tests.Platform;

/// <summary>The desktop ad layer's frequency cap and its hold on the input while a card is up.</summary>
public class AdLayerTests
{
    /// <summary>
    /// The units are registered before a test shows one by name. The interval is set per test, so a
    /// case can use 0 to lift the cap or 60 to keep the sums small.
    /// </summary>
    private static (UiFixture Ui, AdLayer Ads) Start(double interval = AdLayer.DefaultInterstitialInterval)
    {
        var ui = new UiFixture();
        var ads = AdLayer.Install(ui.Runtime);
        ads.AddUnits(["menu", "exit", "reward"]);
        ads.InterstitialInterval = interval;
        return (ui, ads);
    }

    /// <summary>
    /// The gap is measured in game time run after the first card closes: with 120 s, a gap of 119.5
    /// s is still capped and 121 s is not. An interval of 0 lets a second card follow with no gap
    /// at all.
    /// </summary>
    [Theory]
    [InlineData("inside the interval", 120, 30, false)]
    [InlineData("just before its end", 120, 119.5, false)]
    [InlineData("once it has passed", 120, 121, true)]
    [InlineData("no cap", 0, 0, true)]
    public void Interstitial_ShowsAtMostOncePerInterval_ACappedCallIsLoggedAndShowsNothing(string name, double interval, double gapSeconds, bool shownAgain)
    {
        var (ui, ads) = Start(interval);
        ads.ShowInterstitial("menu");
        Assert.NotNull(ads.Card);
        ads.CloseCard();

        ui.Runtime.RunSeconds((float)gapSeconds);
        ads.ShowInterstitial("exit");

        Assert.True(shownAgain == (ads.Card != null), $"{name}: card up = {ads.Card != null}");
        // The log is checked as well as the card, so each case must give exactly one of two
        // outcomes: a card, or a line saying the call was capped. A call that silently did nothing
        // would fail here.
        var capped = ui.Runtime.Log.DiagnosticLines!.Any(l => l.Contains("show interstitial unit 'exit' (capped"));
        Assert.True(capped == !shownAgain, $"{name}: capped line logged = {capped}");
    }

    [Fact]
    public void RewardedVideo_IsNotCapped_AndACappedCallLeavesTheNextWindowAlone()
    {
        var (ui, ads) = Start(60);
        ads.ShowInterstitial("menu");
        ads.CloseCard();
        // This comes straight after an interstitial, well inside the 60 s interval, so a card here
        // shows that the cap does not cover rewarded videos.
        ads.ShowRewardedVideo("reward");
        Assert.Equal(AdCardKind.RewardedVideo, ads.Card?.Kind);
        ads.CloseCard();

        // A capped call does not restart the interval: the next card may come 60 s after the first.
        ui.Runtime.RunSeconds(40);
        ads.ShowInterstitial("exit");
        Assert.Null(ads.Card);
        // Now 61 s have passed since the first card but 21 s since the capped call. Had that call
        // restarted the interval, 39 s would remain and the next assertion would fail.
        ui.Runtime.RunSeconds(21);
        ads.ShowInterstitial("exit");
        Assert.NotNull(ads.Card);
    }

    /// <summary>A button right under the card's close button, as the exit dialog's Quit sits under it on the menu.</summary>
    private static Func<int> ButtonUnder(UiFixture ui, Vector2 screenPoint)
    {
        // Box is given an offset from the middle of the 1280 by 720 screen, hence the subtraction
        // of half of each side: screen point (640, 360) becomes (0, 0).
        var rect = ui.Box("Quit", screenPoint.X - 640, screenPoint.Y - 360, 300, 120);
        var clicks = 0;
        rect.Owner.AddBehaviour<Button>().Clicked += () => clicks++;
        // Returns a reader over the captured counter and not a number, so the caller sees clicks
        // that happen after this method has returned.
        return () => clicks;
    }

    [Theory]
    [InlineData("close button, released in the same frame", "button", true)]
    [InlineData("close button, released a frame later", "button", false)]
    [InlineData("the ✕", "close", true)]
    [InlineData("the card's face", "face", true)]
    public void PressOnTheCard_NeverReachesWhatLiesBeneath(string name, string where, bool quickTap)
    {
        var (ui, ads) = Start();
        // The layout is worked out for the same 1280 by 720 screen that ButtonUnder assumes. Both
        // must change together, or the press would miss the card or the button beneath it.
        var (card, button, close) = AdLayer.CardLayout(1280, 720);
        // Any other value of where, here "face", gives a point 30 in from the card's corner, which
        // must hit neither of the two closing controls.
        var at = where switch { "button" => button.Center, "close" => close.Center, _ => new Vector2(card.X + 30, card.Y + 30) };
        var beneath = ButtonUnder(ui, at);
        ads.ShowInterstitial("exit");

        if (quickTap)
        {
            // The feed puts press and release into a single poll, so the card has to handle both
            // edges in one frame. It is removed right after that frame because it would otherwise
            // tap again in the next one.
            var tap = new TapFeed(at);
            ui.Runtime.InputSources.Add(tap);
            ui.Frame();
            ui.Runtime.InputSources.Remove(tap);
        }
        else
        {
            ui.Down(at.X, at.Y);
            ui.Up(at.X, at.Y);
        }
        // One more frame gives a click that was merely delayed the chance to reach the button
        // before the count is read.
        ui.Frame();

        Assert.True(beneath() == 0, $"{name}: the click reached the button beneath");
        // Both closing controls must take the card down, while a press on its face must leave it
        // up.
        Assert.True((where != "face") == (ads.Card == null), $"{name}: card up = {ads.Card != null}");
        // With the card gone, the same press must count once. This proves that the button really
        // lies under that point, so the zero above was the card's doing and not a missed target.
        if (ads.Card != null) ads.CloseCard();
        ui.Down(at.X, at.Y);
        ui.Up(at.X, at.Y);
        Assert.Equal(1, beneath());
    }

    [Fact]
    public void PressThatBeganOnTheCard_AndEndsAfterItWent_IsStillTheCards()
    {
        var (ui, ads) = Start();
        var (_, button, _) = AdLayer.CardLayout(1280, 720);
        var beneath = ButtonUnder(ui, button.Center);
        ads.ShowInterstitial("exit");

        ui.Down(button.Center.X, button.Center.Y);
        // The press belongs to the card from the moment it began there. If the hold ended with the
        // card, the release below would reach the button as half of a click.
        ads.CloseCard(); // the card went by other means while the button was held
        ui.Up(button.Center.X, button.Center.Y);
        ui.Frame();

        Assert.Equal(0, beneath());
        Assert.False(ui.Runtime.Input.GetMouseButtonUp(0));
    }

    /// <summary>Notes whether the back key reached the behaviours in each frame.</summary>
    private sealed class BackKeyWatcher : Behaviour
    {
        public int Downs;
        public int Ups;

        protected internal override void OnFrame()
        {
            if (Input.GetKeyDown(Key.Escape)) Downs++;
            if (Input.GetKeyUp(Key.Escape)) Ups++;
        }
    }

    [Fact]
    public void Escape_ClosesTheCard_AndGoesNoFurther()
    {
        var (ui, ads) = Start();
        // The watcher sits in the scene like a menu that listens for the back key, and counts the
        // edges that get past the card.
        var watcher = ui.Scene.CreateObject("Menu").AddBehaviour<BackKeyWatcher>();
        var keys = new KeyFeed();
        ui.Runtime.InputSources.Add(keys);
        ads.ShowInterstitial("exit");

        ui.Frame(() => keys.Next.Add((Key.Escape, true)));
        Assert.Null(ads.Card);
        // The card closed on the key's press, so the release arrives when no card is up. It must
        // still be withheld, or the menu would see a release without its press.
        ui.Frame(() => keys.Next.Add((Key.Escape, false)));
        Assert.Equal((0, 0), (watcher.Downs, watcher.Ups));

        // A fresh press and release must get through, which shows that the hold ends with the key
        // that closed the card.
        ui.Frame(() => keys.Next.AddRange([(Key.Escape, true), (Key.Escape, false)]));
        Assert.Equal((1, 1), (watcher.Downs, watcher.Ups));
    }

    [Fact]
    public void Recording_KeepsWhatTheCardTook_SoAReplayClosesItToo()
    {
        var (ui, ads) = Start();
        var keys = new KeyFeed();
        ui.Runtime.InputSources.Add(keys);
        var file = new StringWriter();
        using var recorder = InputRecorder.Start(ui.Runtime, file);
        var (_, button, _) = AdLayer.CardLayout(1280, 720);

        ads.ShowInterstitial("menu");
        ui.Frame(() => keys.Next.AddRange([(Key.Escape, true), (Key.Escape, false)]));
        Assert.Null(ads.Card);
        // The second card follows the first almost at once and would be capped under the default
        // interval.
        ads.InterstitialInterval = 0;
        ads.ShowInterstitial("exit");
        ui.Down(button.Center.X, button.Center.Y);
        ui.Up(button.Center.X, button.Center.Y);
        Assert.Null(ads.Card);

        // Blank lines and those starting with # are dropped, then the second field of each line is
        // taken as the event's name. The expected list holds both edges of both presses, although
        // the card kept them from the game.
        var events = file.ToString().Split('\n').Where(l => l.Length > 0 && !l.StartsWith('#')).Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
        Assert.Equal(["key-down", "key-up", "pointer-down", "pointer-up"], events);
    }

    /// <summary>Presses and releases pointer 0 inside one poll, every frame it is attached.</summary>
    private sealed class TapFeed(Vector2 at) : IInputSource
    {
        public void Poll(Runtime runtime)
        {
            runtime.Input.SetPointer(0, at, true);
            runtime.Input.SetPointer(0, at, false);
        }
    }

    private sealed class KeyFeed : IInputSource
    {
        /// <summary>
        /// Events wait here until the next poll, which passes them on in order within one frame and
        /// then empties the list, so each is delivered once.
        /// </summary>
        public List<(Key Key, bool Down)> Next = new();

        public void Poll(Runtime runtime)
        {
            foreach (var (key, down) in Next) runtime.Input.SetKey(key, down);
            Next.Clear();
        }
    }
}
