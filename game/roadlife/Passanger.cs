using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// A waiting passenger that vanishes once it has walked into the bus ("DropPassangerCollider02").
/// The name is kept as it is spelled: content and saves use it (docs/names.md).
/// </summary>
public class Passanger : Behaviour
{
    public const string BusEntryName = "DropPassangerCollider02";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name == BusEntryName) Destroy(Owner);
    }
}
