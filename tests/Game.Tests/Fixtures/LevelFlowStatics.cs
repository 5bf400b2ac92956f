/*
 * Static members outlive a single test, so Reset writes known starting values over whatever an
 * earlier test left in them. It handles the level flow first, then the ad ids and placements, and
 * ends with the ad configuration and its hooks. The starting value is not false for every flag, so
 * a new static needs its own line with its own value.
 */
using OrvAdSdk;

namespace Stiltway.Game.Tests.Fixtures;

/// <summary>Puts every class-wide flag the level flow, its ads and the ad configuration use back to its initial value.</summary>
internal static class LevelFlowStatics
{
    public static void Reset()
    {
        GameDialogs.NitroControler = true;
        GameDialogs.zooming = false;
        GameDialogs.noOfbullets = 0;
        GameDialogs.noOfmissiles = 0;
        GameDialogs.issSloww = false;
        TimeController.isGamePaused = false;
        TimeController.isTimeOver = false;
        startmission.again = true;
        startmission.isMissionStarted = false;
        GameController.Coins = 0;
        GameController.Dolar = 0;
        MissionOneSelection.SelectedPlayer = 0;
        MissionOneSelection.MissionOpen = 0;
        DestroyController.canPlayerAttack = false;

        // Reflection covers the public string fields of AdIDs, so a new writable one needs no line
        // here; readonly fields are skipped because they cannot be set.
        foreach (var field in typeof(AdIDs).GetFields())
            if (!field.IsInitOnly && field.FieldType == typeof(string)) field.SetValue(null, "");
        AdPlacements.bannerInit = false;
        AdPlacements.banner2Init = false;
        AdPlacements.BigbannerInit = false;
        AdPlacements.Attach(null);
        // Must follow the loop above, or the placements would take up ids left by the previous
        // test.
        AdPlacements.CopyFromIds();
        ResetAdConfiguration();
    }

    private static void ResetAdConfiguration()
    {
        GameStartScript.BundleIdentifier = "";
        GameStartScript.PrivacyPolicy = "";
        GameStartScript.MoreApps = "";
        GameStartScript.dataObj = "";
        GameStartScript.xmlObj = null;
        GameStartScript.xmlURL = "";
        GameStartScript.networkobj = null;

        VantrelAds.packageName = "";
        VantrelAds.dataObj = "";
        VantrelAds.isDataRead = false;
        VantrelAds.xmlObj = null;
        VantrelAds.PackageA = VantrelAds.PackageB = VantrelAds.PackageC = VantrelAds.PackageD = VantrelAds.PackageE = "";
        // A fresh array each time, so elements written by one test do not reach the next.
        VantrelAds.arrpackages = ["", "", "", "", ""];
        VantrelAds.CrossPromoPackages = "";
        VantrelAds.xmlURL = "";
        VantrelAds.isBackFilledEnabled = true;
        VantrelAds.HaltEverything = false;
        VantrelAds.Current_ScreenOrientation = 1;
        VantrelAds.vantrelAdsSdk_initialized = false;
        VantrelAds.ResourceFolder = "";

        UtilsOrvSdk.isDebugOn = false;
        UtilsOrvSdk.Host = null;
        UtilsOrvSdk.Reachability = null;
        UtilsOrvSdk.Opener = null;
        UtilsOrvSdk.Http = UtilsOrvSdk.SharedHttp;
    }
}
