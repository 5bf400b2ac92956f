using System.Numerics;

namespace Stiltway.Engine;

/// <summary>
/// Groups static renderers into <see cref="StaticBatch"/>es: by surface (the texture: every generated
/// pattern shares the atlas, and colours, glow, tiling and atlas places are baked into the vertices, so
/// every material without a picture is one draw call), then by a square patch of <see cref="CellSize"/>
/// metres so that a batch out of view is skipped whole, and split so no batch passes
/// <see cref="MaxVertices"/> (the GPU mesh uses 16-bit indices). Within a batch the members that stand
/// come first and the flat ones (roads, pavements) after them, highest first, so the depth test turns
/// away what the buildings and kerbs hide before it is shaded; a flat member wider than a patch (the
/// ground under a whole town) gets a batch of its own, drawn after all the others. Round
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
        var groups = new Dictionary<(SurfaceKey, int, bool, bool, int, int), List<Candidate>>();
        var order = new List<(SurfaceKey, int, bool, bool, int, int)>();
        foreach (var r in renderers)
        {
            r.Batch = null;
            // See-through surfaces are sorted and drawn one by one.
            if (!Eligible(r)) continue;
            if (!r.TryGetMesh(world, out var mesh, out var toWorld)) continue;
            var centre = Vector3.Transform(mesh.Bounds.Center, toWorld);
            var round = !ReferenceEquals(world.Meshes.Coarse(mesh), mesh);
            var cell = round ? RoundCellSize : CellSize;
            var bounds = mesh.Bounds.Transformed(toWorld);
            var flat = bounds.IsFlat;
            var wide = flat && Math.Max(bounds.Max.X - bounds.Min.X, bounds.Max.Z - bounds.Min.Z) > cell;
            var key = (SurfaceKey.Of(r.materials[0]), r.Owner.Layer, round, wide, (int)MathF.Floor(centre.X / cell), (int)MathF.Floor(centre.Z / cell));
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = new List<Candidate>();
                order.Add(key);
            }
            list.Add(new Candidate(r, mesh.VertexCount, flat, bounds.Max.Y));
        }
        var batches = new List<StaticBatch>();
        foreach (var key in order)
        {
            // Standing members in the order they came, then the flat ones from the highest down (the
            // triangles of one draw are drawn in order).
            var list = groups[key].OrderBy(c => c.Flat).ThenByDescending(c => c.Flat ? c.Top : 0f).ToList();
            var chunk = new List<Renderer>();
            var vertices = 0;
            var flat = true;
            foreach (var c in list)
            {
                if (c.Vertices > MaxVertices) continue; // never happens with primitives; guards the 16-bit indices
                if (vertices + c.Vertices > MaxVertices)
                {
                    batches.Add(Make(world, key.Item1, flat, chunk));
                    chunk = new List<Renderer>();
                    vertices = 0;
                    flat = true;
                }
                chunk.Add(c.Renderer);
                vertices += c.Vertices;
                flat &= c.Flat;
            }
            if (chunk.Count > 0) batches.Add(Make(world, key.Item1, flat, chunk));
        }
        return batches;
    }

    private readonly record struct Candidate(Renderer Renderer, int Vertices, bool Flat, float Top);

    private static StaticBatch Make(RenderWorld world, SurfaceKey surface, bool flat, List<Renderer> members)
    {
        var paints = new List<BakedPaint>(members.Count);
        var (mesh, coarse, lowestTop) = Merge(world, members, paints);
        var batch = new StaticBatch(world.SurfaceMaterial(surface), flat, members, paints, mesh, coarse, lowestTop);
        foreach (var r in members) r.Batch = batch;
        return batch;
    }

    /// <summary>
    /// One world-space mesh of all the members' meshes, each painted as it is now (recorded in
    /// <paramref name="paints"/>), and the same with coarse round shapes for a distance (the same mesh
    /// when no member is round), and the top of the lowest member in world space.
    /// </summary>
    internal static (MeshData Full, MeshData Coarse, float LowestTop) Merge(RenderWorld world, IReadOnlyList<Renderer> members, List<BakedPaint> paints)
    {
        var full = new MeshBaker();
        var coarse = new MeshBaker();
        var anyCoarser = false;
        var lowestTop = float.PositiveInfinity;
        paints.Clear();
        foreach (var r in members)
        {
            var material = r.materials[0];
            paints.Add(BakedPaint.Of(material));
            if (!r.TryGetMesh(world, out var mesh, out var m)) continue;
            var mirrored = m.GetDeterminant() < 0f;
            lowestTop = Math.Min(lowestTop, mesh.Bounds.Transformed(m).Max.Y);
            full.Append(mesh, material, m, 0, mirrored);
            var far = world.Meshes.Coarse(mesh);
            anyCoarser |= !ReferenceEquals(far, mesh);
            coarse.Append(far, material, m, 0, mirrored);
        }
        var fullMesh = full.ToMesh();
        return (fullMesh, anyCoarser ? coarse.ToMesh() : fullMesh, float.IsFinite(lowestTop) ? lowestTop : fullMesh.Bounds.Max.Y);
    }
}
