using System.Numerics;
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
    /// <summary>
    /// A walking figure this far from where it set off, metres, has missed the held car (it stood too
    /// far off, in the far lane, or was pushed on): it gets in all the same, rather than walking on
    /// across the town with the car held for good.
    /// </summary>
    public float giveUpMetres = 12f;

    private Vector3? setOff;

    protected override void OnFrame()
    {
        if (StopCarScript.heldVehicle == null || Owner.GetBehaviour<Animator>() is not { } anim || !anim.GetBool(Animator.IsWalking)) return;
        setOff ??= Transform.Position;
        if (Vector3.Distance(setOff.Value, Transform.Position) > giveUpMetres) GetIn();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // With no car held (a bus run into a figure still waiting), the player's own bus takes it in.
        var vehicle = StopCarScript.heldVehicle ?? collision.RigidBody?.Owner;
        if (vehicle == null || !BelongsTo(collision.Collider, vehicle)) return;
        if (StopCarScript.heldVehicle == null && !vehicle.CompareTag("Player")) return;
        GetIn();
    }

    private void GetIn()
    {
        if (Owner.IsDestroyed) return;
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
