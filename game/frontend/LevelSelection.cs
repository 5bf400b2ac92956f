using System.Collections;
using Stiltway.Engine;
using Stiltway.Game.Ads;
using Stiltway.Game.Progress;

namespace Stiltway.Game.Frontend;

/// <summary>
/// The level selection of the chosen mode: opens as many level buttons as the mode's progress key
/// allows and loads the chosen level by name, at once or, when the configuration asks for it, after
/// ten seconds on the loading panel with the big banner showing. A card whose level scene this build
/// does not hold stays locked whatever the progress says (a win of the last shipped level opens the
/// next count), with one line on standard error naming the scene, so no card leads to a load that
/// cannot happen.
/// </summary>
public class LevelSelection : Behaviour
{
    /// <summary>Seconds of scaled time on the loading panel when the delay is switched on.</summary>
    public const float LoadingDelay = 10f;

    public AudioClip? buttonSound;

    /// <summary>The loading panel.</summary>
    public SceneObject? loading;

    /// <summary>Background, scrolling list and the screen's buttons: hidden behind the loading panel.</summary>
    public SceneObject? bg;
    public SceneObject? scroll;
    public SceneObject? btns;

    /// <summary>The level buttons in level order; each has a button and, as child 1, its lock.</summary>
    public SceneObject[] levelsContent = [];

    /// <summary>Number of open levels of the chosen mode, 1..10 (0 for a mode outside 0..3).</summary>
    public int levelOpen;

    /// <summary>Name of the level scene chosen last; the enemy cut-scene loads it too.</summary>
    public static string levelLoaded = "";

    private readonly HashSet<int> missingLevels = new();

    protected override void OnCreated()
    {
        levelOpen = ProgressRules.NormaliseModeLevelCount(Settings, MissionOneSelection.SelectedPlayer);
        for (var i = 0; i < levelsContent.Length; i++)
        {
            if (CardScene(levelsContent[i]) is not { } scene || Scenes.BuildIndexOf(scene) >= 0) continue;
            missingLevels.Add(i);
            if (levelsContent[i].GetBehaviour<LockedCard>() is { } locked) locked.message = "This level is not in the game yet";
            if (i < levelOpen) Runtime.Log.Warn($"level selection: card {i + 1} names the scene '{scene}', which this build does not hold (content/build.yaml); the card stays locked");
        }
    }

    /// <summary>The level scene a card's button loads: the argument of its <see cref="ChangeScene"/> event.</summary>
    private static string? CardScene(SceneObject? card)
    {
        if (card?.GetBehaviour<Button>() is not { } button) return null;
        foreach (var bound in button.OnClick)
            if (bound.Method == nameof(ChangeScene) && bound.Argument is string scene) return scene;
        return null;
    }

    protected override void OnFirstFrame()
    {
        Time.TimeScale = 1f;
        AdPlacements.showAd(AdPlacements._interstitialOnSelectionId, AdMoment.Menu);
        // The phone's exit-dialog plug-in is not part of the desktop game.
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyUp(Key.Escape))
        {
            Click();
            Scenes.LoadScene(Scenes.CurrentIndex - 1);
        }
        for (var i = 0; i < levelOpen; i++)
        {
            if (missingLevels.Contains(i)) continue;
            levelsContent[i].GetBehaviour<Button>()!.Enabled = true;
            levelsContent[i].Transform.GetChild(1).Owner.SetActive(false);
        }
    }

    /// <summary>A level button, with its level scene's name.</summary>
    public void ChangeScene(string sceneName)
    {
        AdPlacements.showAd(AdPlacements._interstitialOnGpEndId, AdMoment.Menu);
        Click();
        OnLoading();
        levelLoaded = sceneName;
        if (StoredKeys.ReadInt(Settings, StoredKeys.EnableDelayForLevelSelectionLoadingPanel) == 1)
        {
            Log("InDelayy");
            AdPlacements.hideBanner();
            AdPlacements.showBigBanner();
            Log("ZQD Level");
            StartRoutine(LoadAfterDelay());
        }
        else
        {
            AdPlacements.hideBanner();
            AdPlacements.showBigBanner();
            Log("ZQD Level");
            Scenes.LoadScene(levelLoaded);
        }
    }

    /// <summary>Shows the loading panel over the list.</summary>
    public void OnLoading()
    {
        loading!.SetActive(true);
        bg!.SetActive(false);
        scroll!.SetActive(false);
        btns!.SetActive(false);
    }

    public void OnBtnBack()
    {
        Click();
        Scenes.LoadScene(Scenes.CurrentIndex - 1);
    }

    private IEnumerator LoadAfterDelay()
    {
        yield return new WaitSeconds(LoadingDelay);
        Log("ZQH Level");
        Scenes.LoadScene(levelLoaded);
    }

    private void Click() => ScreenSound.PlayOnce(Owner, buttonSound);
}
