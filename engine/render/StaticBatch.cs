namespace Stiltway.Engine;

/// <summary>
/// Static renderers of one material in one patch of the world, merged into a single world-space mesh
/// so the window draws them with one call. A member that is switched off, destroyed or repainted
/// leaves the batch (the batch is rebuilt without it and the renderer is drawn on its own).
/// </summary>
public sealed class StaticBatch
{
    private readonly List<Renderer> members;

    internal StaticBatch(Material material, List<Renderer> members, MeshData mesh)
    {
        Material = material;
        this.members = members;
        Mesh = mesh;
    }

    public Material Material { get; }

    public IReadOnlyList<Renderer> Members => members;

    /// <summary>The merged mesh in world space; replaced when the batch is rebuilt.</summary>
    public MeshData Mesh { get; private set; }

    public Aabb Bounds => Mesh.Bounds;

    /// <summary>Counts rebuilds, so the window knows to upload the mesh again.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Drops members that no longer belong (off, destroyed, repainted) and re-merges the rest.
    /// Returns false when the batch is empty and should go. Runs before each drawn frame; cheap when nothing changed.
    /// </summary>
    internal bool Refresh(RenderWorld world)
    {
        var stale = false;
        foreach (var r in members)
            if (!StaticBatcher.Belongs(r, Material)) { stale = true; break; }
        if (!stale) return true;
        var keep = new List<Renderer>(members.Count);
        foreach (var r in members)
        {
            if (StaticBatcher.Belongs(r, Material)) keep.Add(r);
            else if (r.Batch == this) r.Batch = null;
        }
        members.Clear();
        members.AddRange(keep);
        if (members.Count == 0) return false;
        Mesh = StaticBatcher.Merge(world, members);
        Version++;
        return true;
    }
}
