using Stiltway.Engine;

namespace Stiltway.Game.Vehicle;

/// <summary>Keeps one button look hidden and another shown, every frame.</summary>
public class MainLight : Behaviour
{
    public SceneObject? CurrentButton;
    public SceneObject? NextButton;

    protected override void OnFrame()
    {
        VehicleLinks.Need(CurrentButton, this, nameof(CurrentButton)).SetActive(false);
        VehicleLinks.Need(NextButton, this, nameof(NextButton)).SetActive(true);
    }

    /// <summary>Bound to a button in the level content; does nothing.</summary>
    public void Oncilick()
    {
    }
}
