namespace Stiltway.Engine;

/// <summary>
/// Static renderers of one surface (the pattern atlas, or a picture) in one patch of the world, merged
/// into a single world-space mesh with their colours and atlas places baked in, so the window draws
/// them with one call. A member that is switched
/// off, destroyed or given another material leaves the batch (the batch is rebuilt without it and the
/// renderer is drawn on its own); a member whose material is recoloured is baked again in its new colour.
/// </summary>
public sealed class StaticBatch
{
    private readonly List<Renderer> members;
    private readonly List<BakedPaint> paints;

    internal StaticBatch(Material material, bool flat, List<Renderer> members, List<BakedPaint> paints, MeshData mesh, MeshData coarse, float coarseDistance, float lowestTop, bool inPatches)
    {
        LowestTop = lowestTop;
        Material = material;
        Flat = flat;
        this.members = members;
        this.paints = paints;
        Mesh = mesh;
        CoarseMesh = coarse;
        CoarseDistance = coarseDistance;
        InPatches = inPatches;
    }

    /// <summary>What the batch is drawn with: its texture in white (the members' colours are in the vertices).</summary>
    public Material Material { get; }

    public IReadOnlyList<Renderer> Members => members;

    /// <summary>
    /// Its members are all flat (<see cref="Aabb.IsFlat"/>: ground, roads, pavements), in the order of
    /// their tops, highest first. The draw order takes the batch by its lowest member, so a batch that
    /// holds the ground under the whole town goes after every road and pavement on it.
    /// </summary>
    public bool Flat { get; }

    /// <summary>The top of its lowest member, for a flat batch's place in the draw order (its last member, see <see cref="Flat"/>).</summary>
    public float LowestTop { get; private set; }

    /// <summary>The merged mesh in world space; replaced when the batch is rebuilt.</summary>
    public MeshData Mesh { get; private set; }

    /// <summary>
    /// The far copy: round members coarse, detail members left out (it may be empty), drawn from past
    /// <see cref="CoarseDistance"/>; the same object as <see cref="Mesh"/> when nothing in it is round or detail.
    /// </summary>
    public MeshData CoarseMesh { get; private set; }

    /// <summary>
    /// Metres in the reference view (see "Detail by size on screen") from the eye to the batch's nearest
    /// point past which <see cref="CoarseMesh"/> is drawn: <see cref="StaticBatcher.DetailDistance"/> for
    /// round members, and for detail members where the thickest of them looks under
    /// <see cref="StaticBatcher.DetailPixels"/>. 0 when there is no far copy.
    /// </summary>
    public float CoarseDistance { get; private set; }

    /// <summary>True for a batch in the small patches of round members (see <see cref="StaticBatcher.RoundCellSize"/>).</summary>
    internal bool InPatches { get; }

    /// <summary>The far copy this batch shares with the other patches of its cell, if any.</summary>
    internal StaticFarGroup? FarGroup { get; set; }

    public bool HasCoarse => !ReferenceEquals(CoarseMesh, Mesh);

    public Aabb Bounds => Mesh.Bounds;

    /// <summary>Counts rebuilds.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Drops members that no longer belong (off, destroyed, another material) and re-merges the rest,
    /// also when a member's material was recoloured. Returns false when the batch is empty and should
    /// go. Runs before each drawn frame; cheap when nothing changed.
    /// </summary>
    internal bool Refresh(RenderWorld world)
    {
        var stale = false;
        var gone = false;
        for (var i = 0; i < members.Count; i++)
        {
            var r = members[i];
            if (!StaticBatcher.Eligible(r) || !ReferenceEquals(r.materials[0], paints[i].Material)) { gone = true; break; }
            if (!paints[i].Matches(r.materials[0])) stale = true;
        }
        if (!stale && !gone) return true;
        if (gone)
        {
            var keep = new List<Renderer>(members.Count);
            for (var i = 0; i < members.Count; i++)
            {
                var r = members[i];
                if (StaticBatcher.Eligible(r) && ReferenceEquals(r.materials[0], paints[i].Material)) keep.Add(r);
                else if (r.Batch == this) r.Batch = null;
            }
            members.Clear();
            members.AddRange(keep);
        }
        Retire(world);
        if (members.Count == 0) return false;
        (Mesh, CoarseMesh, CoarseDistance, LowestTop) = StaticBatcher.Merge(world, members, paints);
        Version++;
        return true;
    }

    /// <summary>Lets go of the members and the mesh (the batches are being rebuilt).</summary>
    internal void Dissolve(RenderWorld world)
    {
        foreach (var r in members)
            if (r.Batch == this) r.Batch = null;
        Retire(world);
    }

    private void Retire(RenderWorld world)
    {
        world.RetireMesh(Mesh);
        if (HasCoarse) world.RetireMesh(CoarseMesh);
    }
}
