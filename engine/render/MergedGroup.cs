using System.Numerics;

namespace Stiltway.Engine;

/// <summary>
/// The built state of one <see cref="MergedParts"/>: which renderers it draws, their meshes baked into
/// one mesh per surface (the pattern atlas, or a picture) with each vertex tagged with its part, and each part's placement this
/// frame. The lit shader moves a part's vertices with its matrix, so nothing is re-baked while parts
/// move; a part that changes mesh, paint or mirroring, or joins or leaves, re-bakes the whole.
/// </summary>
internal sealed class MergedGroup
{
    /// <summary>Parts one baked mesh can place (the lit shader's array of part matrices).</summary>
    public const int MaxParts = 32;

    private readonly MergedParts owner;
    private readonly List<Renderer> members = new();
    private readonly List<(MeshData? Mesh, BakedPaint Paint, bool Mirrored)> baked = new();
    private readonly List<Surface> surfaces = new();
    private Matrix4x4[] placements = [];
    private Aabb[] bounds = [];
    private bool[] drawable = [];
    private bool dirty = true;

    public MergedGroup(MergedParts owner) => this.owner = owner;

    public MergedParts Owner => owner;

    public IReadOnlyList<Renderer> Members => members;

    public IReadOnlyList<Surface> Surfaces => surfaces;

    /// <summary>World bounds of the drawable parts this frame; valid when <see cref="Visible"/>.</summary>
    public Aabb Bounds { get; private set; }

    public bool Visible { get; private set; }

    /// <summary>One draw of the group: the parts on one texture (at most <see cref="MaxParts"/>).</summary>
    internal sealed class Surface(Material material, int[] members, MeshData full, MeshData coarse)
    {
        public Material Material { get; } = material;

        /// <summary>Indices into the group's members, in part-index order.</summary>
        public int[] Members { get; } = members;

        public MeshData Full { get; } = full;

        /// <summary>The same parts with coarse round shapes, for a distance.</summary>
        public MeshData Coarse { get; } = coarse;
    }

    /// <summary>True when <paramref name="r"/> can be drawn inside a merged mesh.</summary>
    public static bool Eligible(Renderer r) =>
        r.IsActiveAndEnabled && !r.isStatic && r.materials.Count > 0 && !r.materials[0].IsTransparent;

    /// <summary>Finds the renderers under the owner again (after renderers or the hierarchy changed); marks it for re-baking when they differ.</summary>
    public void Collect()
    {
        var found = new List<Renderer>(members.Count);
        Walk(owner.Transform, found);
        var same = found.Count == members.Count;
        for (var i = 0; same && i < found.Count; i++) same = ReferenceEquals(found[i], members[i]);
        foreach (var r in members)
            if (r.Group == this && !found.Contains(r)) r.Group = null;
        foreach (var r in found) r.Group = this;
        if (same) return;
        members.Clear();
        members.AddRange(found);
        dirty = true;
    }

    private void Walk(Transform t, List<Renderer> found)
    {
        if (t != owner.Transform && t.Owner.GetBehaviour<MergedParts>() is { IsActiveAndEnabled: true }) return; // it draws its own
        foreach (var b in t.Owner.Behaviours)
            if (b is Renderer r && Eligible(r) && r.Owner.Layer == owner.Owner.Layer) found.Add(r);
        for (var i = 0; i < t.ChildCount; i++) Walk(t.Children[i], found);
    }

    /// <summary>
    /// Reads every part's mesh and placement for this frame, re-bakes if a part changed, and sums up the
    /// bounds. Returns false when a part is no longer eligible (the caller collects again).
    /// </summary>
    public bool Prepare(RenderWorld world)
    {
        if (placements.Length != members.Count)
        {
            placements = new Matrix4x4[members.Count];
            bounds = new Aabb[members.Count];
            drawable = new bool[members.Count];
        }
        Visible = false;
        var total = default(Aabb);
        for (var i = 0; i < members.Count; i++)
        {
            var r = members[i];
            if (!Eligible(r) || r.Owner.Layer != owner.Owner.Layer) return false;
            drawable[i] = r.TryGetMesh(world, out var mesh, out var toWorld);
            var mirrored = drawable[i] && toWorld.GetDeterminant() < 0f;
            if (dirty || i >= baked.Count || !ReferenceEquals(baked[i].Mesh, drawable[i] ? mesh : null)
                || !baked[i].Paint.Matches(r.materials[0]) || baked[i].Mirrored != mirrored)
                dirty = true;
            if (!drawable[i]) continue;
            placements[i] = toWorld;
            bounds[i] = mesh.Bounds.Transformed(toWorld);
            total = Visible ? total.Union(bounds[i]) : bounds[i];
            Visible = true;
        }
        Bounds = total;
        if (dirty) Bake(world);
        return true;
    }

