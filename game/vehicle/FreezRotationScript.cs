using Stiltway.Engine;

namespace Stiltway.Game.Vehicle;

/// <summary>
/// A trigger volume (a ramp, a bridge) that stops the player's vehicle from pitching and rolling once
/// it drives in: its rigid body's rotation about x and z is locked (constraints 80) for the rest of
/// the level, while it may still move and turn.
/// The name is kept as it is spelled: content and saves use it (docs/names.md).
/// </summary>
public sealed class FreezRotationScript : Behaviour
{
    /// <summary>Rotation about x (16) and about z (64) locked.</summary>
    public const RigidbodyConstraints PitchAndRollLocked = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;

    /// <summary>The player's vehicle.</summary>
    [Required("the player's vehicle")]
    public SceneObject? MyCar;

    protected override void OnTriggerEnter(Collider other)
    {
        var car = Need(MyCar);
        Log("Name = " + car.Name);
        if (!IsPartOf(other, car)) return;
        var body = car.GetBehaviour<RigidBody>()
            ?? throw new InvalidOperationException($"'{car.Path}' has no rigid body; {nameof(FreezRotationScript)} cannot lock its rotation");
        body.constraints = PitchAndRollLocked;
    }

    /// <summary>
    /// The vehicle's own collider, or a collider of a child that moves with the vehicle's rigid body:
    /// a vehicle's shape is usually built from child boxes.
    /// </summary>
    private static bool IsPartOf(Collider other, SceneObject car) =>
        other.Owner == car || other.AttachedRigidBody?.Owner == car;
}
