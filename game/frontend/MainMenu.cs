using Stiltway.Engine;
using Stiltway.Game.Ads;
using Stiltway.Game.Progress;

namespace Stiltway.Game.Frontend;

/// <summary>
/// The main menu: play, share, rate, more games, privacy policy and exit behind a confirmation
/// dialog. The back key opens the same dialog.
/// </summary>
public class MainMenu : Behaviour
{
    public SceneObject? play;
    public SceneObject? share;

    /// <summary>The rate button.</summary>
    public SceneObject? feedback;

    public SceneObject? moreapps;
    public SceneObject? privacypolicy;
    public SceneObject? exitbt;

    /// <summary>The cross-promotion icon.</summary>
    public SceneObject? miniadicon;

    /// <summary>The exit confirmation dialog.</summary>
    public SceneObject? dialogexit;

    public AudioClip? buttonSound;

    /// <summary>The application's package identifier, copied from the stored "BundleIdentifier".</summary>
    public static string BundleIdentifier = "";

    /// <summary>Subject of the shared message.</summary>
    public const string ShareSubject = "Enjoy this new game";

    protected override void OnCreated() => AdPlacements.initBanner(AdPlacements._bannerAdUnitId, AdPlacements.TopLeft);

    protected override void OnFirstFrame()
    {
        BundleIdentifier = StoredKeys.ReadString(Settings, StoredKeys.BundleIdentifier);
        AdPlacements.showBanner();
        AdPlacements.showAd(AdPlacements._interstitialOnSelectionId, AdBreaks.MenuOpening);
    }

    protected override void OnFrame()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        Click();
        Log("exit ad id:" + AdPlacements._interstitialOnExit);
        AdPlacements.showAd(AdPlacements._interstitialOnExit, AdMoment.Exit);
        dialogexit!.SetActive(true);
        // The back key leaves share and privacy policy on screen; the exit button hides them too.
        SetShown(false, play, moreapps, feedback, exitbt, miniadicon);
    }

    public void Exit()
    {
        Click();
        AdPlacements.showAd(AdPlacements._interstitialOnExit, AdMoment.Exit);
        dialogexit!.SetActive(true);
        SetShown(false, play, moreapps, feedback, exitbt, share, miniadicon, privacypolicy);
    }

    public void ButtonNo()
    {
        Click();
        dialogexit!.SetActive(false);
        SetShown(true, play, moreapps, feedback, exitbt, miniadicon, share, privacypolicy);
    }

    public void ButtonYes()
    {
        Click();
        Platform.Quit();
    }

    public void Play()
    {
        AdPlacements.showBanner();
        AdPlacements.showAd(AdPlacements._interstitialOnGpEndId, AdMoment.Menu);
        SetShown(false, privacypolicy, play, feedback, moreapps, share, exitbt);
        Scenes.LoadScene(Scenes.CurrentIndex + 1);
    }

    /// <summary>Shares the web store page of the game; on the desktop the message goes to the clipboard.</summary>
    public void shareText()
    {
        BundleIdentifier = StoredKeys.ReadString(Settings, StoredKeys.BundleIdentifier);
        Platform.Share(ShareMessage(BundleIdentifier), ShareSubject);
    }

    /// <summary>The text shared with a friend: a line of invitation and the game's web store page.</summary>
    public static string ShareMessage(string bundleIdentifier) =>
        "\nMy Friend Play this Game\n\n" + StoreLinks.WebPage(bundleIdentifier) + " \n\n";

    /// <summary>The rate button: the game's store page.</summary>
    public void FeedBack()
    {
        Click();
        Platform.OpenAddress(StoreLinks.Market(StoredKeys.ReadString(Settings, StoredKeys.BundleIdentifier)), "the game's store page");
    }

    public void MoreApps()
    {
        Click();
        Platform.OpenAddress(StoredKeys.ReadString(Settings, StoredKeys.MoreApps), "our other games");
    }

    public void PrivacyPolicy()
    {
        Click();
        Platform.OpenAddress(StoreLinks.PrivacyPolicy, "the privacy policy");
    }

    /// <summary>Shows a rewarded video; no reward is granted.</summary>
    public void WatchVideo_getaReward()
    {
        AdPlacements.Layer?.ShowRewardedVideo(AdPlacements._VideoOnRewardId);
        AdPlacements.loadRewardedVideo(AdPlacements._VideoOnRewardId);
    }

    private void Click() => ScreenSound.PlayOnce(Owner, buttonSound);

    // One missing button ends the step there, as any missing reference does.
    private static void SetShown(bool shown, params SceneObject?[] objects)
    {
        foreach (var o in objects) o!.SetActive(shown);
    }
}
