using System.Numerics;

namespace Stiltway.Engine;

/// <summary>
/// Something the cameras draw with materials. Switching the behaviour off (<c>enabled: false</c>)
/// hides it; its object keeps running. <see cref="materials"/> is shared with whoever gave the list;
/// <see cref="material"/> makes this renderer's first material its own before handing it out.
/// </summary>
public abstract class Renderer : Behaviour
{
    /// <summary>
    /// Materials by name in content; the first paints the mesh. Replace the whole list (or assign
    /// <see cref="sharedMaterial"/>) to repaint; it takes effect in the next drawn frame.
    /// </summary>
    public List<Material> materials = new();

    /// <summary>Drawn into a static batch at scene load: set it on things that never move (buildings, roads, ramps).</summary>
    public bool isStatic;

    /// <summary>
    /// A small member of a static whole (a building's band or awning, a sill, roof furniture): its static
    /// batch leaves it out of the far copy, drawn once its smallest side looks under a pixel (see
    /// "Detail by size on screen"). For thin things whose going is not seen; a door or a shop front,
    /// which shows as a patch of colour from afar, is not detail.
    /// </summary>
    public bool isDetail;

    /// <summary>
    /// Metres from the camera past which this renderer is not drawn (0 = off: only the view volume and
    /// the fog's end cull it). For small moving parts (a walker's limbs, a car's lights) that shrink
    /// to a few pixels long before the fog hides them, each costing a draw call. Measured to the
    /// nearest point of the drawn bounds, checked every drawn frame.
    /// </summary>
    public float cullDistance;

    private Material? ownCopy;
    internal int RegistryIndex = -1;
    internal StaticBatch? Batch;
    internal MergedGroup? Group;

    /// <summary>
    /// The first material, as this renderer's own copy: the first read copies a shared material, so
    /// changing its colour changes this renderer only. Null when the list is empty.
    /// </summary>
    public Material? material
    {
        get
        {
            if (materials.Count == 0) return null;
            var first = materials[0];
            if (first != ownCopy)
            {
                ownCopy = first.Clone(first.Name + " (instance)");
                // The list may be shared with other renderers (a template's, or one handed out): copy it too.
                materials = new List<Material>(materials) { [0] = ownCopy };
            }
            return ownCopy;
        }
        set => sharedMaterial = value;
    }

    /// <summary>The first material as it is, shared with every renderer listing it; setting it replaces it in this renderer only.</summary>
    public Material? sharedMaterial
    {
        get => materials.Count == 0 ? null : materials[0];
        set
        {
            var list = new List<Material>(materials);
            if (value == null)
            {
                if (list.Count > 0) list.RemoveAt(0);
            }
            else if (list.Count == 0) list.Add(value);
            else list[0] = value;
            materials = list;
        }
    }

    /// <summary>Repaints this renderer only, in <paramref name="color"/> (keeps the texture).</summary>
    public void SetColor(Color color)
    {
        var own = material;
        if (own != null) own.Color = color;
    }

    /// <summary>The mesh this renderer draws, in metres, and the matrix that places it in the world (row vectors).</summary>
    internal abstract bool TryGetMesh(RenderWorld world, out MeshData mesh, out Matrix4x4 meshToWorld);

    /// <summary>World-space bounds of what is drawn, for culling; false when nothing would be drawn.</summary>
    public bool TryGetBounds(out Aabb bounds)
    {
        if (TryGetMesh(RenderWorld.Of(Runtime), out var mesh, out var m))
        {
            bounds = mesh.Bounds.Transformed(m);
            return true;
        }
        bounds = default;
        return false;
    }

    /// <summary>False when <see cref="cullDistance"/> is set and <paramref name="bounds"/> (world) lie farther than it from <paramref name="eye"/>.</summary>
    public bool IsWithinCullDistance(Vector3 eye, Aabb bounds)
    {
        if (!(cullDistance > 0f)) return true;
        return Vector3.DistanceSquared(eye, bounds.ClosestPoint(eye)) <= cullDistance * cullDistance;
    }

    protected internal override void OnEnabled() => RenderWorld.Of(Runtime).AddRenderer(this);

    protected internal override void OnDisabled() => RenderWorld.Of(Runtime).RemoveRenderer(this);
}
