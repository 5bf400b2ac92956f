using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// The pick-up stop: shows the pick-up button when the bus arrives, unless the passengers that button
/// sends are already aboard. A stop served once stays served: the button shown again would send
/// passengers that are gone, and its other steps (the next checkpoint) would run a second time.
/// The button belongs to the stop: the bus leaving the stop unserved takes it off the screen, or a
/// bus that drove through (its door had picked the passengers up from the kerb, or the player drove
/// on) left a PICK UP button up for the rest of the run. Coming back shows it again.
/// The name is kept as it is spelled: content and saves use it (docs/names.md).
/// </summary>
public class DestroyePassanger3 : Behaviour
{
    /// <summary>The pick-up button.</summary>
    [Required] public SceneObject? PickPassangerButton;

    public const string BusName = "Bus";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name != BusName) return;
        var button = Need(PickPassangerButton);
        if (!PickedUpAlready(button)) button.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.Name != BusName || PickPassangerButton is not { IsDestroyed: false } button) return;
        button.SetActive(false);
    }

    /// <summary>True when every pick-up in the scene that hides <paramref name="button"/> has been done (none: false).</summary>
    private bool PickedUpAlready(SceneObject button)
    {
        var pickUps = Scene.AllObjects().Select(o => o.GetBehaviour<PickPassnagers>()).Where(p => p != null && p.DisablePickButton == button).ToList();
        return pickUps.Count > 0 && pickUps.All(p => p!.PickedUp);
    }
}
