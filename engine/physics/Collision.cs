using System.Numerics;

namespace Stiltway.Engine;

/// <summary>A solid contact that began: the other collider and the contact points.</summary>
public sealed class Collision
{
    public Collision(Collider collider, IReadOnlyList<Vector3> contactPoints)
    {
        Collider = collider;
        ContactPoints = contactPoints;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other collider's object.</summary>
    public SceneObject SceneObject => Collider.Owner;

    /// <summary>The other collider's rigid body; null when it is static.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>World positions where the two touched at the end of the step that began the contact (one to four).</summary>
    public IReadOnlyList<Vector3> ContactPoints { get; }

    /// <summary>Velocity of the other body relative to this one at the first contact point, metres per second, at the end of that step.</summary>
    public Vector3 RelativeVelocity { get; init; }
}
