namespace Stiltway.Engine;

/// <summary>The shapes a <see cref="MeshRenderer"/> builds its mesh from. Content key: "shape".</summary>
public enum PrimitiveShape
{
    /// <summary>A box centred on the object, <c>size</c> metres along each axis.</summary>
    Box,
    /// <summary>An upright cylinder (axis +y), diameter size.x by size.z, height size.y.</summary>
    Cylinder,
    /// <summary>A sphere (an ellipsoid when size is not uniform), diameter size.</summary>
    Sphere,
    /// <summary>An upright capsule: total height size.y, diameter size.x by size.z.</summary>
    Capsule,
    /// <summary>A flat quad in the object's x-z plane facing +y, size.x by size.z; size.y is ignored.</summary>
    Plane,
    /// <summary>A ramp: flat bottom, rising along +z from nothing at the front edge to size.y at the back.</summary>
    Wedge,
}