    /// <summary>
    /// The placement rows of one surface's parts for a camera at <paramref name="eye"/>: three rows of each
    /// part's matrix (the lit shader's layout); a part that is not drawn (no mesh, past its cull
    /// distance) gets zero rows, which folds its triangles to nothing.
    /// </summary>
    public void WriteRows(Surface surface, Vector3 eye, Vector4[] rows)
    {
        for (var p = 0; p < surface.Members.Length; p++)
        {
            var i = surface.Members[p];
            if (!drawable[i] || !members[i].IsWithinCullDistance(eye, bounds[i]))
            {
                rows[p * 3] = rows[p * 3 + 1] = rows[p * 3 + 2] = Vector4.Zero;
                continue;
            }
            var m = placements[i];
            rows[p * 3] = new Vector4(m.M11, m.M21, m.M31, m.M41);
            rows[p * 3 + 1] = new Vector4(m.M12, m.M22, m.M32, m.M42);
            rows[p * 3 + 2] = new Vector4(m.M13, m.M23, m.M33, m.M43);
        }
    }

    /// <summary>Lets go of the parts and the baked meshes (the owner was switched off or destroyed).</summary>
    public void Release(RenderWorld world)
    {
        foreach (var r in members)
            if (r.Group == this) r.Group = null;
        members.Clear();
        RetireSurfaces(world);
        baked.Clear();
        dirty = true;
    }

    private void RetireSurfaces(RenderWorld world)
    {
        foreach (var s in surfaces)
        {
            world.RetireMesh(s.Full);
            if (!ReferenceEquals(s.Coarse, s.Full)) world.RetireMesh(s.Coarse);
        }
        surfaces.Clear();
    }

    private void Bake(RenderWorld world)
    {
        dirty = false;
        RetireSurfaces(world);
        baked.Clear();
        var bySurface = new Dictionary<SurfaceKey, List<int>>();
        var order = new List<SurfaceKey>();
        for (var i = 0; i < members.Count; i++)
        {
            var r = members[i];
            var material = r.materials[0];
            var hasMesh = r.TryGetMesh(world, out var mesh, out var toWorld);
            baked.Add((hasMesh ? mesh : null, BakedPaint.Of(material), hasMesh && toWorld.GetDeterminant() < 0f));
            if (!hasMesh) continue;
            var key = SurfaceKey.Of(material);
            if (!bySurface.TryGetValue(key, out var list))
            {
                bySurface[key] = list = new List<int>();
                order.Add(key);
            }
            list.Add(i);
        }
        foreach (var key in order)
        {
            var list = bySurface[key];
            for (var start = 0; start < list.Count;)
            {
                var chunk = new List<int>();
                var vertices = 0;
                while (start < list.Count && chunk.Count < MaxParts)
                {
                    var count = baked[list[start]].Mesh!.VertexCount;
                    if (chunk.Count > 0 && vertices + count > StaticBatcher.MaxVertices) break;
                    chunk.Add(list[start++]);
                    vertices += count;
                }
                surfaces.Add(BakeSurface(world, key, chunk));
            }
        }
    }

    private Surface BakeSurface(RenderWorld world, SurfaceKey key, List<int> chunk)
    {
        var full = new MeshBaker();
        var coarse = new MeshBaker();
        var anyCoarser = false;
        for (var p = 0; p < chunk.Count; p++)
        {
            var (mesh, _, mirrored) = baked[chunk[p]];
            var material = members[chunk[p]].materials[0];
            full.Append(mesh!, material, null, p, mirrored);
            var far = world.Meshes.Coarse(mesh!);
            anyCoarser |= !ReferenceEquals(far, mesh);
            coarse.Append(far, material, null, p, mirrored);
        }
        var fullMesh = full.ToMesh();
        return new Surface(world.SurfaceMaterial(key), chunk.ToArray(), fullMesh, anyCoarser ? coarse.ToMesh() : fullMesh);
    }
}
