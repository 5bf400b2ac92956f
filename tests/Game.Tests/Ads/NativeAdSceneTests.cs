/*
 * Steps NativeAdScene frame by frame through a runtime with two empty scenes, "Start" and "Menu",
 * and checks when it moves on and which ad calls it makes first. The constructor installs the ad
 * layer and puts the panel and its icon into the start scene. A test then sets the static switches
 * (reachability, unit ids, configuration flags) before its first Frames call, and reads the
 * outcome from the current scene name and the collected diagnostic lines.
 */
using OrvAdSdk;
using Stiltway.Engine;
using Stiltway.Game.Ads;
using Stiltway.Game.Tests.Fixtures;
using Xunit;
using Stiltway.Game.Tests.Support;

namespace Stiltway.Game.Tests.Ads;

public class NativeAdSceneTests : GameTest
{
    private readonly List<string> diagnostics = new();
    private readonly Runtime runtime;
    private readonly NativeAdScene panel;
    private readonly SceneObject icon = new("MiniAdIcon");

    public NativeAdSceneTests()
    {
        runtime = new Runtime(new RuntimeOptions());
        runtime.Log.DeviceOut = TextWriter.Null;
        runtime.Log.DiagnosticsOut = TextWriter.Null;
        // The ad calls are observed through this list: the ad layer writes a line for each
        // request, so the tests need no real ad service.
        runtime.Log.DiagnosticLines = diagnostics;
        runtime.Scenes.Source = new CodeScenes().Add("Start", _ => []).Add("Menu", _ => []);
        runtime.Scenes.LoadNow("Start");
        AdPlacements.Attach(AdLayer.Install(runtime));
        panel = new SceneObject("NativeAdPanel").AddBehaviour<NativeAdScene>();
        panel.MiniAdIcon = icon;
        // The roots go into the scene that LoadNow opened above, so the load has to come first.
        runtime.Scene.AddRoots([panel.Owner, icon]);
    }

    /// <summary>
    /// The count is an upper limit, because the loop ends as soon as the panel has left "Start". A
    /// test may therefore ask for more frames than the wait needs without running on in "Menu".
    /// </summary>
    private void Frames(int count)
    {
        for (var i = 0; i < count && runtime.Scenes.CurrentName == "Start"; i++)
        {
            runtime.RunFrame(runtime.Options.FixedFrameLength);
            runtime.RunGuiPass();
        }
    }

    /// <summary>
    /// The wait is passed as text, as a configuration file would hold it. Three interstitial ids
    /// are named here; the expected log has three further interstitial loads with an empty id.
    /// </summary>
    private void Configure(string wait)
    {
        AdIDs._bannerAdUnitId = "u-banner";
        AdIDs._bannerAdUnit2Id = "u-banner2";
        AdIDs._BigBannerAdUnitId = "u-big";
        AdIDs._interstitialOnSelectionId = "u-selection";
        AdIDs._interstitialOnGpEndId = "u-gp-end";
        AdIDs._interstitialOnExit = "u-exit";
        AdIDs._VideoOnRewardId = "u-reward";
        AdIDs.LoadingWaitTimeOnGameStart = wait;
        AdIDs.ShowMiniAdIconOnGameStart = "1";
        AdIDs.ShowBigBannerOnGameStart = "1";
    }

    [Fact]
    public void Offline_OpensTheNextSceneAtOnce()
    {
        UtilsOrvSdk.Reachability = () => false;
        Frames(3);
        Assert.Equal("Menu", runtime.Scenes.CurrentName);
    }

    [Fact]
    public void Configured_RequestsBannersAndPreloads_ThenOpensTheNextSceneAfterTheWait()
    {
        UtilsOrvSdk.Reachability = () => true;
        Configure("2");

        Frames(60); // one second
        Assert.Equal("Start", runtime.Scenes.CurrentName);
        Assert.True(icon.ActiveSelf);
        // The list is compared in order, so the sequence of requests is part of what is checked.
        // Lines about hiding the big banner are filtered out first.
        var ads = diagnostics.Where(l => l.Contains("ads: ") && !l.Contains("hide big")).ToList();
        Assert.Equal(
        [
            "stiltway: ads: initialised with the configured units",
            "stiltway: ads: request big banner unit 'u-big' at position 0, 300x250",
            "stiltway: ads: request second banner unit 'u-banner2' at position 2, 320x50",
            "stiltway: ads: load interstitial unit 'u-gp-end'",
            "stiltway: ads: load interstitial unit 'u-exit'",
            "stiltway: ads: load interstitial unit 'u-selection'",
            "stiltway: ads: load interstitial unit ''",
            "stiltway: ads: load interstitial unit ''",
            "stiltway: ads: load interstitial unit ''",
            "stiltway: ads: load rewarded video unit 'u-reward'",
        ], ads);

        // 60 + 90 frames make 2.5 s, past the configured 2 s.
        Frames(90);
        Assert.Equal("Menu", runtime.Scenes.CurrentName);
        Assert.Contains("stiltway: ads: request standard banner unit 'u-banner' at position 0, 320x50", diagnostics);
    }

    [Fact]
    public void SwitchesOff_HideTheIconAndTheBigBanner()
    {
        UtilsOrvSdk.Reachability = () => true;
        // Configure turns both switches on, so they have to be overwritten after it and before the
        // first frame.
        Configure("2");
        AdIDs.ShowMiniAdIconOnGameStart = "0";
        AdIDs.ShowBigBannerOnGameStart = "0";
        Frames(2);
        Assert.False(icon.ActiveSelf);
        Assert.Contains("stiltway: ads: hide big banner unit 'u-big'", diagnostics);
    }

    [Fact]
    public void NoConfiguredUnits_LeaveAfter31Seconds()
    {
        UtilsOrvSdk.Reachability = () => true;
        // Brackets the 31 s limit: 1800 frames are 30 s and must still show "Start", and 120 more
        // reach 32 s.
        Frames(60 * 30);
        Assert.Equal("Start", runtime.Scenes.CurrentName);
        Frames(60 * 2);
        Assert.Equal("Menu", runtime.Scenes.CurrentName);
    }

    [Fact]
    public void NoUnitsAndNoneToCome_LeaveAtOnce()
    {
        UtilsOrvSdk.Reachability = () => true;
        // Begun but not settled keeps the panel waiting; once settled without units it leaves
        // within two frames instead of sitting out the 31 s.
        GameStartScript.ConfigurationBegun = true;
        Frames(30);
        Assert.Equal("Start", runtime.Scenes.CurrentName); // the configuration may still bring units

        GameStartScript.ConfigurationSettled = true; // it brought none
        Frames(2);
        Assert.Equal("Menu", runtime.Scenes.CurrentName);
        Assert.Contains(diagnostics, l => l.Contains("no interstitial unit"));
    }

    /// <summary>
    /// Spaces around the number are accepted. Empty, non-numeric, negative and NaN text gives 6 s,
    /// and so does a decimal comma: "2,5" is read neither as 2.5 nor as 25.
    /// </summary>
    [Theory]
    [InlineData("2", 2f)]
    [InlineData("0.5", 0.5f)]
    [InlineData(" 3 ", 3f)]
    [InlineData("", 6f)]
    [InlineData("two", 6f)]
    [InlineData("2,5", 6f)]
    [InlineData("-1", 6f)]
    [InlineData("NaN", 6f)]
    public void LoadingWait_IsReadAsADecimalNumber(string configured, float seconds)
    {
        Assert.Equal(seconds, NativeAdScene.LoadingWaitSeconds(configured));
    }
}
