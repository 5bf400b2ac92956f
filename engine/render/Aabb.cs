using System.Numerics;

namespace Stiltway.Engine;

/// <summary>An axis-aligned box given by its corners, in metres.</summary>
public readonly record struct Aabb(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Extents => (Max - Min) * 0.5f;

    public static Aabb Of(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0) return new Aabb(Vector3.Zero, Vector3.Zero);
        Vector3 min = points[0], max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new Aabb(min, max);
    }

    /// <summary>
    /// Under a metre thick: ground, a road, a pavement. The draw order puts such surfaces under the eye
    /// after everything that stands on them, so what hides them is drawn first.
    /// </summary>
    public bool IsFlat => Max.Y - Min.Y < 1f;

    /// <summary>The point of the box nearest to <paramref name="p"/> (<paramref name="p"/> itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, Min, Max);

    public Aabb Union(Aabb other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>The world bounds of this box after a row-vector transform (all eight corners).</summary>
    public Aabb Transformed(Matrix4x4 m)
    {
        var c = Center;
        var e = Extents;
        var center = Vector3.Transform(c, m);
        // Sum of the absolute axis images gives the tight box of the transformed corners.
        var x = new Vector3(MathF.Abs(m.M11), MathF.Abs(m.M12), MathF.Abs(m.M13)) * e.X;
        var y = new Vector3(MathF.Abs(m.M21), MathF.Abs(m.M22), MathF.Abs(m.M23)) * e.Y;
        var z = new Vector3(MathF.Abs(m.M31), MathF.Abs(m.M32), MathF.Abs(m.M33)) * e.Z;
        var half = x + y + z;
        return new Aabb(center - half, center + half);
    }
}
