/*
 * Drives the static ad placements and the ad layer behind them, and checks what reaches the screen
 * and the log. Layer() writes unit ids into the static AdIDs, copies them to AdPlacements, builds
 * a runtime and attaches a fresh layer to it. A test then calls AdPlacements, or the layer
 * directly, and reads the result from the layer's card and banners and from the diagnostics list.
 * The ids, the init flags and the attached layer are static, so a test that checks the state
 * without a layer needs them to start out reset.
 */
using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Ads;
using Stiltway.Game.Tests.Fixtures;
using Xunit;
using Stiltway.Game.Tests.Support;

namespace Stiltway.Game.Tests.Ads;

public class AdPlacementsTests : GameTest
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the list starts empty.
    /// Layer() hands this same list to the runtime's log, which is how the asserts see the ad calls
    /// in order.
    /// </summary>
    private readonly List<string> diagnostics = new();


    /// <summary>A runtime with the ad layer linked and the configuration's units filled in.</summary>
    private Runtime runtime = null!;

    /// <summary>
    /// Installs the layer the test works on and keeps its runtime in the field, so that a test can
    /// move the clock. With noAds the runtime is told to leave ads off, yet the units are filled in
    /// as usual, so a missing card then comes from the switch and not from an empty unit.
    /// </summary>
    private AdLayer Layer(bool noAds = false)
    {
        AdIDs._bannerAdUnitId = "banner-1";
        AdIDs._bannerAdUnit2Id = "banner-2";
        AdIDs._BigBannerAdUnitId = "big-1";
        AdIDs._interstitialOnGpEndId = "gp-end";
        AdIDs._interstitialOnExit = "exit";
        AdIDs._VideoOnRewardId = "reward";
        // Has to follow the assignments above: the tests pass AdPlacements' copies of the ids, not
        // the AdIDs fields.
        AdPlacements.CopyFromIds();
        var rt = new Runtime(new RuntimeOptions { NoAds = noAds });
        // Both writers are silenced to keep the test output quiet; the lines still arrive in the
        // list set below.
        rt.Log.DeviceOut = TextWriter.Null;
        rt.Log.DiagnosticsOut = TextWriter.Null;
        rt.Log.DiagnosticLines = diagnostics;
        runtime = rt;
        var layer = AdLayer.Install(rt);
        // Links the static calls to this layer. Without this step AdPlacements.Layer is null, the
        // case WithoutALayer_PlacementsKeepTheirFlags covers.
        AdPlacements.Attach(layer);
        return layer;
    }

    [Fact]
    public void Units_AreCopiedFromTheConfiguration()
    {
        // The digit sits in a different place in the two names: _bannerAdUnit2Id in AdIDs feeds
        // _bannerAdUnitId2 in AdPlacements.
        AdIDs._bannerAdUnit2Id = "second";
        AdIDs._interstitialOnSelectionId = "selection";
        AdPlacements.CopyFromIds();

        Assert.Equal("second", AdPlacements._bannerAdUnitId2);
        Assert.Equal("selection", AdPlacements._interstitialOnSelectionId);
    }

    [Fact]
    public void EveryCall_IsLoggedWithItsUnit()
    {
        var layer = Layer();
        AdPlacements.initBanner(AdPlacements._bannerAdUnitId, AdPlacements.TopLeft);
        AdPlacements.showBanner();
        AdPlacements.loadAd(AdPlacements._interstitialOnExit);
        AdPlacements.showAd(AdPlacements._interstitialOnGpEndId, AdMoment.LevelEnd);
        AdPlacements.loadRewardedVideo(AdPlacements._VideoOnRewardId);
        AdPlacements.hideBanner();

        // Compares the whole log, so order and count matter. Six calls give seven lines, because
        // showAd logs the show and then a load of the same unit for the next time.
        Assert.Equal(
        [
            "stiltway: ads: request standard banner unit 'banner-1' at position 0, 320x50",
            "stiltway: ads: show standard banner unit 'banner-1'",
            "stiltway: ads: load interstitial unit 'exit'",
            "stiltway: ads: show interstitial unit 'gp-end'",
            "stiltway: ads: load interstitial unit 'gp-end'",
            "stiltway: ads: load rewarded video unit 'reward'",
            "stiltway: ads: hide standard banner unit 'banner-1'",
        ], diagnostics);
        // The card from showAd is still open after the later load and hide calls, and it takes the
        // pointer until CloseCard is called.
        Assert.Equal(AdCardKind.Interstitial, layer.Card?.Kind);
        Assert.True(layer.BlocksPointer);

        layer.CloseCard();
        Assert.Null(layer.Card);
        Assert.Equal("stiltway: ads: close interstitial unit 'gp-end'", diagnostics[^1]);
    }

    [Fact]
    public void Banners_AreRequestedOncePerRun()
    {
        var layer = Layer();
        AdPlacements.initBigBanner(AdPlacements._BigBannerAdUnitId, AdPlacements.TopLeft);
        // A second request for the big slot, with another unit and another corner. It must change
        // nothing: the slot keeps 'big-1' at position 0, as asserted below.
        AdPlacements.initBigBanner("banner-1", AdPlacements.BottomRight);
        AdPlacements.showBigBanner();

        var big = layer.Banner(AdBannerSlot.Big);
        Assert.True(AdPlacements.BigbannerInit);
        // The init flags are kept per slot, so asking for the big banner leaves the other two
        // unset.
        Assert.False(AdPlacements.bannerInit || AdPlacements.banner2Init);
        Assert.Equal(("big-1", 0, new Vector2(300, 250)), (big.Unit, big.Position, big.Size));
        Assert.True(big.OnScreen(layer.AdsHidden));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not-a-configured-unit")]
    public void EmptyOrUnknownUnit_ShowsNothing_AndTheGameCarriesOn(string unit)
    {
        var layer = Layer();
        AdPlacements.showAd(unit, AdMoment.LevelEnd);
        AdPlacements.initBanner2(unit, AdPlacements.TopRight);
        AdPlacements.showBanner2();
        var completed = false;
        // With a unit that cannot be shown the callback must not run, so no reward is given. This
        // differs from ads being switched off, where the callback does run.
        layer.ShowRewardedVideo(unit, () => completed = true);

        Assert.Null(layer.Card);
        // Passes false for hidden ads, so the banner is off the screen because of its unit and not
        // because of the ads switch.
        Assert.False(layer.Banner(AdBannerSlot.Second).OnScreen(false));
        Assert.False(completed);
        Assert.Contains(diagnostics, l => l.Contains($"show interstitial unit '{unit}'") && l.Contains("nothing shown"));
    }

    [Fact]
    public void NoAds_HidesTheCards_ButKeepsTheCalls()
    {
        var layer = Layer(noAds: true);
        AdPlacements.initBanner(AdPlacements._bannerAdUnitId, AdPlacements.BottomCentre);
        AdPlacements.showBanner();
        AdPlacements.showAd(AdPlacements._interstitialOnGpEndId, AdMoment.LevelEnd);
        var completed = 0;
        // With ads off there is no video to watch, so the callback runs within this call and the
        // player still gets the reward; the count is 1 without a frame having run.
        layer.ShowRewardedVideo(AdPlacements._VideoOnRewardId, () => completed++);

        Assert.Null(layer.Card);
        Assert.False(layer.Banner(AdBannerSlot.Standard).OnScreen(layer.AdsHidden));
        Assert.Equal(1, completed);
        // The calls are still logged with ads off, the interstitial with the reason in brackets,
        // so the log shows where an ad would have been.
        Assert.Contains(diagnostics, l => l.Contains("show interstitial unit 'gp-end' (ads are off"));
        Assert.Contains(diagnostics, l => l.Contains("show standard banner unit 'banner-1'"));
    }

    [Fact]
    public void RewardedVideo_RewardsOnlyWhenWatchedToTheEnd()
    {
        var layer = Layer();
        var completed = 0;
        layer.ShowRewardedVideo("reward", () => completed++);
        // Closing the card before the video has run its length drops the reward.
        layer.CloseCard();
        Assert.Equal(0, completed);

        layer.ShowRewardedVideo("reward", () => completed++);
        Assert.False(layer.VideoFinished);
        // The extra 0.1 s carries the clock safely past the end, so the check does not depend on
        // how the frames add up to the exact length.
        runtime.RunSeconds(AdLayer.VideoLength + 0.1f);
        Assert.True(layer.VideoFinished);
        layer.CompleteVideo();
        // The second call finds no card left and must not reward again: the count stays 1 over
        // both showings.
        layer.CompleteVideo();

        Assert.Equal(1, completed);
        Assert.Null(layer.Card);
    }

    [Fact]
    public void ShowVideo_OfTheBriefingGate_ShowsTheRewardCardAndLoadsTheNext()
    {
        AdIDs._VideoOnRewardId = "reward";
        AdPlacements.CopyFromIds();
        // Level.Open brings its own runtime, so Layer() is not used here: the ids are set by hand
        // and a layer is installed on the level's runtime. The log is therefore read from the
        // level and not from the diagnostics field.
        var level = Level.Open(6);
        var layer = AdLayer.Install(level.Runtime);
        AdPlacements.Attach(layer);

        level.Gate.Show_video();

        Assert.Equal((AdCardKind.RewardedVideo, "reward"), (layer.Card?.Kind, layer.Card?.Unit));
        Assert.Contains("Show Videoo", level.Device);
        Assert.Contains(level.Diagnostics, l => l.Contains("load rewarded video unit 'reward'"));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 480, 0)]
    [InlineData(2, 960, 0)]
    [InlineData(3, 480, 335)]
    [InlineData(4, 0, 670)]
    [InlineData(5, 480, 670)]
    [InlineData(6, 960, 670)]
    public void Banner_SitsAtItsPosition(int position, float x, float y)
    {
        // The expected corners follow from a 320x50 banner on 1280x720: centred x is (1280 - 320)
        // / 2 = 480, right x is 1280 - 320 = 960, middle y is (720 - 50) / 2 = 335 and bottom y is
        // 720 - 50 = 670.
        var layer = Layer();
        layer.RequestBanner(AdBannerSlot.Standard, "banner-1", position, AdLayer.BannerSize);

        var (topLeft, size) = layer.Banner(AdBannerSlot.Standard).Area(1280, 720);

        Assert.Equal(new Vector2(x, y), topLeft);
        Assert.Equal(AdLayer.BannerSize, size);
    }

    [Fact]
    public void Banner_ScalesWithTheScreen_AndABadPositionFallsBackToTopLeft()
    {
        var layer = Layer();
        layer.RequestBanner(AdBannerSlot.Big, "big-1", 9, AdLayer.BigBannerSize);

        // 2560x1440 is twice 1280x720, so the 300x250 banner doubles to 600x500. Position 9 is out
        // of range and is logged and treated as 0, hence the zero corner.
        var (topLeft, size) = layer.Banner(AdBannerSlot.Big).Area(2560, 1440);

        Assert.Equal(Vector2.Zero, topLeft);
        Assert.Equal(new Vector2(600, 500), size);
        Assert.Contains(diagnostics, l => l.Contains("banner position 9 is not one of 0..6"));
    }

    [Fact]
    public void WithoutALayer_PlacementsKeepTheirFlags()
    {
        // With no layer attached the calls must pass without an exception, and initBanner still
        // sets its flag.
        AdPlacements.initBanner("banner-1", AdPlacements.TopLeft);
        AdPlacements.showAd("gp-end", AdMoment.LevelEnd);

        Assert.True(AdPlacements.bannerInit);
        Assert.Null(AdPlacements.Layer);
    }

    /// <summary>Every moment an interstitial is asked for, and what the placement rules make of it.</summary>
    [Theory]
    [InlineData(AdMoment.AppLoad, "held: at app load")]
    [InlineData(AdMoment.Menu, "held: between screens")]
    [InlineData(AdMoment.Pause, "held: on pause")]
    [InlineData(AdMoment.Play, "held: in the middle of play")]
    [InlineData(AdMoment.Exit, "held: on exit")]
    [InlineData(AdMoment.LevelEnd, null)]
    public void Interstitial_ShowsOnlyAtALevelsEnd_EveryOtherCallIsLoggedAsHeld(AdMoment moment, string? held)
    {
        var layer = Layer();

        AdPlacements.showAd(AdPlacements._interstitialOnGpEndId, moment);

        // Assert.Single fails on none or several matches and returns the one line, so a held call
        // is also proved to be logged just once.
        var call = Assert.Single(diagnostics, l => l.Contains("show interstitial unit 'gp-end'"));
        // The load line comes last whether the ad was shown or held, so a held moment still has
        // the unit loaded for later.
        Assert.Contains("load interstitial unit 'gp-end'", diagnostics[^1]);
        if (held == null)
        {
            Assert.Equal("stiltway: ads: show interstitial unit 'gp-end'", call);
            Assert.Equal("gp-end", layer.Card?.Unit);
        }
        else
        {
            Assert.Contains("(" + held, call);
            Assert.Null(layer.Card);
        }
    }

    [Fact]
    public void HeldCalls_DoNotCountAgainstTheCap_ASecondLevelEndInsideIt_IsCapped()
    {
        var layer = Layer();
        // Held at app load, so it must not start the interval; otherwise the level end on the next
        // line would be capped.
        AdPlacements.showAd(AdPlacements._interstitialOnExit, AdMoment.AppLoad);
        AdPlacements.showAd(AdPlacements._interstitialOnGpEndId, AdMoment.LevelEnd);
        Assert.Equal("gp-end", layer.Card?.Unit);
        layer.CloseCard();

        // No frame runs between the two level ends, so no game time has passed and the second
        // falls inside the default interval.
        AdPlacements.showAd(AdPlacements._interstitialOnGpEndId, AdMoment.LevelEnd);

        Assert.Null(layer.Card);
        // Three show lines are in the log by now: held, shown and capped. The filter passes over
        // load lines, and Last picks the third call's.
        Assert.Contains("capped", diagnostics.Last(l => l.Contains("show interstitial")));
    }

    [Fact]
    public void MainMenuOpening_IsTheAppLoad_UntilALevelOfTheRunEnded()
    {
        // Read before any level end has been reported. The showAd call with LevelEnd below is what
        // turns the answer from AppLoad to Menu.
        Assert.Equal(AdMoment.AppLoad, AdBreaks.MenuOpening);
        Layer();
        AdPlacements.showAd(AdPlacements._interstitialOnGpEndId, AdMoment.LevelEnd);
        Assert.Equal(AdMoment.Menu, AdBreaks.MenuOpening);
    }

    [Fact]
    public void Banner_MovesOffWhatMustStayClear_ToTheFirstClearCorner_OrStaysOff()
    {
        var layer = Layer();
        // The minimap spans 24 to 224 both ways. The big banner would cover 0 to 300 by 0 to 250
        // there, so it goes to the top right at x = 1280 - 300 = 980. The second banner's 960 to
        // 1280 then overlaps it, the top left is still taken by the minimap, and the bottom left
        // at y = 670 is the next clear corner.
        var keepClear = new List<Rect> { new(24, 24, 200, 200) }; // a minimap in the top-left corner
        // The layer gets a function and not a fixed list, so rectangles added later count at the
        // next Placement call.
        layer.KeepClear = () => keepClear;
        layer.RequestBanner(AdBannerSlot.Big, "big-1", AdPlacements.TopLeft, AdLayer.BigBannerSize);
        layer.RequestBanner(AdBannerSlot.Second, "banner-2", AdPlacements.TopRight, AdLayer.BannerSize);
        layer.ShowBanner(AdBannerSlot.Big);
        layer.ShowBanner(AdBannerSlot.Second);

        var placed = layer.Placement().ToDictionary(p => p.Banner.Slot, p => p.Area);
        Assert.Equal(new Rect(980, 0, 300, 250), placed[AdBannerSlot.Big]); // top right instead
        Assert.Equal(new Rect(0, 670, 320, 50), placed[AdBannerSlot.Second]); // the big one took the top right

        // The two rectangles cover y from 0 to 420 and from 420 to 680. The 40 rows left at the
        // bottom are too few for a banner 250 high, so the big one has no place.
        keepClear.Add(new Rect(0, 0, 1280, 720 - 300));
        keepClear.Add(new Rect(0, 720 - 300, 1280, 260));
        var left = layer.Placement();
        Assert.DoesNotContain(left, p => p.Banner.Slot == AdBannerSlot.Big);
        Assert.Single(diagnostics, l => l.Contains("show big banner") && l.Contains("held: no place"));
        // Placing again with nothing changed must not repeat the held line, or a layer placed
        // again and again would flood the log.
        layer.Placement();
        Assert.Single(diagnostics, l => l.Contains("show big banner") && l.Contains("held: no place"));
    }
}
