using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>Shows a button while the object named "ButtonBoxCollider" is inside this volume, and hides it when it leaves.</summary>
public class ExitEnterButton : Behaviour
{
    public SceneObject? ExitButton;

    public const string ButtonBoxName = "ButtonBoxCollider";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name == ButtonBoxName) SetButton(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.Name == ButtonBoxName) SetButton(false);
    }

    // A stop without its button (or one already removed) is left alone.
    private void SetButton(bool shown)
    {
        if (ExitButton is { IsDestroyed: false }) ExitButton.SetActive(shown);
    }
}
