using System.Numerics;

namespace Stiltway.Engine;

/// <summary>
/// Draws a height field: the same grid a <see cref="TerrainCollider"/> takes (<see cref="columns"/> points
/// a row, rows along +z from −z, spread over <see cref="size"/>.x by <see cref="size"/>.z, centred on the
/// object, each raised by its entry of <see cref="heights"/> in metres). Give both the same values and
/// the hills a bus drives on are the hills it sees. Texture coordinates are in metres, as on the
/// primitive shapes. The mesh is built on first use and again when a new heights array is assigned.
/// </summary>
public sealed class TerrainRenderer : Renderer
{
    /// <summary>Extent of the grid in metres along x and z (y is unused). Default (100, 0, 100).</summary>
    public Vector3 size = new(100f, 0f, 100f);

    /// <summary>Heights in metres, row by row (each row <see cref="columns"/> long); empty means flat.</summary>
    public float[]? heights;

    /// <summary>Points per row. Default 2; at least 2.</summary>
    public int columns = 2;

    private MeshData? mesh;
    private float[]? builtFrom;
    private Vector3 builtSize;
    private int builtColumns;

    internal override bool TryGetMesh(RenderWorld world, out MeshData data, out Matrix4x4 meshToWorld)
    {
        meshToWorld = Transform.LocalToWorld;
        if (mesh == null || !ReferenceEquals(builtFrom, heights) || builtSize != size || builtColumns != columns)
        {
            mesh = Build(size, heights, columns);
            builtFrom = heights;
            builtSize = size;
            builtColumns = columns;
        }
        data = mesh!;
        return mesh != null;
    }

    /// <summary>The grid as triangles, or null when it cannot be drawn (no size, a ragged heights array).</summary>
    internal static MeshData? Build(Vector3 size, float[]? heights, int columns)
    {
        if (!(size.X > 0f) || !(size.Z > 0f)) return null;
        var flat = heights is not { Length: > 0 };
        var cols = flat ? 2 : columns;
        if (cols < 2 || (!flat && (heights!.Length % cols != 0 || heights.Length / cols < 2))) return null;
        var rows = flat ? 2 : heights!.Length / cols;
        float H(int r, int c) => flat ? 0f : heights![Math.Clamp(r, 0, rows - 1) * cols + Math.Clamp(c, 0, cols - 1)];
        var dx = size.X / (cols - 1);
        var dz = size.Z / (rows - 1);
        var positions = new Vector3[rows * cols];
        var normals = new Vector3[rows * cols];
        var uvs = new Vector2[rows * cols];
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                var p = new Vector3(-size.X / 2f + dx * c, H(r, c), -size.Z / 2f + dz * r);
                positions[r * cols + c] = p;
                uvs[r * cols + c] = new Vector2(p.X, p.Z);
                var slopeX = (H(r, c + 1) - H(r, c - 1)) / (2f * dx);
                var slopeZ = (H(r + 1, c) - H(r - 1, c)) / (2f * dz);
                normals[r * cols + c] = Vector3.Normalize(new Vector3(-slopeX, 1f, -slopeZ));
            }
        }
        // Counter-clockwise on screen seen from above: cross(b - a, c - a) points down (docs/rendering.md).
        var indices = new int[(rows - 1) * (cols - 1) * 6];
        var i = 0;
        for (var r = 0; r + 1 < rows; r++)
        {
            for (var c = 0; c + 1 < cols; c++)
            {
                var v00 = r * cols + c;
                var v10 = v00 + 1;
                var v01 = v00 + cols;
                var v11 = v01 + 1;
                indices[i++] = v00; indices[i++] = v10; indices[i++] = v01;
                indices[i++] = v10; indices[i++] = v11; indices[i++] = v01;
            }
        }
        return new MeshData(positions, normals, uvs, indices);
    }
}
