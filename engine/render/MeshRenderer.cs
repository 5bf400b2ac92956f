using System.Numerics;

namespace Stiltway.Engine;

/// <summary>
/// Draws a primitive shape with its materials. The shape is <see cref="size"/> metres before the
/// object's scale, centred on the object. Content:
/// <c>MeshRenderer: { shape: Wedge, size: [4, 1.5, 8], materials: [Concrete], isStatic: true }</c>.
/// </summary>
public sealed class MeshRenderer : Renderer, IContentCheck
{
    public PrimitiveShape shape = PrimitiveShape.Box;

    /// <summary>Metres along the object's x, y and z before its scale; above 0 on every axis (a plane may be 0 high).</summary>
    public Vector3 size = Vector3.One;

    /// <inheritdoc />
    public ContentCheck? CheckContent()
    {
        // A plane has no thickness to lose; any other shape that is flat on an axis shows nothing.
        var high = shape == PrimitiveShape.Plane ? size.Y >= 0f : size.Y > 0f;
        return size.X > 0f && size.Z > 0f && high && float.IsFinite(size.X + size.Y + size.Z)
            ? null
            : new ContentCheck($"MeshRenderer size {size} must be above 0 on every axis{(shape == PrimitiveShape.Plane ? " but the height" : "")}",
                "a mesh of no size draws nothing; give it a size, or set active: false to hide it", ["size", "shape"]);
    }

    private bool warnedSize;

    internal override bool TryGetMesh(RenderWorld world, out MeshData mesh, out Matrix4x4 meshToWorld)
    {
        if (!warnedSize && (size.X < 0 || size.Y < 0 || size.Z < 0 || !float.IsFinite(size.X + size.Y + size.Z)))
        {
            warnedSize = true;
            Runtime.Log.Warn($"{Owner.Path}: MeshRenderer size {size} must be zero or more on every axis; nothing is drawn");
        }
        var scale = Transform.LossyScale;
        var dims = new Vector3(MathF.Abs(size.X * scale.X), MathF.Abs(size.Y * scale.Y), MathF.Abs(size.Z * scale.Z));
        // A plane has no thickness to lose; anything else with a flat axis has nothing to show.
        var flat = shape == PrimitiveShape.Plane ? dims with { Y = 1f } : dims;
        if (!(flat.X > 1e-5f && flat.Y > 1e-5f && flat.Z > 1e-5f) || !float.IsFinite(flat.X + flat.Y + flat.Z) || size.X < 0 || size.Y < 0 || size.Z < 0)
        {
            mesh = null!;
            meshToWorld = default;
            return false;
        }
        mesh = world.Meshes.Get(shape, dims);
        // The mesh already carries the scale in metres (so textures tile evenly); take it back out of the matrix.
        meshToWorld = Matrix4x4.CreateScale(1f / scale.X, shape == PrimitiveShape.Plane && scale.Y == 0 ? 1f : 1f / scale.Y, 1f / scale.Z) * Transform.LocalToWorld;
        return true;
    }
}
