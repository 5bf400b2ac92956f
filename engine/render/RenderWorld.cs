using System.Runtime.CompilerServices;

namespace Stiltway.Engine;

/// <summary>
/// What the cameras of one runtime draw: the enabled renderers, cameras, lights, particle systems and
/// 3D texts (each registers itself while enabled), the scene's <see cref="Settings"/> and the static
/// batches built at scene load. Pure data, so it works headless; the window's draw layers read it.
/// </summary>
public sealed class RenderWorld
{
    private static readonly ConditionalWeakTable<Runtime, RenderWorld> Worlds = new();

    private readonly List<Renderer> renderers = new();
    private readonly List<Camera> cameras = new();
    private List<StaticBatch> batches = new();
    private List<StaticFarGroup> farGroups = new();
    private bool batchingRequested = true;
    private readonly List<MergedParts> merged = new();
    private readonly Dictionary<SurfaceKey, Material> surfaceMaterials = new();
    private readonly List<MeshData> retired = new();
    private int rendererVersion;
    private int collectedRendererVersion = -1;
    private int collectedHierarchyVersion = -1;

    private RenderWorld(Runtime runtime)
    {
        Runtime = runtime;
        // A loaded scene is batched once, just before it is first drawn.
        runtime.Scenes.Loaded += _ => batchingRequested = true;
    }

    /// <summary>The render world of <paramref name="runtime"/>, made on first use.</summary>
    public static RenderWorld Of(Runtime runtime) => Worlds.GetValue(runtime, static r => new RenderWorld(r));

    public Runtime Runtime { get; }

    public RenderSettings Settings { get; } = new();

    /// <summary>
    /// The player's view distance: a factor (0.5..1.5) on every scene's fog distances and far clip.
    /// The window's frame-time governor only ever lowers from it.
    /// </summary>
    public float ViewDistance
    {
        get => viewDistance;
        set => viewDistance = Math.Clamp(float.IsFinite(value) ? value : 1f, MinViewDistance, MaxViewDistance);
    }

    public const float MinViewDistance = 0.5f, MaxViewDistance = 1.5f;

    private float viewDistance = 1f;

    /// <summary>
    /// How far <paramref name="camera"/> draws, in metres, at view-distance factor <paramref name="factor"/>:
    /// the end of the fog (past it everything is fog colour) or the camera's far clip, whichever is nearer.
    /// </summary>
    public static float DrawDistance(RenderSettings settings, Camera camera, float factor) =>
        settings.Fog && !camera.orthographic ? Math.Min(camera.Far * factor, settings.FogEnd * factor) : camera.Far * factor;

    /// <summary>Primitive meshes by shape and size, shared by all renderers of this runtime.</summary>
    public MeshCache Meshes { get; } = new();

    /// <summary>Merge static renderers into batches (default on); off draws every renderer on its own, for measuring.</summary>
    public bool StaticBatching { get; set; } = true;

    /// <summary>Draw each <see cref="MergedParts"/> as one mesh (default on); off draws its parts one by one, for measuring.</summary>
    public bool MergeParts { get; set; } = true;

    public IReadOnlyList<Renderer> Renderers => renderers;

    /// <summary>The enabled <see cref="MergedParts"/> (figures and cars drawn as one mesh each).</summary>
    public IReadOnlyList<MergedParts> Merged => merged;

    /// <summary>Baked meshes that were replaced or dropped, for the window to free; it empties the list.</summary>
    internal List<MeshData> RetiredMeshes => retired;

    internal void RetireMesh(MeshData mesh) => retired.Add(mesh);

    /// <summary>The white material baked meshes of <paramref name="key"/> are drawn with, one per surface.</summary>
    internal Material SurfaceMaterial(SurfaceKey key)
    {
        if (!surfaceMaterials.TryGetValue(key, out var m)) surfaceMaterials[key] = m = key.DrawMaterial();
        return m;
    }

    public IReadOnlyList<Camera> Cameras => cameras;

    public List<Light> Lights { get; } = new();

    public List<ParticleSystem> ParticleSystems { get; } = new();

    public List<TextMesh3D> Texts { get; } = new();

