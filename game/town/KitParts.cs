using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Town;

/// <summary>
/// The few ways the kit's builders make objects: an empty child, a drawn part (static, so it joins the
/// scene's batches), a solid box. Every part is a child object of its own so the renderer can merge
/// or cull it like a part written by hand.
/// </summary>
internal static class KitParts
{
    public static SceneObject Child(SceneObject parent, string name, Vector3 position, float heading = 0f)
    {
        var child = new SceneObject(name);
        child.Transform.LocalPosition = position;
        if (heading != 0f) child.Transform.LocalRotation = MathUtil.FromEuler(new Vector3(0f, heading, 0f));
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    /// <summary>A static drawn part; with <paramref name="solid"/> it also carries a box collider of its size.</summary>
    public static SceneObject Part(SceneObject parent, string name, Vector3 position, PrimitiveShape shape, Vector3 size, Material? material, bool solid = false, float heading = 0f)
    {
        var part = Child(parent, name, position, heading);
        Draw(part, shape, size, material);
        if (solid) Solid(part, shape == PrimitiveShape.Plane ? size with { Y = 0.02f } : size);
        return part;
    }

    public static MeshRenderer Draw(SceneObject on, PrimitiveShape shape, Vector3 size, Material? material)
    {
        var renderer = on.AddBehaviour<MeshRenderer>();
        renderer.shape = shape;
        renderer.size = size;
        renderer.isStatic = true;
        if (material != null) renderer.materials = [material];
        return renderer;
    }

    public static BoxCollider Solid(SceneObject on, Vector3 size, Vector3 center = default)
    {
        var box = on.AddBehaviour<BoxCollider>();
        box.size = size;
        box.center = center;
        return box;
    }

    /// <summary>Heading in degrees of a direction on the ground (x, z): 0 along +z, 90 along +x.</summary>
    public static float Heading(Vector2 direction) => MathF.Atan2(direction.X, direction.Y) * 180f / MathF.PI;

    public static Vector3 Ground(Vector2 point, float height = 0f) => new(point.X, height, point.Y);
}
