using Stiltway.Engine;

namespace Stiltway.Game.Vehicle;

/// <summary>Keeps one button look hidden and another shown, every frame.</summary>
public class MainLight : Behaviour
{
    [Required] public SceneObject? CurrentButton;
    [Required] public SceneObject? NextButton;

    protected override void OnFrame()
    {
        Need(CurrentButton).SetActive(false);
        Need(NextButton).SetActive(true);
    }

    /// <summary>Bound to a button in the level content; does nothing.</summary>
    public void Oncilick()
    {
    }
}
