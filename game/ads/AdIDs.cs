namespace Stiltway.Game.Ads;

/// <summary>
/// The ad-unit identifiers and ad switches of the maker's configuration. Every field starts empty
/// and is filled by the configuration loader at start-up; <see cref="AdPlacements"/> copies the unit
/// identifiers the first time it is used.
/// </summary>
public static class AdIDs
{
    public static string AdmobBannerID = "";
    public static string AdmobInterID = "";
    public static string LeadboltAppTrackerID = "";
    public static string HeyZapPublisherKey = "";
    public static string GoogleAnalyticsID = "";
    public static string StartAppID = "";
    public static string AppName = "";
    public static string AppBundleID = "";

    /// <summary>The game identifier of the video-ad network.</summary>
    public static string VideoAdGameID = "";

    public static string ShowNewVersionDialog = "";
    public static string ShowMiniAdIconOnGameStart = "";
    public static string LoadingWaitTimeOnGameStart = "";
    public static string ForceDownloadNewGameOnCancelButtonClick = "";
    public static string EnableDelayForbuttonsOnDialogs = "";
    public static string EnableDelayForLevelSelectionLoadingPanel = "";
    public static string ShowBigBannerOnGameStart = "";
    public static string ShowBigBannerOnMainMenu = "";
    public static string AdMobAppID = "";

    public static string _bannerAdUnitId = "";
    public static string _bannerAdUnit2Id = "";
    public static string _BigBannerAdUnitId = "";
    public static string _interstitialOnSelectionId = "";
    public static string _interstitialOnGpEndId = "";
    public static string _interstitialOnExit = "";
    public static string _VideoOnRewardId = "";
    public static string _NativeAdID = "";
    public static string _LevelSelectionId = "";
    public static string _ModeSelectionId = "";
    public static string _SingleVSMultiplayerId = "";
    public static string _AdcolonyAppID_Android = "";
    public static string _AdcolonyBannerID = "";
    public static string _AdcolonyInterstitialID = "";
    public static string _AdcolonyRewardedVideoID = "";
    public static string _SnapAndroidAppID = "";

    /// <summary>
    /// The pass phrase of the local configuration file (16 letters and digits). It is not kept in
    /// code: the start-up behaviour reads it from content/config/settings.json before the file.
    /// </summary>
    public static string Cipher_Passwords = "";
}
