using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stiltway.Engine;

/// <summary>A box collider: <see cref="size"/> metres along the object's axes, centred on <see cref="Collider.center"/>.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Full lengths along x, y and z in metres, before the object's scale. Default (1, 1, 1); every side must be above 0.</summary>
    public Vector3 size = Vector3.One;

    public override string? Validate() =>
        size.X > 0f && size.Y > 0f && size.Z > 0f && PhysicsMath.IsFinite(size) && PhysicsMath.IsFinite(center)
            ? null
            : $"box collider size {size} must be above 0 on every axis";

    internal override int ParameterHash() => HashCode.Combine(size, center);

    internal override void BuildShapes(Vector3 scale, Quaternion rotation, Vector3 translation, List<RigidBodyShape> into)
    {
        var s = Abs(scale);
        var box = new BoxShape((size * s).ToJ());
        into.Add(Place(box, center * scale, Quaternion.Identity, rotation, translation));
    }
}
