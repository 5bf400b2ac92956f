using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stiltway.Engine;

/// <summary>
/// A collider made of triangles: a ramp (<see cref="MeshShape.Wedge"/>), a flat plane, or the
/// collider's own vertices and triangles. A wedge, and any mesh with <see cref="convex"/> set, is the
/// convex hull of its points and can move with a rigid body; other meshes are static surfaces (a
/// rigid body above them ignores them, with a warning).
/// Wedge: base of <see cref="size"/>.x by <see cref="size"/>.z on the object's y = 0, rising toward
/// +z to <see cref="size"/>.y, so a vehicle driving forward (+z) drives up it.
/// A custom triangle (a, b, c) faces the way (b − a) × (c − a) points: (0,0,0), (0,0,1), (1,0,0) faces +y.
/// The physics keeps its own copy of the arrays: assign new arrays to change a mesh at run time.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>Which mesh: Custom (default), Wedge or Plane.</summary>
    public MeshShape mesh = MeshShape.Custom;

    /// <summary>Extent of a wedge or plane in metres, before the object's scale. Default (1, 1, 1).</summary>
    public Vector3 size = Vector3.One;

    /// <summary>Corners of a custom mesh in the object's axes, metres.</summary>
    public Vector3[]? vertices;

    /// <summary>Three indices into <see cref="vertices"/> per triangle.</summary>
    public int[]? triangles;

    /// <summary>Treat a custom mesh as the convex hull of its vertices (so it can be a trigger or move with a rigid body). Default false.</summary>
    public bool convex;

    internal override bool StaticOnly => mesh != MeshShape.Wedge && !convex;

    private protected override string[] CheckedFields => ["size", "mesh", "vertices", "triangles", "convex"];

    public override string? Validate()
    {
        switch (mesh)
        {
            case MeshShape.Wedge:
                return size.X > 0f && size.Y > 0f && size.Z > 0f && PhysicsMath.IsFinite(size) ? null : $"wedge size {size} must be above 0 on every axis";
            case MeshShape.Plane:
                return size.X > 0f && size.Z > 0f && PhysicsMath.IsFinite(size) ? null : $"plane size {size} must be above 0 along x and z";
            default:
                if (vertices == null || vertices.Length < 3) return "mesh collider needs at least 3 vertices";
                foreach (var v in vertices)
                    if (!PhysicsMath.IsFinite(v)) return "mesh collider vertices must be finite points";
                if (convex) return vertices.Length >= 4 ? null : "a convex mesh collider needs at least 4 vertices";
                if (triangles == null || triangles.Length < 3 || triangles.Length % 3 != 0) return "mesh collider triangles must be a non-empty list of index triples";
                foreach (var i in triangles)
                    if (i < 0 || i >= vertices.Length) return $"mesh collider triangle index {i} is outside the {vertices.Length} vertices";
                return null;
        }
    }

    internal override int ParameterHash()
    {
        var h = new HashCode();
        h.Add(mesh);
        h.Add(size);
        h.Add(center);
        h.Add(convex);
        // By identity, not contents: hashing a big mesh every step would cost more than the step.
        h.Add(vertices == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(vertices));
        h.Add(triangles == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(triangles));
        return h.ToHashCode();
    }

    internal override void BuildShapes(Vector3 scale, Quaternion rotation, Vector3 translation, List<RigidBodyShape> into)
    {
        JVector Place(Vector3 local) => (translation + Vector3.Transform((local + center) * scale, rotation)).ToJ();

        if (mesh == MeshShape.Wedge || (mesh == MeshShape.Custom && convex))
        {
            var points = mesh == MeshShape.Wedge ? WedgePoints() : vertices!;
            var cloud = new List<JVector>(points.Length);
            foreach (var p in points) cloud.Add(Place(p));
            into.Add(new PointCloudShape(cloud));
            return;
        }

        var (verts, tris) = mesh == MeshShape.Plane ? PlaneMesh() : (vertices!, triangles!);
        var placed = new JVector[verts.Length];
        for (var i = 0; i < verts.Length; i++) placed[i] = Place(verts[i]);
        var triangleMesh = new TriangleMesh(placed, tris, true);
        foreach (var t in TriangleShape.CreateAllShapes(triangleMesh)) into.Add(t);
    }

    private Vector3[] WedgePoints()
    {
        var x = size.X / 2f;
        var z = size.Z / 2f;
        return
        [
            new(-x, 0, -z), new(x, 0, -z), new(-x, 0, z), new(x, 0, z),
            new(-x, size.Y, z), new(x, size.Y, z),
        ];
    }

    private (Vector3[] Vertices, int[] Triangles) PlaneMesh()
    {
        var x = size.X / 2f;
        var z = size.Z / 2f;
        return ([new(-x, 0, -z), new(-x, 0, z), new(x, 0, z), new(x, 0, -z)], [0, 1, 2, 0, 2, 3]);
    }
}
