using System.Numerics;

namespace Stiltway.Engine;

/// <summary>
/// Groups static renderers into <see cref="StaticBatch"/>es: by surface (the texture; colours, glow and
/// tiling are baked into the vertices, so every material on one texture is one draw call), then by a
/// square patch of <see cref="CellSize"/> metres so that a batch out of view is skipped whole, and
/// split so no batch passes <see cref="MaxVertices"/> (the GPU mesh uses 16-bit indices). Round
/// members (tree crowns, posts, domes), which hold most of a town's triangles, go into smaller patches
/// of <see cref="RoundCellSize"/> metres of their own, so their coarse version takes over close
/// behind the player instead of a whole town quarter away.
/// </summary>
public static class StaticBatcher
{
    public const float CellSize = 160f;

    /// <summary>Side of the patches of round members, in metres.</summary>
    public const float RoundCellSize = 40f;
    public const int MaxVertices = 65535;

    /// <summary>Metres from the eye to a batch's nearest point past which its round members (tree tops, posts) are drawn coarse.</summary>
    public const float DetailDistance = 40f;

    /// <summary>True when <paramref name="r"/> can be drawn inside a batch: static, on, and opaque.</summary>
    internal static bool Eligible(Renderer r) =>
        r.isStatic && r.IsActiveAndEnabled && r.materials.Count > 0 && !r.materials[0].IsTransparent;

    /// <summary>Builds the batches of every eligible renderer and marks each member with its batch.</summary>
    public static List<StaticBatch> Build(RenderWorld world, IEnumerable<Renderer> renderers)
    {
        // A batch is drawn or skipped whole by a camera's layer mask, so its members share a layer.
        var groups = new Dictionary<(SurfaceKey, int, bool, int, int), List<(Renderer, int)>>();
        var order = new List<(SurfaceKey, int, bool, int, int)>();
        foreach (var r in renderers)
        {
            r.Batch = null;
            // See-through surfaces are sorted and drawn one by one.
            if (!Eligible(r)) continue;
            if (!r.TryGetMesh(world, out var mesh, out var toWorld)) continue;
            var centre = Vector3.Transform(mesh.Bounds.Center, toWorld);
            var round = !ReferenceEquals(world.Meshes.Coarse(mesh), mesh);
            var cell = round ? RoundCellSize : CellSize;
            var key = (SurfaceKey.Of(r.materials[0]), r.Owner.Layer, round, (int)MathF.Floor(centre.X / cell), (int)MathF.Floor(centre.Z / cell));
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

    private static StaticBatch Make(RenderWorld world, SurfaceKey surface, List<Renderer> members)
    {
        var paints = new List<BakedPaint>(members.Count);
        var (mesh, coarse) = Merge(world, members, paints);
        var batch = new StaticBatch(world.SurfaceMaterial(surface), members, paints, mesh, coarse);
        foreach (var r in members) r.Batch = batch;
        return batch;
    }

    /// <summary>
    /// One world-space mesh of all the members' meshes, each painted as it is now (recorded in
    /// <paramref name="paints"/>), and the same with coarse round shapes for a distance (the same mesh
    /// when no member is round).
    /// </summary>
    internal static (MeshData Full, MeshData Coarse) Merge(RenderWorld world, IReadOnlyList<Renderer> members, List<BakedPaint> paints)
    {
        var full = new MeshBaker();
        var coarse = new MeshBaker();
        var anyCoarser = false;
        paints.Clear();
        foreach (var r in members)
        {
            var material = r.materials[0];
            paints.Add(BakedPaint.Of(material));
            if (!r.TryGetMesh(world, out var mesh, out var m)) continue;
            var mirrored = m.GetDeterminant() < 0f;
            full.Append(mesh, material, m, 0, mirrored);
            var far = world.Meshes.Coarse(mesh);
            anyCoarser |= !ReferenceEquals(far, mesh);
            coarse.Append(far, material, m, 0, mirrored);
        }
        var fullMesh = full.ToMesh();
        return (fullMesh, anyCoarser ? coarse.ToMesh() : fullMesh);
    }
}
