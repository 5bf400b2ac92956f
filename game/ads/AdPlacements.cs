using Stiltway.Engine;

namespace Stiltway.Game.Ads;

/// <summary>
/// Every ad placement of the game, by name, over the on-screen ad layer. The unit identifiers are
/// copied from <see cref="AdIDs"/> the first time anything of this class is used (a static
/// constructor, so reading a unit field as an argument already sees the copy), and registered with
/// the ad layer as the units it may show. Until <see cref="Attach"/> links an ad layer the operations still keep
/// their flags but show nothing.
/// </summary>
public static class AdPlacements
{
    public static string _bannerAdUnitId = "";
    public static string _bannerAdUnitId2 = "";
    public static string _BigBannerAdUnitId = "";
    public static string _interstitialOnSelectionId = "";
    public static string _interstitialOnGpEndId = "";
    public static string _interstitialOnExit = "";
    public static string _LevelSelectionId = "";
    public static string _ModeSelectionId = "";
    public static string _SingleVSMultiplayerId = "";
    public static string _VideoOnRewardId = "";
    public static string _NativeAdID = "";
    public static string _AdcolonyAppID_Android = "";
    public static string _AdcolonyBannerID = "";
    public static string _AdcolonyInterstitialID = "";
    public static string _AdcolonyRewardedVideoID = "";
    public static string _SnapAndroidAppID = "";
    public static string VideoAdGameID = "";

    /// <summary>Which banners were requested; each is requested once per run.</summary>
    public static bool bannerInit;
    public static bool banner2Init;
    public static bool BigbannerInit;

    /// <summary>The SDK position of a banner, as the ad layer numbers them.</summary>
    public const int TopLeft = 0, TopCentre = 1, TopRight = 2, Centred = 3, BottomLeft = 4, BottomCentre = 5, BottomRight = 6;

    internal static AdLayer? layer;

    static AdPlacements() => CopyFromIds();

    /// <summary>The ad layer the placements show on; the host links it at start-up.</summary>
    public static AdLayer? Layer => layer;

    /// <summary>Links the ad layer of the running game (null unlinks).</summary>
    public static void Attach(AdLayer? adLayer)
    {
        layer = adLayer;
        RegisterUnits();
    }

    public static void initBanner(string adUnit, int position)
    {
        if (bannerInit) return;
        bannerInit = true;
        layer?.RequestBanner(AdBannerSlot.Standard, adUnit, position, AdLayer.BannerSize);
    }

    public static void initBanner2(string adUnit, int position)
    {
        if (banner2Init) return;
        banner2Init = true;
        layer?.RequestBanner(AdBannerSlot.Second, adUnit, position, AdLayer.BannerSize);
    }

    public static void initBigBanner(string adUnit, int position)
    {
        if (BigbannerInit) return;
        BigbannerInit = true;
        layer?.RequestBanner(AdBannerSlot.Big, adUnit, position, AdLayer.BigBannerSize);
    }

    public static void showBanner() => Banner(AdBannerSlot.Standard, true);

    public static void showBanner2() => Banner(AdBannerSlot.Second, true);

    public static void showBigBanner() => Banner(AdBannerSlot.Big, true);

    public static void hideBanner() => Banner(AdBannerSlot.Standard, false);

    public static void hideBanner2() => Banner(AdBannerSlot.Second, false);

    public static void hideBigBanner() => Banner(AdBannerSlot.Big, false);

    /// <summary>Preloads an interstitial of <paramref name="adUnit"/>.</summary>
    public static void loadAd(string adUnit)
    {
        layer?.LoadInterstitial(adUnit);
    }

    /// <summary>
    /// Shows the interstitial of <paramref name="adUnit"/>, then preloads the next one of the same unit.
    /// At a <paramref name="moment"/> the placement rules forbid (<see cref="AdBreaks"/>) the call is
    /// held: logged with its reason, nothing shown; the preload still goes out.
    /// </summary>
    public static void showAd(string adUnit, AdMoment moment)
    {
        if (moment == AdMoment.LevelEnd) AdBreaks.levelEnded = true;
        if (AdBreaks.HeldBecause(moment) is { } reason) layer?.HoldInterstitial(adUnit, reason);
        else layer?.ShowInterstitial(adUnit);
        layer?.LoadInterstitial(adUnit);
    }

    /// <summary>Preloads a rewarded video; the caller shows it through the ad layer once it is ready.</summary>
    public static void loadRewardedVideo(string adUnit)
    {
        layer?.LoadRewardedVideo(adUnit);
    }

    private static void Banner(AdBannerSlot slot, bool show)
    {
        if (layer == null) return;
        if (show) layer.ShowBanner(slot);
        else layer.HideBanner(slot);
    }

    /// <summary>Copies the unit identifiers from <see cref="AdIDs"/> (runs once, before first use; tests run it again).</summary>
    internal static void CopyFromIds()
    {
        _bannerAdUnitId = AdIDs._bannerAdUnitId;
        _bannerAdUnitId2 = AdIDs._bannerAdUnit2Id;
        _BigBannerAdUnitId = AdIDs._BigBannerAdUnitId;
        _interstitialOnSelectionId = AdIDs._interstitialOnSelectionId;
        _interstitialOnGpEndId = AdIDs._interstitialOnGpEndId;
        _interstitialOnExit = AdIDs._interstitialOnExit;
        _LevelSelectionId = AdIDs._LevelSelectionId;
        _ModeSelectionId = AdIDs._ModeSelectionId;
        _SingleVSMultiplayerId = AdIDs._SingleVSMultiplayerId;
        _VideoOnRewardId = AdIDs._VideoOnRewardId;
        _NativeAdID = AdIDs._NativeAdID;
        _AdcolonyAppID_Android = AdIDs._AdcolonyAppID_Android;
        _AdcolonyBannerID = AdIDs._AdcolonyBannerID;
        _AdcolonyInterstitialID = AdIDs._AdcolonyInterstitialID;
        _AdcolonyRewardedVideoID = AdIDs._AdcolonyRewardedVideoID;
        _SnapAndroidAppID = AdIDs._SnapAndroidAppID;
        VideoAdGameID = AdIDs.VideoAdGameID;
        RegisterUnits();
    }

    private static void RegisterUnits() => layer?.AddUnits(
    [
        _bannerAdUnitId, _bannerAdUnitId2, _BigBannerAdUnitId, _interstitialOnSelectionId, _interstitialOnGpEndId,
        _interstitialOnExit, _LevelSelectionId, _ModeSelectionId, _SingleVSMultiplayerId, _VideoOnRewardId,
    ]);
}
