namespace Stiltway.Engine;

/// <summary>What a <see cref="MeshCollider"/> is made of.</summary>
public enum MeshShape
{
    /// <summary>The collider's own <c>vertices</c> and <c>triangles</c>.</summary>
    Custom,
    /// <summary>A ramp: a box of <c>size</c> whose top slopes from height 0 at the back (−z) to <c>size.y</c> at the front (+z).</summary>
    Wedge,
    /// <summary>A flat rectangle of <c>size.x</c> by <c>size.z</c> at y = 0, solid from above.</summary>
    Plane,
}
