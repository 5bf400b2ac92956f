using System.Numerics;

namespace Stiltway.Engine;

/// <summary>The six planes of a camera's view volume, for skipping what is out of sight.</summary>
public readonly struct Frustum
{
    private readonly Vector4[] planes;

    /// <summary>The planes of a world-to-clip matrix (row vectors, GL clip space).</summary>
    public Frustum(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes = [c4 + c1, c4 - c1, c4 + c2, c4 - c2, c4 + c3, c4 - c3];
        for (var i = 0; i < planes.Length; i++)
        {
            var length = new Vector3(planes[i].X, planes[i].Y, planes[i].Z).Length();
            if (length > 0f) planes[i] /= length;
        }
    }

    public static Frustum Of(Camera camera) => new(camera.GlView * camera.GlProjection);

    /// <summary>The camera's view volume cut off at <paramref name="far"/> metres instead of its far plane.</summary>
    public static Frustum Of(Camera camera, float far) => new(camera.GlView * camera.ProjectionWithFar(far));

    /// <summary>False only when the box lies wholly outside one plane (so it cannot be seen).</summary>
    public bool Intersects(Aabb box)
    {
        var c = box.Center;
        var e = box.Extents;
        foreach (var p in planes)
        {
            var reach = e.X * MathF.Abs(p.X) + e.Y * MathF.Abs(p.Y) + e.Z * MathF.Abs(p.Z);
            if (p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W < -reach) return false;
        }
        return true;
    }
}