    /// <summary>The batches as last built; empty until the first drawn frame after a scene load.</summary>
    public IReadOnlyList<StaticBatch> Batches => batches;

    /// <summary>The far copies shared by the round patches of one cell (see <see cref="StaticFarGroup"/>).</summary>
    internal IReadOnlyList<StaticFarGroup> FarGroups => farGroups;

    /// <summary>The first enabled camera on an object tagged "MainCamera", else the first enabled camera; null when none.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in cameras)
                if (c.Owner.CompareTag("MainCamera")) return c;
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>Enabled cameras in the order they draw: ascending depth, ties in the order they were enabled.</summary>
    public IReadOnlyList<Camera> CamerasInDrawOrder()
    {
        var list = new List<Camera>(cameras);
        // List.Sort is not stable; sort on (depth, registration order).
        var order = new Dictionary<Camera, int>();
        for (var i = 0; i < list.Count; i++) order[list[i]] = i;
        list.Sort((a, b) =>
        {
            var c = a.depth.CompareTo(b.depth);
            return c != 0 ? c : order[a].CompareTo(order[b]);
        });
        return list;
    }

    /// <summary>Rebuilds the static batches before the next drawn frame (objects added in code after the load).</summary>
    public void RequestBatching() => batchingRequested = true;

    /// <summary>Builds the batches if a load or a request asked for it, and refreshes the ones that changed. Before each drawn frame.</summary>
    public void PrepareBatches()
    {
        if (batchingRequested)
        {
            batchingRequested = false;
            foreach (var old in farGroups) old.Dissolve(this);
            foreach (var old in batches) old.Dissolve(this);
            batches = StaticBatcher.Build(this, renderers);
            farGroups = StaticBatcher.GroupFar(this, batches);
            return;
        }
        if (batches.Count == 0) return;
        var write = 0;
        for (var i = 0; i < batches.Count; i++)
            if (batches[i].Refresh(this)) batches[write++] = batches[i];
        batches.RemoveRange(write, batches.Count - write);
        write = 0;
        for (var i = 0; i < farGroups.Count; i++)
            if (farGroups[i].Refresh(this)) farGroups[write++] = farGroups[i];
        farGroups.RemoveRange(write, farGroups.Count - write);
    }

    /// <summary>
    /// Finds the parts of every <see cref="MergedParts"/> again if renderers came or went or the hierarchy
    /// changed, then reads their placements for this frame and re-bakes what changed. Before each drawn frame.
    /// </summary>
    public void PrepareMergedParts()
    {
        if (rendererVersion != collectedRendererVersion || Transform.HierarchyVersion != collectedHierarchyVersion)
        {
            collectedRendererVersion = rendererVersion;
            collectedHierarchyVersion = Transform.HierarchyVersion;
            foreach (var m in merged) m.Group!.Collect();
        }
        foreach (var m in merged)
        {
            if (m.Group!.Prepare(this)) continue;
            // A part turned see-through or static: it leaves, and the rest is read again.
            m.Group.Collect();
            m.Group.Prepare(this);
        }
    }

    internal void AddMergedParts(MergedParts m)
    {
        if (merged.Contains(m)) return;
        m.Group ??= new MergedGroup(m);
        merged.Add(m);
        rendererVersion++;
    }

    internal void RemoveMergedParts(MergedParts m)
    {
        if (!merged.Remove(m)) return;
        m.Group?.Release(this);
        rendererVersion++;
    }

    internal void AddRenderer(Renderer r)
    {
        if (r.RegistryIndex >= 0) return;
        rendererVersion++;
        r.RegistryIndex = renderers.Count;
        renderers.Add(r);
    }

    internal void RemoveRenderer(Renderer r)
    {
        var i = r.RegistryIndex;
        if (i < 0) return;
        rendererVersion++;
        var last = renderers[^1];
        renderers[i] = last;
        last.RegistryIndex = i;
        renderers.RemoveAt(renderers.Count - 1);
        r.RegistryIndex = -1;
    }

    internal void AddCamera(Camera c)
    {
        if (!cameras.Contains(c)) cameras.Add(c);
    }

    internal void RemoveCamera(Camera c) => cameras.Remove(c);
}
