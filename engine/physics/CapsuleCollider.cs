using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stiltway.Engine;

/// <summary>
/// A capsule collider: a cylinder with round ends, <see cref="height"/> metres long overall along the
/// axis named by <see cref="direction"/>, of <see cref="radius"/> metres. Figures use it upright.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Radius in metres. Default 0.5; must be above 0.</summary>
    public float radius = 0.5f;

    /// <summary>Overall length including both round ends, metres. Default 2; must be above 0 (below twice the radius it is a sphere).</summary>
    public float height = 2f;

    /// <summary>The object axis the capsule lies along: 0 = x, 1 = y (default), 2 = z.</summary>
    public int direction = 1;

    private protected override string[] CheckedFields => ["radius", "height", "direction", "center"];

    public override string? Validate()
    {
        if (!(radius > 0f) || !float.IsFinite(radius)) return $"capsule collider radius {radius} must be above 0";
        if (!(height > 0f) || !float.IsFinite(height)) return $"capsule collider height {height} must be above 0";
        if (direction is < 0 or > 2) return $"capsule collider direction {direction} must be 0 (x), 1 (y) or 2 (z)";
        return PhysicsMath.IsFinite(center) ? null : "capsule collider center must be a finite point";
    }

    internal override int ParameterHash() => HashCode.Combine(radius, height, direction, center);

    internal override void BuildShapes(Vector3 scale, Quaternion rotation, Vector3 translation, List<RigidBodyShape> into)
    {
        var s = Abs(scale);
        var (along, across) = direction switch
        {
            0 => (s.X, MathF.Max(s.Y, s.Z)),
            2 => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        var r = radius * across;
        var length = MathF.Max(0f, height * along - 2f * r);
        // Jitter's capsule lies along y; turn it onto the chosen axis.
        var turn = direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        into.Add(Place(new CapsuleShape(r, length), center * scale, turn, rotation, translation));
    }
}
