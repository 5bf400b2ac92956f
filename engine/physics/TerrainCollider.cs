using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stiltway.Engine;

/// <summary>
/// A static height field: a grid of <see cref="columns"/> by (heights / columns) points spread evenly
/// over <see cref="size"/>.x (along x) by <see cref="size"/>.z (along z), centred on the object, each
/// raised by its entry of <see cref="heights"/> (metres). Rows run along +z, the first row at −z.
/// Without heights it is flat ground of that size.
/// </summary>
public sealed class TerrainCollider : Collider
{
    /// <summary>Extent of the grid in metres along x and z (y is unused). Default (100, 0, 100).</summary>
    public Vector3 size = new(100f, 0f, 100f);

    /// <summary>Heights in metres, row by row (each row <see cref="columns"/> long); empty means flat.</summary>
    public float[]? heights;

    /// <summary>Points per row. Default 2; at least 2.</summary>
    public int columns = 2;

    internal override bool StaticOnly => true;

    private protected override string[] CheckedFields => ["size", "heights", "columns"];

    public override string? Validate()
    {
        if (!(size.X > 0f) || !(size.Z > 0f) || !PhysicsMath.IsFinite(size)) return $"terrain size {size} must be above 0 along x and z";
        if (heights is not { Length: > 0 }) return null;
        if (columns < 2) return $"terrain columns {columns} must be at least 2";
        if (heights.Length % columns != 0 || heights.Length / columns < 2)
            return $"terrain has {heights.Length} heights, which is not at least two whole rows of {columns}";
        foreach (var h in heights)
            if (!float.IsFinite(h)) return "terrain heights must be finite";
        return null;
    }

    internal override int ParameterHash()
    {
        var h = new HashCode();
        h.Add(size);
        h.Add(center);
        h.Add(columns);
        // By identity, not contents: assign a new array to reshape the ground at run time.
        h.Add(heights == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(heights));
        return h.ToHashCode();
    }

    internal override void BuildShapes(Vector3 scale, Quaternion rotation, Vector3 translation, List<RigidBodyShape> into)
    {
        var cols = heights is { Length: > 0 } ? columns : 2;
        var rows = heights is { Length: > 0 } ? heights.Length / cols : 2;
        var vertices = new JVector[cols * rows];
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                var local = new Vector3(
                    -size.X / 2f + size.X * c / (cols - 1),
                    heights is { Length: > 0 } ? heights[r * cols + c] : 0f,
                    -size.Z / 2f + size.Z * r / (rows - 1));
                vertices[r * cols + c] = (translation + Vector3.Transform((local + center) * scale, rotation)).ToJ();
            }
        }
        var indices = new int[(cols - 1) * (rows - 1) * 6];
        var k = 0;
        for (var r = 0; r < rows - 1; r++)
        {
            for (var c = 0; c < cols - 1; c++)
            {
                int a = r * cols + c, b = a + 1, d = a + cols, e = d + 1;
                // Wound so that each face points up (+y).
                indices[k++] = a; indices[k++] = d; indices[k++] = b;
                indices[k++] = b; indices[k++] = d; indices[k++] = e;
            }
        }
        var mesh = new TriangleMesh(vertices, indices, true);
        foreach (var t in TriangleShape.CreateAllShapes(mesh)) into.Add(t);
    }
}
