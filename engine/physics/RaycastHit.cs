using System.Numerics;

namespace Stiltway.Engine;

/// <summary>What a ray cast hit: the collider, the world point, the distance from the origin (metres) and the surface normal.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }

    /// <summary>The hit collider's scene object.</summary>
    public SceneObject SceneObject => Collider.Owner;

    public Transform Transform => Collider.Owner.Transform;

    /// <summary>The rigid body the hit collider moves with; null for static colliders.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>World position of the hit, metres.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit surface normal at the hit, pointing back toward the ray.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray origin to <see cref="Point"/>, metres.</summary>
    public float Distance { get; }
}
