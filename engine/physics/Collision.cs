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

    public IReadOnlyList<Vector3> ContactPoints { get; }
}
