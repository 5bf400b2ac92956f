using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// The pick-up stop: shows the pick-up button when the bus arrives.
/// The name is kept as it is spelled: content and saves use it (docs/names.md).
/// </summary>
public class DestroyePassanger3 : Behaviour
{
    /// <summary>The pick-up button.</summary>
    [Required] public SceneObject? PickPassangerButton;

    public const string BusName = "Bus";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name == BusName) Need(PickPassangerButton).SetActive(true);
    }
}
