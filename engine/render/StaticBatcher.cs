using System.Numerics;

namespace Stiltway.Engine;

/// <summary>
/// Groups static renderers into <see cref="StaticBatch"/>es: by surface (the texture: every generated
/// pattern shares the atlas, and colours, glow, tiling and atlas places are baked into the vertices, so
/// every material without a picture is one draw call) and layer; each surface covers the whole level,
/// cut in quarters where a cell would hold more than <see cref="CellTriangles"/> triangles (so a heavy
/// batch out of view is still skipped), and split so no batch passes <see cref="MaxVertices"/> (the GPU
/// mesh uses 16-bit indices). Within a batch the members that stand come first and the flat ones
/// (roads, pavements) after them, highest first, so the depth test turns away what the buildings and
/// kerbs hide before it is shaded; a flat member wider than <see cref="CellSize"/> (the ground under a
/// whole town) gets a batch of its own, drawn after all the others. Round members (tree crowns, posts,
/// domes), which hold most of a town's triangles, go into patches of <see cref="RoundCellSize"/> metres
/// of their own, so their coarse version takes over close behind the player; the patches of one
/// <see cref="CellSize"/> cell share a far copy (<see cref="StaticFarGroup"/>), so a far town quarter's
/// trees and posts are one draw, not sixteen. Members flagged <see cref="Renderer.isDetail"/> (a
/// building's bands and awning) are left out of a batch's far copy once they look under
/// <see cref="DetailPixels"/> across.
/// </summary>
public static class StaticBatcher
{
    /// <summary>Side of the cells whose round patches share one far copy (<see cref="StaticFarGroup"/>), in metres.</summary>
    public const float CellSize = 160f;

    /// <summary>Triangles a cell of one surface may hold before it is cut in quarters (see <see cref="SplitByTriangles"/>).</summary>
    public const int CellTriangles = 4000;

    /// <summary>
    /// What one draw call costs in triangles' worth of work on this kind of machine (software GL: about
    /// 50 µs a draw, 0.1 µs a triangle), for choosing between one large draw and several small ones.
    /// </summary>
    public const int DrawCallTriangles = 400;

    /// <summary>The smallest cell the quartering makes, in metres.</summary>
    public const float MinCellSize = 40f;

    /// <summary>Side of the patches of round members, in metres.</summary>
    public const float RoundCellSize = 40f;
    public const int MaxVertices = 65535;

    /// <summary>Metres from the eye to a batch's nearest point past which its round members (tree tops, posts) are drawn coarse.</summary>
    public const float DetailDistance = 40f;

    /// <summary>Pixels (in the reference view) under which a detail member's smallest side is left out of its batch's far copy.</summary>
    public const float DetailPixels = 1f;

    /// <summary>True when <paramref name="r"/> can be drawn inside a batch: static, on, and opaque.</summary>
    internal static bool Eligible(Renderer r) =>
        r.isStatic && r.IsActiveAndEnabled && r.materials.Count > 0 && !r.materials[0].IsTransparent;

