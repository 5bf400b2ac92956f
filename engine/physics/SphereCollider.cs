using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stiltway.Engine;

/// <summary>A sphere collider of <see cref="radius"/> metres centred on <see cref="Collider.center"/>.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Radius in metres, scaled by the largest axis of the object's scale. Default 0.5; must be above 0.</summary>
    public float radius = 0.5f;

    public override string? Validate() =>
        radius > 0f && float.IsFinite(radius) && PhysicsMath.IsFinite(center) ? null : $"sphere collider radius {radius} must be above 0";

    private protected override string[] CheckedFields => ["radius", "center"];

    internal override int ParameterHash() => HashCode.Combine(radius, center);

    internal override void BuildShapes(Vector3 scale, Quaternion rotation, Vector3 translation, List<RigidBodyShape> into)
    {
        var s = Abs(scale);
        var sphere = new SphereShape(radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
        into.Add(Place(sphere, center * scale, Quaternion.Identity, rotation, translation));
    }
}
