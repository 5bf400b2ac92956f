using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// A passenger that is hidden (not destroyed) once it has walked into the bus ("DropPassangerCollider02").
/// The name is kept as it is spelled: content and saves use it (docs/names.md).
/// </summary>
public class DropPassangerDestroy : Behaviour
{
    public const string BusEntryName = "DropPassangerCollider02";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name == BusEntryName) Owner.SetActive(false);
    }
}
