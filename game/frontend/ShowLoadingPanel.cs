using OrvAdSdk;
using Stiltway.Engine;
using Stiltway.Game.Ads;
using Stiltway.Game.Progress;

namespace Stiltway.Game.Frontend;

/// <summary>
/// The start scene's loading panel: waits for the ad configuration, then shows either the
/// new-version dialog or the native-ad panel, which moves on by itself. Offline it goes to the main
/// menu at once, and so it does when the configuration is settled without a banner unit (a broken
/// local file or settings file: nothing is left to wait for); it never waits longer than 41 seconds.
/// </summary>
public class ShowLoadingPanel : Behaviour
{
    /// <summary>Longest wait on the start scene, in scaled seconds.</summary>
    public const float MaxWait = 41f;

    /// <summary>The dialog announcing a new version of the game.</summary>
    public SceneObject? DownloadNewGameDialog;

    /// <summary>The native-ad loading panel; carries a <see cref="NativeAdScene"/>, disabled until it is shown.</summary>
    public SceneObject? Loading_Panel_NativeAd;

    public SceneObject? Spinner;

    /// <summary>Seconds since the scene started, in scaled time.</summary>
    public float time;

    /// <summary>Once set, the one-time step never runs again in this run of the game.</summary>
    public static bool adsAlreadyShown;

    private const int StartIndex = 0;
    private const int MenuIndex = 1;

    protected override void OnCreated() => UtilsOrvSdk.Host ??= Runtime;

    protected override void OnFrame()
    {
        if (time > MaxWait && Scenes.CurrentIndex == StartIndex)
        {
            StopAllRoutines();
            Scenes.LoadScene(MenuIndex);
        }
        else
        {
            time += Time.DeltaTime;
        }
    }

    protected override void OnGui()
    {
        if (!UtilsOrvSdk.isInternetConnected() && Scenes.CurrentIndex == StartIndex) Scenes.LoadScene(MenuIndex);
        if (NothingLeftToWaitFor()) return;

        // The banner unit is the sign that the configuration has arrived.
        if (AdIDs._bannerAdUnitId.Length == 0 || Scenes.CurrentIndex != StartIndex || adsAlreadyShown) return;
        adsAlreadyShown = true;
        StoredKeys.WriteInt(Settings, StoredKeys.EnableDelayForbuttonsOnDialogs, AdIDs.EnableDelayForbuttonsOnDialogs == "1" ? 1 : 0);
        StoredKeys.WriteInt(Settings, StoredKeys.EnableDelayForLevelSelectionLoadingPanel, AdIDs.EnableDelayForLevelSelectionLoadingPanel == "1" ? 1 : 0);
        if (AdIDs.ShowNewVersionDialog == "1")
        {
            DownloadNewGameDialog!.SetActive(true);
        }
        else
        {
            DownloadNewGameDialog!.SetActive(false);
            ShowNativeAdPanel();
            Spinner!.SetActive(false);
        }
    }

    /// <summary>
    /// The configuration is settled and brought no banner unit, so the panel would only wait out its
    /// 41 s: go on to the main menu now, saying so once.
    /// </summary>
    private bool NothingLeftToWaitFor()
    {
        if (Scenes.CurrentIndex != StartIndex || adsAlreadyShown || AdIDs._bannerAdUnitId.Length > 0 || !GameStartScript.ConfigurationSettled) return false;
        if (!leftEarly) Runtime.Log.Info("start: the ad configuration brought no banner unit; nothing is left to wait for, on to the main menu");
        leftEarly = true;
        Scenes.LoadScene(MenuIndex);
        return true;
    }

    private bool leftEarly;

    /// <summary>The download button of the new-version dialog.</summary>
    public void OpenNewGameStoreLink()
    {
        ShowNativeAdPanel();
        Platform.OpenAddress(PromotedStoreAddress());
        DownloadNewGameDialog!.SetActive(false);
    }

    /// <summary>The cancel button of the new-version dialog; opens the store all the same when the configuration forces it.</summary>
    public void CanceledNewGameStoreLink()
    {
        ShowNativeAdPanel();
        DownloadNewGameDialog!.SetActive(false);
        if (AdIDs.ForceDownloadNewGameOnCancelButtonClick == "1") Platform.OpenAddress(PromotedStoreAddress());
    }

    private void ShowNativeAdPanel()
    {
        Loading_Panel_NativeAd!.SetActive(true);
        var ads = Loading_Panel_NativeAd.GetBehaviour<NativeAdScene>()
                  ?? throw new InvalidOperationException($"'{Loading_Panel_NativeAd.Path}' has no NativeAdScene; add one (enabled: false) to the native-ad panel");
        ads.Enabled = true;
    }

    /// <summary>The store page of the first promoted game; empty when the configuration names none (nothing opens).</summary>
    private static string PromotedStoreAddress()
    {
        var package = VantrelAds.getaddsurlpackage();
        return AdSettings.IsPlainPackage(package) ? StoreLinks.Market(package) : "";
    }
}
