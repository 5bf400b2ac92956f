using Stiltway.Engine;
using Stiltway.Game.Ads;
using Stiltway.Game.Progress;

namespace Stiltway.Game.Frontend;

/// <summary>
/// The mode selection screen: four mode buttons, of which the first <see cref="MissionOpen"/> are
/// open. A mode button stores its mode and shows the loading panel, whose content goes on to the
/// level selection. Entering the screen resets the choice to mode 0.
/// </summary>
public class MissionOneSelection : Behaviour
{
    /// <summary>The chosen mode, 0..3; picks the progress key a won level writes.</summary>
    public static int SelectedPlayer;

    /// <summary>How many modes are open; winning the last level of a mode adds one.</summary>
    public static int MissionOpen;

    /// <summary>The loading panel shown by a mode button.</summary>
    public SceneObject? loading;

    public AudioClip? buttonSound;

    /// <summary>The four mode buttons, in mode order; each has a button and, as child 0, its lock.</summary>
    public SceneObject[] levelsContent = [];

    private const int MenuIndex = 1;

    protected override void OnFirstFrame()
    {
        SelectedPlayer = 0;
        MissionOpen = 1;
        MissionOpen = ProgressRules.NormaliseModeCount(Settings);
    }

    protected override void OnFrame()
    {
        // A list shorter than the open count ends the frame here, back key included.
        for (var i = 0; i < MissionOpen; i++)
        {
            levelsContent[i].GetBehaviour<Button>()!.Interactable = true;
            levelsContent[i].Transform.GetChild(0).Owner.SetActive(false);
        }
        if (Input.GetKeyUp(Key.Escape))
        {
            Click();
            Scenes.LoadScene(MenuIndex);
        }
    }

    public void OnBtnLevel1() => ChooseMode(1, click: true);

    /// <summary>The second mode's button has never played the click.</summary>
    public void OnBtnLevel2() => ChooseMode(2, click: false);

    public void OnBtnLevel3() => ChooseMode(3, click: true);

    public void OnBtnLevel4() => ChooseMode(4, click: true);

    /// <summary>Goes on to the level selection.</summary>
    public void PlayerModeS()
    {
        AdPlacements.showAd(AdPlacements._LevelSelectionId, AdMoment.Menu);
        Scenes.LoadScene("LevelSelection");
    }

    /// <summary>A content button that only shows its interstitial.</summary>
    public void GameMOdeS() => AdPlacements.showAd(AdPlacements._SingleVSMultiplayerId, AdMoment.Menu);

    public void OnBtnBack()
    {
        Click();
        Scenes.LoadScene(Scenes.CurrentIndex - 1);
    }

    /// <summary>Shows the loading panel.</summary>
    public void OnLoading() => loading!.SetActive(true);

    private void ChooseMode(int button, bool click)
    {
        AdPlacements.showAd(AdPlacements._ModeSelectionId, AdMoment.Menu);
        if (click) Click();
        OnLoading();
        StoredKeys.WriteInt(Settings, StoredKeys.SelectedPlayer, button - 1);
        SelectedPlayer = button - 1;
    }

    private void Click() => ScreenSound.PlayOnce(Owner, buttonSound);
}
