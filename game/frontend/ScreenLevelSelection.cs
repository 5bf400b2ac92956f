using Stiltway.Engine;
using Stiltway.Game.Progress;

namespace Stiltway.Game.Frontend;

/// <summary>
/// The pattern of the six small level selection screens: up to four named level scenes, opened by
/// the screen's own stored count (1..4 after entry). Each screen names its key, its scenes, how a
/// button is unlocked and where back leads.
/// </summary>
public abstract class ScreenLevelSelection : Behaviour
{
    /// <summary>The loading panel shown by a level button.</summary>
    public SceneObject? loading;

    public AudioClip? buttonSound;

    /// <summary>The four level buttons; each has a button and, as child 0, its lock.</summary>
    public SceneObject[] levelsContent = [];

    /// <summary>Number of open levels on this screen, 1..4.</summary>
    public int levelOpen;

    private const int MenuIndex = 1;

    /// <summary>The stored key of this screen's open count.</summary>
    protected abstract string Key { get; }

    /// <summary>The level scenes of buttons 1 to 4.</summary>
    protected abstract string[] SceneNames { get; }

    /// <summary>True: a level is unlocked by enabling its button component; false: by making it interactable.</summary>
    protected abstract bool UnlockByEnabling { get; }

    /// <summary>The build index the back button loads.</summary>
    protected abstract int BackIndex { get; }

    protected override void OnFirstFrame() => levelOpen = ProgressRules.NormaliseScreenLevelCount(Settings, Key);

    protected override void OnFrame()
    {
        // A list shorter than the open count ends the frame here, back key included.
        for (var i = 0; i < levelOpen; i++)
        {
            var button = levelsContent[i].GetBehaviour<Button>()!;
            if (UnlockByEnabling) button.Enabled = true;
            else button.Interactable = true;
            levelsContent[i].Transform.GetChild(0).Owner.SetActive(false);
        }
        if (Input.GetKeyUp(Engine.Key.Escape))
        {
            Click();
            Scenes.LoadScene(MenuIndex);
        }
    }

    public void OnBtnLevel1() => OpenLevel(1);
    public void OnBtnLevel2() => OpenLevel(2);
    public void OnBtnLevel3() => OpenLevel(3);
    public void OnBtnLevel4() => OpenLevel(4);

    /// <summary>Shows the loading panel.</summary>
    public void OnLoading() => loading!.SetActive(true);

    public void OnBtnBack()
    {
        Click();
        Scenes.LoadScene(BackIndex);
    }

    private void OpenLevel(int button)
    {
        Click();
        OnLoading();
        Scenes.LoadScene(SceneNames[button - 1]);
    }

    private void Click() => ScreenSound.PlayOnce(Owner, buttonSound);
}
