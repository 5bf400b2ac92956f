using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// On a walking figure: when the bus's front ("HitCarFrontCollider") reaches it the bus is stopped once
/// and the figure freezes in mid-step; it walks on when the front has left.
/// </summary>
public class StopWalkAnim : Behaviour
{
    /// <summary>The player's bus, with a rigid body.</summary>
    [Required] public SceneObject? Bus;

    public const string BusFrontName = "HitCarFrontCollider";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name != BusFrontName) return;
        RoadLinks.StopVehicle(Need(Bus));
        RoadLinks.WalkerOf(Owner).Enabled = false;
        RoadLinks.AnimatorOf(Owner).Enabled = false;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.Name != BusFrontName) return;
        RoadLinks.WalkerOf(Owner).Enabled = true;
        RoadLinks.AnimatorOf(Owner).Enabled = true;
    }
}