    /// <summary>Builds the batches of every eligible renderer and marks each member with its batch.</summary>
    public static List<StaticBatch> Build(RenderWorld world, IEnumerable<Renderer> renderers)
    {
        // A batch is drawn or skipped whole by a camera's layer mask, so its members share a layer.
        var groups = new Dictionary<(SurfaceKey, int, bool, bool, int, int), List<Member>>();
        var order = new List<(SurfaceKey, int, bool, bool, int, int)>();
        foreach (var r in renderers)
        {
            r.Batch = null;
            // See-through surfaces are sorted and drawn one by one.
            if (!Eligible(r)) continue;
            if (!r.TryGetMesh(world, out var mesh, out var toWorld)) continue;
            if (mesh.VertexCount > MaxVertices) continue; // never happens with primitives; guards the 16-bit indices
            var centre = Vector3.Transform(mesh.Bounds.Center, toWorld);
            var round = !ReferenceEquals(world.Meshes.Coarse(mesh), mesh);
            var bounds = mesh.Bounds.Transformed(toWorld);
            var flat = bounds.IsFlat;
            var wide = flat && Math.Max(bounds.Max.X - bounds.Min.X, bounds.Max.Z - bounds.Min.Z) > CellSize;
            // Round members in their small patches; the rest of a surface covers the level, cut below.
            var key = round
                ? (SurfaceKey.Of(r.materials[0]), r.Owner.Layer, true, wide, (int)MathF.Floor(centre.X / RoundCellSize), (int)MathF.Floor(centre.Z / RoundCellSize))
                : (SurfaceKey.Of(r.materials[0]), r.Owner.Layer, false, wide, 0, 0);
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = new List<Member>();
                order.Add(key);
            }
            list.Add(new Member(r, new Vector2(centre.X, centre.Z), mesh.VertexCount, mesh.TriangleCount, flat, bounds.Max.Y));
        }
        var batches = new List<StaticBatch>();
        var cells = new List<List<Member>>();
        foreach (var key in order)
        {
            cells.Clear();
            if (key.Item3) cells.Add(groups[key]);
            else SplitByTriangles(groups[key], cells);
            foreach (var cell in cells)
            {
                // Standing members in the order they came, then the flat ones from the highest down (the
                // triangles of one draw are drawn in order).
                var ordered = cell.OrderBy(c => c.Flat).ThenByDescending(c => c.Flat ? c.Top : 0f);
                foreach (var chunk in UnderVertexLimit(ordered, m => m.Vertices))
                    batches.Add(Make(world, key.Item1, chunk.TrueForAll(m => m.Flat), key.Item3, chunk.ConvertAll(m => m.Renderer)));
            }
        }
        return batches;
    }

    private readonly record struct Member(Renderer Renderer, Vector2 Centre, int Vertices, int Triangles, bool Flat, float Top);

    /// <summary>
    /// The cells of one surface's members: the square round all of them, cut in quarters while a quarter
    /// holds more than <see cref="CellTriangles"/> triangles and is larger than <see cref="MinCellSize"/>.
    /// A draw call costs about as much as a few hundred triangles here, so a light surface (roads,
    /// markings, walls) is one draw for the whole level, and a heavy one keeps cells small enough to
    /// be skipped when out of view.
    /// </summary>
    private static void SplitByTriangles(List<Member> members, List<List<Member>> into)
    {
        var min = members[0].Centre;
        var max = min;
        foreach (var m in members)
        {
            min = Vector2.Min(min, m.Centre);
            max = Vector2.Max(max, m.Centre);
        }
        var size = Math.Max(max.X - min.X, max.Y - min.Y) + 1e-3f;
        Split(members, min, size, into);
    }

    private static void Split(List<Member> members, Vector2 corner, float size, List<List<Member>> into)
    {
        var triangles = 0;
        foreach (var m in members) triangles += m.Triangles;
        if (triangles <= CellTriangles || size <= MinCellSize || members.Count == 1)
        {
            into.Add(members);
            return;
        }
        var half = size / 2f;
        var quarters = new List<Member>[4];
        foreach (var m in members)
        {
            var q = (m.Centre.X >= corner.X + half ? 1 : 0) + (m.Centre.Y >= corner.Y + half ? 2 : 0);
            (quarters[q] ??= new List<Member>()).Add(m);
        }
        for (var q = 0; q < 4; q++)
            if (quarters[q] is { } list) Split(list, corner + new Vector2(q % 2 * half, q / 2 * half), half, into);
    }

    private static StaticBatch Make(RenderWorld world, SurfaceKey surface, bool flat, bool inPatches, List<Renderer> members)
    {
        var paints = new List<BakedPaint>(members.Count);
        var (mesh, coarse, distance, lowestTop) = Merge(world, members, paints);
        var batch = new StaticBatch(world.SurfaceMaterial(surface), flat, members, paints, mesh, coarse, distance, lowestTop, inPatches);
        foreach (var r in members) r.Batch = batch;
        return batch;
    }

    /// <summary>
    /// One world-space mesh of all the members' meshes, each painted as it is now (recorded in
    /// <paramref name="paints"/>), and the far copy: round shapes coarse, detail members left out (the
    /// same mesh when there is nothing to leave out or coarsen); with the distance in the reference
    /// view past which the far copy looks the same (0 when there is none), and the top of the lowest
    /// member in world space.
    /// </summary>
    internal static (MeshData Full, MeshData Coarse, float CoarseDistance, float LowestTop) Merge(RenderWorld world, IReadOnlyList<Renderer> members, List<BakedPaint> paints)
    {
        var full = new MeshBaker();
        var coarse = new MeshBaker();
        var anyCoarser = false;
        var distance = 0f;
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
            if (r.isDetail)
            {
                anyCoarser = true;
                distance = Math.Max(distance, DetailScale.DistanceFor(SmallestSide(mesh.Bounds, m), DetailPixels));
                continue;
            }
            var far = world.Meshes.Coarse(mesh);
            if (!ReferenceEquals(far, mesh))
            {
                anyCoarser = true;
                distance = Math.Max(distance, DetailDistance);
            }
            coarse.Append(far, material, m, 0, mirrored);
        }
        var fullMesh = full.ToMesh();
        var top = float.IsFinite(lowestTop) ? lowestTop : fullMesh.Bounds.Max.Y;
        return anyCoarser ? (fullMesh, coarse.ToMesh(), distance, top) : (fullMesh, fullMesh, 0f, top);
    }

    /// <summary>
    /// A member's smallest side as placed (its own box scaled by the placement), leaving out the sides of
    /// a flat shape (a plane has no thickness to see): how thin it looks from the side it is thinnest.
    /// </summary>
    internal static float SmallestSide(Aabb local, Matrix4x4 m)
    {
        var size = local.Max - local.Min;
        Span<float> sides =
        [
            size.X * new Vector3(m.M11, m.M12, m.M13).Length(),
            size.Y * new Vector3(m.M21, m.M22, m.M23).Length(),
            size.Z * new Vector3(m.M31, m.M32, m.M33).Length(),
        ];
        var smallest = float.MaxValue;
        foreach (var side in sides)
            if (side > 1e-3f) smallest = Math.Min(smallest, side);
        return smallest == float.MaxValue ? 0f : smallest;
    }

    /// <summary>
    /// Far groups of <paramref name="batches"/>: the batches with a far copy in patches smaller than a
    /// cell (round members), gathered per surface, layer and cell of <see cref="CellSize"/> metres, below
    /// the vertex limit. A group of one is no gain and is not made.
    /// </summary>
    internal static List<StaticFarGroup> GroupFar(RenderWorld world, IReadOnlyList<StaticBatch> batches)
    {
        var groups = new Dictionary<(Material, int, int, int), List<StaticBatch>>();
        var order = new List<(Material, int, int, int)>();
        foreach (var b in batches)
        {
            b.FarGroup = null;
            if (!b.HasCoarse || b.Members.Count == 0 || !b.InPatches) continue;
            var c = b.Bounds.Center;
            var key = (b.Material, b.Members[0].Owner.Layer, (int)MathF.Floor(c.X / CellSize), (int)MathF.Floor(c.Z / CellSize));
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = new List<StaticBatch>();
                order.Add(key);
            }
            list.Add(b);
        }
        var made = new List<StaticFarGroup>();
        foreach (var key in order)
        foreach (var chunk in UnderVertexLimit(groups[key], b => b.CoarseMesh.VertexCount))
            if (chunk.Count > 1) made.Add(new StaticFarGroup(chunk));
        return made;
    }

    /// <summary>
    /// <paramref name="items"/> in their order, cut into runs whose vertices together stay within
    /// <see cref="MaxVertices"/> (one merged mesh has 16-bit indices); an item is never split.
    /// </summary>
    private static IEnumerable<List<T>> UnderVertexLimit<T>(IEnumerable<T> items, Func<T, int> vertexCount)
    {
        var chunk = new List<T>();
        var vertices = 0;
        foreach (var item in items)
        {
            var count = vertexCount(item);
            if (vertices + count > MaxVertices && chunk.Count > 0)
            {
                yield return chunk;
                chunk = new List<T>();
                vertices = 0;
            }
            chunk.Add(item);
            vertices += count;
        }
        if (chunk.Count > 0) yield return chunk;
    }
}
