using Stiltway.Engine;

namespace Stiltway.Game.Missions;

/// <summary>A checkpoint marker that vanishes when the player's vehicle of a checkpoint level ("L200-Blue") reaches it.</summary>
public class HideCheckPoint : Behaviour
{
    public const string PlayerVehicleName = "L200-Blue";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name == PlayerVehicleName) Destroy(Owner);
    }
}
