using Stiltway.Engine;
using Stiltway.Game.Ads;
using Stiltway.Game.Progress;

namespace Stiltway.Game.Frontend;

/// <summary>
/// The vehicle stage: steps through the vehicles one at a time (buttons or the arrow keys) and
/// stores the one shown under "SelectedHorse" at once, so leaving by either button keeps it.
/// Confirm goes on to the next scene of the build, back to the one before.
/// </summary>
public class HorseSelection : Behaviour
{
    /// <summary>The vehicles on the stage, in order; only the chosen one is shown.</summary>
    public SceneObject[] GOList = [];

    public AudioClip? buttonSound;

    /// <summary>Index of the vehicle shown.</summary>
    public int _currentID;

    protected override void OnFirstFrame()
    {
        StoredKeys.WriteInt(Settings, StoredKeys.SelectedHorse, 0);
        Time.TimeScale = 1f;
        foreach (var vehicle in GOList) vehicle.SetActive(false);
        ShowID(0);
    }

    protected override void OnFrame()
    {
        // A key press clicks twice: once in the step and once for the key.
        if (Input.GetKeyDown(Key.Right))
        {
            ShowNext();
            Click();
        }
        if (Input.GetKeyDown(Key.Left))
        {
            Click();
            ShowPrevious();
        }
    }

    /// <summary>Shows vehicle <paramref name="id"/>; the list wraps around both ways.</summary>
    public void ShowID(int id)
    {
        if (id == GOList.Length) id = 0;
        else if (id < 0) id = GOList.Length - 1;
        GOList[_currentID].SetActive(false);
        _currentID = id;
        GOList[id].SetActive(true);
        StoredKeys.WriteInt(Settings, StoredKeys.SelectedHorse, _currentID);
    }

    public void ShowNext()
    {
        Click();
        ShowID(_currentID + 1);
    }

    public void ShowPrevious()
    {
        Click();
        ShowID(_currentID - 1);
    }

    /// <summary>The confirm button.</summary>
    public void ButtonNexLevel()
    {
        Click();
        AdPlacements.showBanner();
        Scenes.LoadScene(Scenes.CurrentIndex + 1);
        AdPlacements.showBanner();
    }

    public void ButtonBack()
    {
        Click();
        Scenes.LoadScene(Scenes.CurrentIndex - 1);
    }

    private void Click() => ScreenSound.PlayOnce(Owner, buttonSound);
}
