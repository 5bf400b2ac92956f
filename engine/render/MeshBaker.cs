using System.Numerics;

namespace Stiltway.Engine;

/// <summary>
/// Builds one mesh out of many renderers' meshes with their paint baked into the vertices (colour,
/// emission, texture tiling, the pattern's place in the atlas), so parts of different materials and
/// patterns draw in one call.
/// Static batches bake in world space; merged figures keep each part in its own space and tag its
/// vertices with the part's index, which the lit shader places with that part's matrix.
/// </summary>
internal sealed class MeshBaker
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<Vector2> parts = new();
    private readonly List<Vector4> tiles = new();
    private readonly List<int> indices = new();

    public int VertexCount => positions.Count;

    /// <summary>
    /// Adds <paramref name="mesh"/> painted with <paramref name="material"/>. With a <paramref name="toSpace"/>
    /// matrix its vertices are moved there (a static batch's world space); without one they stay in the
    /// mesh's space and belong to part <paramref name="part"/>. <paramref name="mirrored"/> turns the
    /// triangles round for a placement that mirrors (negative scale), so they stay front faces.
    /// </summary>
    public void Append(MeshData mesh, Material material, Matrix4x4? toSpace, int part, bool mirrored)
    {
        var baseIndex = positions.Count;
        var colour = material.Color with { A = 1f };
        var extra = new Vector2(part, Math.Clamp(material.Emission, 0f, 1f));
        var tiling = material.Tiling;
        var tile = TextureAtlas.TileOf(material);
        var normalMatrix = Matrix4x4.Identity;
        if (toSpace is { } m && Matrix4x4.Invert(m, out var inverse)) normalMatrix = Matrix4x4.Transpose(inverse);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            if (toSpace is { } place)
            {
                positions.Add(Vector3.Transform(mesh.Positions[i], place));
                var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
                normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
            }
            else
            {
                positions.Add(mesh.Positions[i]);
                normals.Add(mesh.Normals[i]);
            }
            uvs.Add(mesh.Uvs[i] * tiling);
            colors.Add(colour);
            parts.Add(extra);
            tiles.Add(tile);
        }
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            indices.Add(baseIndex + mesh.Indices[i]);
            indices.Add(baseIndex + mesh.Indices[mirrored ? i + 2 : i + 1]);
            indices.Add(baseIndex + mesh.Indices[mirrored ? i + 1 : i + 2]);
        }
    }

    public MeshData ToMesh() =>
        new(positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray(), colors.ToArray(), parts.ToArray(), tiles.ToArray());
}
