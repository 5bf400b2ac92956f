using System.Collections;
using System.Globalization;
using OrvAdSdk;
using Stiltway.Engine;

namespace Stiltway.Game.Ads;

/// <summary>
/// The native-ad loading panel of the start scene: starts the ads with the configured units,
/// requests the banners, preloads the interstitials and the rewarded video, waits the configured
/// time and opens the next scene. Without internet it moves on at once, and it never stays longer
/// than 31 s.
/// </summary>
public class NativeAdScene : Behaviour
{
    /// <summary>Longest stay on the panel, in seconds.</summary>
    public const float MaxStay = 31f;

    /// <summary>Loading wait when the configured one cannot be read, in seconds.</summary>
    public const float DefaultLoadingWait = 6f;

    /// <summary>The cross-promotion icon shown on the panel when the configuration asks for it.</summary>
    public SceneObject? MiniAdIcon;

    private float timer;
    private bool sdkStarted;
    private bool leaving;

    protected override void OnEnabled() => UtilsOrvSdk.Host = Runtime;

    protected override void OnFrame()
    {
        timer += Time.DeltaTime;
        if (timer > MaxStay && !leaving)
        {
            StopAllRoutines();
            OpenNextScene();
        }
    }

    protected override void OnGui()
    {
        if (leaving) return;
        if (!UtilsOrvSdk.isInternetConnected())
        {
            OpenNextScene();
            return;
        }
        MiniAdIcon!.SetActive(AdIDs.ShowMiniAdIconOnGameStart == "1");
        if (AdIDs.ShowBigBannerOnGameStart != "1") AdPlacements.hideBigBanner();
        if (!sdkStarted && AdIDs._interstitialOnSelectionId.Length > 0)
        {
            sdkStarted = true;
            InitialiseSdk();
        }
        else if (!sdkStarted && GameStartScript.ConfigurationSettled)
        {
            // No unit came and none will: the 31 s would be waited for nothing.
            Runtime.Log.Info("ads: the configuration brought no interstitial unit; the ads are not started, on to the next scene");
            OpenNextScene();
        }
    }

    /// <summary>Hands the configured units to the ad service; the desktop service is ready at once.</summary>
    private void InitialiseSdk()
    {
        if (AdPlacements.Layer == null && Platform.Ads is { } ads) AdPlacements.Attach(ads);
        AdPlacements.CopyFromIds();
        Runtime.Log.Info("ads: initialised with the configured units");
        OnSdkInitialised();
    }

    /// <summary>The ad service reports it is ready: banners, preloads, analytics, then the loading wait.</summary>
    public void OnSdkInitialised()
    {
        AdPlacements.initBigBanner(AdPlacements._BigBannerAdUnitId, AdPlacements.TopLeft);
        AdPlacements.initBanner2(AdPlacements._bannerAdUnitId2, AdPlacements.TopRight);
        AdPlacements.loadAd(AdPlacements._interstitialOnGpEndId);
        AdPlacements.loadAd(AdPlacements._interstitialOnExit);
        AdPlacements.loadAd(AdPlacements._interstitialOnSelectionId);
        AdPlacements.loadAd(AdPlacements._LevelSelectionId);
        AdPlacements.loadAd(AdPlacements._ModeSelectionId);
        AdPlacements.loadAd(AdPlacements._SingleVSMultiplayerId);
        AdPlacements.loadRewardedVideo(AdPlacements._VideoOnRewardId);
        Runtime.Log.Info($"analytics: started with tracking identifier '{AdIDs.GoogleAnalyticsID}'");
        StartRoutine(LoadingWait());
    }

    /// <summary>The configured wait in seconds; <see cref="DefaultLoadingWait"/> when it is not a usable number.</summary>
    public static float LoadingWaitSeconds(string configured) =>
        float.TryParse(configured, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && float.IsFinite(seconds) && seconds >= 0f
            ? seconds
            : DefaultLoadingWait;

    private IEnumerator LoadingWait()
    {
        yield return new WaitSeconds(LoadingWaitSeconds(AdIDs.LoadingWaitTimeOnGameStart));
        AdPlacements.hideBigBanner();
        AdPlacements.initBanner(AdPlacements._bannerAdUnitId, AdPlacements.TopLeft);
        OpenNextScene();
    }

    private void OpenNextScene()
    {
        leaving = true;
        Scenes.LoadScene(Scenes.CurrentIndex + 1);
    }
}
