using System.Numerics;

namespace Stiltway.Engine;

/// <summary>
/// Groups static renderers into <see cref="StaticBatch"/>es: by material (one draw call each), then by a
/// square patch of <see cref="CellSize"/> metres so that a batch out of view is skipped whole, and
/// split so no batch passes <see cref="MaxVertices"/> (the GPU mesh uses 16-bit indices).
/// </summary>
public static class StaticBatcher
{
    public const float CellSize = 160f;
    public const int MaxVertices = 65535;

    /// <summary>True when <paramref name="r"/> can be drawn inside a batch of <paramref name="material"/>.</summary>
    public static bool Belongs(Renderer r, Material material) =>
        r.isStatic && r.IsActiveAndEnabled && r.materials.Count > 0 && ReferenceEquals(r.materials[0], material) && !material.IsTransparent;

    /// <summary>Builds the batches of every eligible renderer and marks each member with its batch.</summary>
    public static List<StaticBatch> Build(RenderWorld world, IEnumerable<Renderer> renderers)
    {
        var groups = new Dictionary<(Material, int, int), List<(Renderer, int)>>();
        var order = new List<(Material, int, int)>();
        foreach (var r in renderers)
        {
            r.Batch = null;
            if (!r.isStatic || !r.IsActiveAndEnabled || r.materials.Count == 0) continue;
            var m = r.materials[0];
            if (m.IsTransparent) continue; // see-through surfaces are sorted and drawn one by one
            if (!r.TryGetMesh(world, out var mesh, out var toWorld)) continue;
            var centre = Vector3.Transform(mesh.Bounds.Center, toWorld);
            var key = (m, (int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize));
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = new List<(Renderer, int)>();
                order.Add(key);
            }
            list.Add((r, mesh.VertexCount));
        }
        var batches = new List<StaticBatch>();
        foreach (var key in order)
        {
            var chunk = new List<Renderer>();
            var vertices = 0;
            foreach (var (r, count) in groups[key])
            {
                if (count > MaxVertices) continue; // never happens with primitives; guards the 16-bit indices
                if (vertices + count > MaxVertices)
                {
                    batches.Add(Make(world, key.Item1, chunk));
                    chunk = new List<Renderer>();
                    vertices = 0;
                }
                chunk.Add(r);
                vertices += count;
            }
            if (chunk.Count > 0) batches.Add(Make(world, key.Item1, chunk));
        }
        return batches;
    }

    private static StaticBatch Make(RenderWorld world, Material material, List<Renderer> members)
    {
        var batch = new StaticBatch(material, members, Merge(world, members));
        foreach (var r in members) r.Batch = batch;
        return batch;
    }

    /// <summary>One world-space mesh of all the members' meshes.</summary>
    internal static MeshData Merge(RenderWorld world, IReadOnlyList<Renderer> members)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        foreach (var r in members)
        {
            if (!r.TryGetMesh(world, out var mesh, out var m)) continue;
            var normalMatrix = Matrix4x4.Invert(m, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
            var mirrored = m.GetDeterminant() < 0f;
            var baseIndex = positions.Count;
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                positions.Add(Vector3.Transform(mesh.Positions[i], m));
                var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
                normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
                uvs.Add(mesh.Uvs[i]);
            }
            for (var i = 0; i < mesh.Indices.Length; i += 3)
            {
                // A mirroring transform turns the winding over; turn it back so the faces stay front faces.
                indices.Add(baseIndex + mesh.Indices[i]);
                indices.Add(baseIndex + mesh.Indices[mirrored ? i + 2 : i + 1]);
                indices.Add(baseIndex + mesh.Indices[mirrored ? i + 1 : i + 2]);
            }
        }
        return new MeshData(positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
    }
}
