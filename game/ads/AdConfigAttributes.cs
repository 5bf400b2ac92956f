namespace Stiltway.Game.Ads;

/// <summary>
/// The attributes that both the local file and the remote document may carry, and which
/// <see cref="AdIDs"/> field each fills. "Required" is the remote parse's rule: a missing required
/// attribute ends it. The local parse copies whichever of them are present.
/// </summary>
public static class AdConfigAttributes
{
    /// <summary>Our own name for the attribute that carries the video-ad network's game identifier.</summary>
    public const string VideoAdGameID = "VideoAdGameID";

    public static IReadOnlyList<ConfigAttribute> Switches { get; } =
    [
        new("ShowNewVersionDialog", false, v => AdIDs.ShowNewVersionDialog = v),
        new("ShowMiniAdIconOnGameStart", false, v => AdIDs.ShowMiniAdIconOnGameStart = v),
        new("LoadingWaitTimeOnGameStart", false, v => AdIDs.LoadingWaitTimeOnGameStart = v),
        new("ForceDownloadNewGameOnCancelButtonClick", false, v => AdIDs.ForceDownloadNewGameOnCancelButtonClick = v),
        new("ShowBigBannerOnGameStart", false, v => AdIDs.ShowBigBannerOnGameStart = v),
        new("ShowBigBannerOnMainMenu", false, v => AdIDs.ShowBigBannerOnMainMenu = v),
    ];

    /// <summary>The two delay switches; the remote parse also stores them as ints.</summary>
    public static IReadOnlyList<ConfigAttribute> Delays { get; } =
    [
        new("EnableDelayForbuttonsOnDialogs", true, v => AdIDs.EnableDelayForbuttonsOnDialogs = v),
        new("EnableDelayForLevelSelectionLoadingPanel", true, v => AdIDs.EnableDelayForLevelSelectionLoadingPanel = v),
    ];

    public static ConfigAttribute AdMobAppID { get; } = new("AdMobAppID", false, v => AdIDs.AdMobAppID = v);

    public static ConfigAttribute VideoGame { get; } = new(VideoAdGameID, true, v => AdIDs.VideoAdGameID = v);

    public static IReadOnlyList<ConfigAttribute> AdUnits { get; } =
    [
        new("_bannerAdUnitId", true, v => AdIDs._bannerAdUnitId = v),
        new("_bannerAdUnit2Id", false, v => AdIDs._bannerAdUnit2Id = v),
        new("_BigBannerAdUnitId", true, v => AdIDs._BigBannerAdUnitId = v),
        new("_interstitialOnSelectionId", true, v => AdIDs._interstitialOnSelectionId = v),
        new("_interstitialOnGpEndId", true, v => AdIDs._interstitialOnGpEndId = v),
        new("_interstitialOnExit", true, v => AdIDs._interstitialOnExit = v),
        new("_VideoOnRewardId", true, v => AdIDs._VideoOnRewardId = v),
        new("_NativeAdID", true, v => AdIDs._NativeAdID = v),
        new("_LevelSelectionId", false, v => AdIDs._LevelSelectionId = v),
        new("_ModeSelectionId", false, v => AdIDs._ModeSelectionId = v),
        new("_SingleVSMultiplayerId", false, v => AdIDs._SingleVSMultiplayerId = v),
        new("AdcolonyAppID_Android", false, v => AdIDs._AdcolonyAppID_Android = v),
        new("AdcolonyBannerID", false, v => AdIDs._AdcolonyBannerID = v),
        new("AdcolonyInterstitialID", false, v => AdIDs._AdcolonyInterstitialID = v),
        new("AdcolonyRewardedVideoID", false, v => AdIDs._AdcolonyRewardedVideoID = v),
        new("SnapAndroidAppID", false, v => AdIDs._SnapAndroidAppID = v),
    ];

    /// <summary>Every attribute marked "both": what the local parse copies.</summary>
    public static IReadOnlyList<ConfigAttribute> Both { get; } =
        [VideoGame, .. Switches, .. Delays, AdMobAppID, .. AdUnits];
}
