namespace Stiltway.Engine;

/// <summary>
/// The far copies of the small static patches of one cell and surface (round members: tree crowns,
/// posts, lamp heads), joined into one mesh: when the whole cell looks farther than its patches'
/// switch distance, the camera draws this once instead of each patch's far copy on its own. Nearer,
/// the patches are drawn one by one, each near or far as it looks. Re-joined when a patch is rebuilt.
/// </summary>
internal sealed class StaticFarGroup
{
    private readonly List<StaticBatch> batches;
    private int[] versions;

    public StaticFarGroup(List<StaticBatch> batches)
    {
        this.batches = batches;
        versions = [];
        Join();
    }

    public IReadOnlyList<StaticBatch> Batches => batches;

    /// <summary>The patches' far copies in one world-space mesh.</summary>
    public MeshData Mesh { get; private set; } = null!;

    /// <summary>The patches' full bounds together: out of view, every patch is.</summary>
    public Aabb Bounds { get; private set; }

    /// <summary>The largest switch distance of the patches: past it every patch would draw its far copy.</summary>
    public float Distance { get; private set; }

    /// <summary>The layer of every member (a batch keeps to one layer, and a group to one batch's).</summary>
    public int Layer => batches[0].Members[0].Owner.Layer;

    public Material Material => batches[0].Material;

    /// <summary>Which camera pass drew this group whole (its patches then skip themselves).</summary>
    internal int DrawnInPass = -1;

    /// <summary>Re-joins after a patch was rebuilt or emptied; false when fewer than two patches are left (the group goes).</summary>
    internal bool Refresh(RenderWorld world)
    {
        var changed = batches.Count != versions.Length;
        for (var i = 0; i < batches.Count && !changed; i++)
            changed = batches[i].Version != versions[i] || batches[i].Members.Count == 0 || !batches[i].HasCoarse;
        if (!changed) return true;
        world.RetireMesh(Mesh);
        for (var i = batches.Count - 1; i >= 0; i--)
        {
            if (batches[i].Members.Count > 0 && batches[i].HasCoarse) continue;
            batches[i].FarGroup = null;
            batches.RemoveAt(i);
        }
        if (batches.Count < 2)
        {
            foreach (var b in batches) b.FarGroup = null;
            batches.Clear();
            return false;
        }
        Join();
        return true;
    }

    /// <summary>Lets go of the patches and the mesh (the batches are being rebuilt).</summary>
    internal void Dissolve(RenderWorld world)
    {
        foreach (var b in batches)
            if (b.FarGroup == this) b.FarGroup = null;
        world.RetireMesh(Mesh);
    }

    private void Join()
    {
        Mesh = MeshData.Concat(batches.Select(b => b.CoarseMesh).ToList());
        var bounds = batches[0].Bounds;
        var distance = 0f;
        foreach (var b in batches)
        {
            bounds = bounds.Union(b.Bounds);
            distance = Math.Max(distance, b.CoarseDistance);
            b.FarGroup = this;
        }
        Bounds = bounds;
        Distance = distance;
        versions = batches.Select(b => b.Version).ToArray();
    }
}
