using System.Numerics;

namespace Stiltway.Engine;

/// <summary>
/// A triangle mesh on the CPU: positions in metres, unit normals, texture coordinates in metres (the
/// material's tiling turns them into texture repeats) and triangle indices. Front faces wind
/// counter-clockwise as seen on screen in our left-handed world, which means
/// <c>cross(b - a, c - a)</c> points against the outward normal (see docs/rendering.md).
/// Built headless; the window uploads it to the GPU the first time it is drawn.
/// </summary>
public sealed class MeshData
{
    public MeshData(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices)
        : this(positions, normals, uvs, indices, null, null)
    {
    }

    /// <summary>
    /// A mesh that carries its paint per vertex (a static batch, a merged figure): <paramref name="colors"/>
    /// multiply the material's colour, and each <paramref name="parts"/> entry is (part index, emission) —
    /// the part whose placement moves the vertex (merged meshes) and how much it glows.
    /// </summary>
    public MeshData(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices, Color[]? colors, Vector2[]? parts)
        : this(positions, normals, uvs, indices, colors, parts, null)
    {
    }

    /// <summary>
    /// The same, with each vertex's rectangle in the pattern atlas (<see cref="TextureAtlas.Tile"/>; zero
    /// for a picture's own texture), so surfaces of different patterns share one draw.
    /// </summary>
    public MeshData(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices, Color[]? colors, Vector2[]? parts, Vector4[]? tiles)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
            throw new ArgumentException("positions, normals and uvs must have one entry per vertex");
        if ((colors != null && colors.Length != positions.Length) || (parts != null && parts.Length != positions.Length)
            || (tiles != null && tiles.Length != positions.Length))
            throw new ArgumentException("colors, parts and tiles, when given, must have one entry per vertex");
        if (indices.Length % 3 != 0) throw new ArgumentException("indices must come in threes (one triangle each)", nameof(indices));
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Colors = colors;
        Parts = parts;
        Tiles = tiles;
        Bounds = Aabb.Of(positions);
    }

    /// <summary>Per-vertex colour, or null (white).</summary>
    public Color[]? Colors { get; }

    /// <summary>Per-vertex (part index, emission), or null (part 0, no glow).</summary>
    public Vector2[]? Parts { get; }

    /// <summary>Per-vertex atlas rectangle (x, y, width, height in texture coordinates), or null (the material's own texture).</summary>
    public Vector4[]? Tiles { get; }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public int[] Indices { get; }

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Axis-aligned bounds of the positions, in the mesh's own space.</summary>
    public Aabb Bounds { get; }

    /// <summary>
    /// One mesh of <paramref name="meshes"/> side by side, in their common space (baked meshes of one
    /// surface: their colours, glow and atlas places come along; a mesh without them counts as white,
    /// no glow, its material's own texture).
    /// </summary>
    public static MeshData Concat(IReadOnlyList<MeshData> meshes)
    {
        var vertices = 0;
        var indices = 0;
        foreach (var m in meshes)
        {
            vertices += m.VertexCount;
            indices += m.Indices.Length;
        }
        var positions = new Vector3[vertices];
        var normals = new Vector3[vertices];
        var uvs = new Vector2[vertices];
        var colors = new Color[vertices];
        var parts = new Vector2[vertices];
        var tiles = new Vector4[vertices];
        var index = new int[indices];
        int v = 0, i = 0;
        foreach (var m in meshes)
        {
            m.Positions.CopyTo(positions, v);
            m.Normals.CopyTo(normals, v);
            m.Uvs.CopyTo(uvs, v);
            if (m.Colors != null) m.Colors.CopyTo(colors, v);
            else Array.Fill(colors, Color.White, v, m.VertexCount);
            m.Parts?.CopyTo(parts, v);
            m.Tiles?.CopyTo(tiles, v);
            for (var k = 0; k < m.Indices.Length; k++) index[i + k] = m.Indices[k] + v;
            v += m.VertexCount;
            i += m.Indices.Length;
        }
        return new MeshData(positions, normals, uvs, index, colors, parts, tiles);
    }
}
