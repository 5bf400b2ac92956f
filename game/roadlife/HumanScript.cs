using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// The figure of a car pick-up: when it touches the car its marker holds it gets in (vanishes) and the
/// car is released. Only that car takes it in: a walking figure that brushes anything else on its way
/// (a tree, a cone, a passing car) walks on rather than vanishing and freeing the car uncounted. And
/// a figure that reaches the car's body without passing through its door volume first (the car
/// held at a slant, or stopped a little past the figure) is still counted as it gets in.
/// </summary>
public class HumanScript : Behaviour
{
    protected override void OnCollisionEnter(Collision collision)
    {
        // With no car held (a bus run into a figure still waiting), the player's own bus takes it in.
        var vehicle = StopCarScript.heldVehicle ?? collision.RigidBody?.Owner;
        if (vehicle == null || !BelongsTo(collision.Collider, vehicle)) return;
        if (StopCarScript.heldVehicle == null && !vehicle.CompareTag("Player")) return;
        TaxiCollision.CountBoarding(Owner);
        Destroy(Owner);
        StopCarScript.isVehicleStopped = false;
        StopCarScript.heldVehicle = null;
    }

    private static bool BelongsTo(Collider collider, SceneObject vehicle)
    {
        if (collider.AttachedRigidBody?.Owner == vehicle) return true;
        for (var t = collider.Owner.Transform; t != null; t = t.Parent)
            if (t.Owner == vehicle) return true;
        return false;
    }
}
