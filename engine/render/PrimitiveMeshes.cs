using System.Numerics;

namespace Stiltway.Engine;

/// <summary>
/// Builds the meshes of the primitive shapes for given dimensions in metres, centred on the object
/// (the plane lies at y = 0, the wedge's bottom at -height/2). Texture coordinates run in metres
/// along each face so that a material tiles at the same density on a small box and a long wall.
/// </summary>
public static class PrimitiveMeshes
{
    /// <summary>Segments around round shapes: enough to look round at driving distance, few enough for software GL.</summary>
    public const int RoundSegments = 24;

    /// <summary>Rings from pole to pole of a sphere (and across both caps of a capsule).</summary>
    public const int SphereRings = 12;

    /// <summary>Segments and rings of the coarse round shapes drawn at a distance (a few pixels across, where the full ones cost triangles for nothing).</summary>
    public const int CoarseSegments = 12, CoarseRings = 6;

    /// <summary>True for the shapes whose coarse version has fewer triangles (cylinder, sphere, capsule).</summary>
    public static bool IsRound(PrimitiveShape shape) => shape is PrimitiveShape.Cylinder or PrimitiveShape.Sphere or PrimitiveShape.Capsule;

    public static MeshData Build(PrimitiveShape shape, Vector3 size, bool coarse = false) => shape switch
    {
        PrimitiveShape.Box => Box(size),
        PrimitiveShape.Cylinder => Cylinder(size, coarse ? CoarseSegments : RoundSegments),
        PrimitiveShape.Sphere => Sphere(size, coarse ? CoarseSegments : RoundSegments, coarse ? CoarseRings : SphereRings),
        PrimitiveShape.Capsule => Capsule(size, coarse ? CoarseSegments : RoundSegments, coarse ? CoarseRings : SphereRings),
        PrimitiveShape.Plane => Plane(size),
        PrimitiveShape.Wedge => Wedge(size),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "unknown primitive shape"),
    };

    public static MeshData Box(Vector3 size)
    {
        var b = new Builder();
        var h = size * 0.5f;
        // Each face: its normal and two in-face axes (u right, v up as seen from outside).
        b.Face(new Vector3(0, 0, -1), Vector3.UnitX, Vector3.UnitY, h, size);
        b.Face(new Vector3(0, 0, 1), -Vector3.UnitX, Vector3.UnitY, h, size);
        b.Face(new Vector3(1, 0, 0), Vector3.UnitZ, Vector3.UnitY, h, size);
        b.Face(new Vector3(-1, 0, 0), -Vector3.UnitZ, Vector3.UnitY, h, size);
        b.Face(new Vector3(0, 1, 0), Vector3.UnitX, Vector3.UnitZ, h, size);
        b.Face(new Vector3(0, -1, 0), Vector3.UnitX, -Vector3.UnitZ, h, size);
        return b.ToMesh();
    }

    public static MeshData Plane(Vector3 size)
    {
        var b = new Builder();
        float x = size.X * 0.5f, z = size.Z * 0.5f;
        b.Quad(new(-x, 0, -z), new(x, 0, -z), new(x, 0, z), new(-x, 0, z), Vector3.UnitY,
            new(0, 0), new(size.X, 0), new(size.X, size.Z), new(0, size.Z));
        return b.ToMesh();
    }

    public static MeshData Wedge(Vector3 size)
    {
        var b = new Builder();
        float x = size.X * 0.5f, y = size.Y * 0.5f, z = size.Z * 0.5f;
        // Bottom.
        b.Quad(new(-x, -y, -z), new(x, -y, -z), new(x, -y, z), new(-x, -y, z), -Vector3.UnitY,
            new(0, 0), new(size.X, 0), new(size.X, size.Z), new(0, size.Z));
        // Back wall (the high end).
        b.Quad(new(x, -y, z), new(-x, -y, z), new(-x, y, z), new(x, y, z), Vector3.UnitZ,
            new(0, 0), new(size.X, 0), new(size.X, size.Y), new(0, size.Y));
        // The slope, from the front bottom edge up to the back top edge.
        var slope = Vector3.Normalize(new Vector3(0, size.Z, -size.Y));
        var length = MathF.Sqrt(size.Y * size.Y + size.Z * size.Z);
        b.Quad(new(-x, -y, -z), new(x, -y, -z), new(x, y, z), new(-x, y, z), slope,
            new(0, 0), new(size.X, 0), new(size.X, length), new(0, length));
        // Two triangular sides.
        b.Triangle(new(x, -y, -z), new(x, -y, z), new(x, y, z), Vector3.UnitX, new(0, 0), new(size.Z, 0), new(size.Z, size.Y));
        b.Triangle(new(-x, -y, -z), new(-x, -y, z), new(-x, y, z), -Vector3.UnitX, new(size.Z, 0), new(0, 0), new(0, size.Y));
        return b.ToMesh();
    }

    public static MeshData Cylinder(Vector3 size) => Cylinder(size, RoundSegments);

    private static MeshData Cylinder(Vector3 size, int segments)
    {
        var b = new Builder();
        float rx = size.X * 0.5f, rz = size.Z * 0.5f, y = size.Y * 0.5f;
        var circumference = MathF.PI * (rx + rz);
        var ring = new int[segments + 1];
        for (var i = 0; i <= segments; i++)
        {
            var a = MathF.Tau * i / segments;
            var (s, c) = MathF.SinCos(a);
            var normal = SafeNormal(new Vector3(c / Math.Max(rx, 1e-6f), 0, s / Math.Max(rz, 1e-6f)));
            var u = circumference * i / segments;
            ring[i] = b.Vertex(new(c * rx, -y, s * rz), normal, new(u, 0));
            b.Vertex(new(c * rx, y, s * rz), normal, new(u, size.Y));
        }
        for (var i = 0; i < segments; i++)
        {
            int a0 = ring[i], a1 = ring[i] + 1, b0 = ring[i + 1], b1 = ring[i + 1] + 1;
            b.Tri(a0, b0, b1);
            b.Tri(a0, b1, a1);
        }
        b.Disc(y, rx, rz, Vector3.UnitY, segments);
        b.Disc(-y, rx, rz, -Vector3.UnitY, segments);
        return b.ToMesh();
    }

    public static MeshData Sphere(Vector3 size) => Sphere(size, RoundSegments, SphereRings);

    private static MeshData Sphere(Vector3 size, int segments, int rings) => RoundBody(size * 0.5f, 0f, segments, rings);

    public static MeshData Capsule(Vector3 size) => Capsule(size, RoundSegments, SphereRings);

    private static MeshData Capsule(Vector3 size, int segments, int rings)
    {
        float rx = size.X * 0.5f, rz = size.Z * 0.5f;
        // The caps are as round as the narrower horizontal radius allows; the rest is the straight middle.
        var ry = MathF.Min(MathF.Min(rx, rz), size.Y * 0.5f);
        var middle = MathF.Max(0f, size.Y * 0.5f - ry);
        return RoundBody(new Vector3(rx, ry, rz), middle, segments, rings);
    }

    /// <summary>An ellipsoid with radii <paramref name="r"/>, its two halves pulled apart by ±<paramref name="halfMiddle"/> in y.</summary>
    private static MeshData RoundBody(Vector3 r, float halfMiddle, int segments, int rings)
    {
        var b = new Builder();
        rings += rings % 2; // even, so the equator is a ring and the capsule splits there
        var rows = new List<int>();
        for (var ring = 0; ring <= rings; ring++)
        {
            // A capsule repeats the equator ring once for each half.
            var copies = halfMiddle > 0f && ring == rings / 2 ? 2 : 1;
            for (var copy = 0; copy < copies; copy++)
            {
                var polar = MathF.PI * ring / rings; // 0 at the top
                var (sp, cp) = MathF.SinCos(polar);
                var shift = halfMiddle <= 0f ? 0f : (ring < rings / 2 || (ring == rings / 2 && copy == 0) ? halfMiddle : -halfMiddle);
                var rowStart = -1;
                for (var i = 0; i <= segments; i++)
                {
                    var a = MathF.Tau * i / segments;
                    var (s, c) = MathF.SinCos(a);
                    var unit = new Vector3(sp * c, cp, sp * s);
                    var p = unit * r + new Vector3(0, shift, 0);
                    var n = SafeNormal(new Vector3(unit.X / Math.Max(r.X, 1e-6f), unit.Y / Math.Max(r.Y, 1e-6f), unit.Z / Math.Max(r.Z, 1e-6f)));
                    var uv = new Vector2(MathF.PI * (r.X + r.Z) * i / segments, (MathF.PI * r.Y + 2f * halfMiddle) * (1f - (float)ring / rings));
                    var index = b.Vertex(p, n, uv);
                    if (rowStart < 0) rowStart = index;
                }
                rows.Add(rowStart);
            }
        }
        for (var row = 0; row + 1 < rows.Count; row++)
        {
            for (var i = 0; i < segments; i++)
            {
                int a0 = rows[row] + i, a1 = rows[row] + i + 1, b0 = rows[row + 1] + i, b1 = rows[row + 1] + i + 1;
                b.Tri(a0, a1, b1);
                b.Tri(a0, b1, b0);
            }
        }
        return b.ToMesh();
    }

    private static Vector3 SafeNormal(Vector3 v) => v.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(v);

    /// <summary>Collects vertices and triangles, winding each triangle to face along its normals.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<Vector2> uvs = new();
        private readonly List<int> indices = new();

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            positions.Add(p);
            normals.Add(n);
            uvs.Add(uv);
            return positions.Count - 1;
        }

        /// <summary>Adds a triangle, swapping two corners when needed so it is a front face seen from its normal's side.</summary>
        public void Tri(int a, int b, int c)
        {
            var pa = positions[a];
            var cross = Vector3.Cross(positions[b] - pa, positions[c] - pa);
            if (cross.LengthSquared() < 1e-14f) return; // pole slivers add nothing but cost
            var normal = normals[a] + normals[b] + normals[c];
            // Front faces have cross(b - a, c - a) against the outward normal (docs/rendering.md).
            if (Vector3.Dot(cross, normal) > 0f) (b, c) = (c, b);
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }

        public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 n, Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3)
        {
            int a = Vertex(p0, n, t0), b = Vertex(p1, n, t1), c = Vertex(p2, n, t2), d = Vertex(p3, n, t3);
            Tri(a, b, c);
            Tri(a, c, d);
        }

        public void Triangle(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 n, Vector2 t0, Vector2 t1, Vector2 t2) =>
            Tri(Vertex(p0, n, t0), Vertex(p1, n, t1), Vertex(p2, n, t2));

        /// <summary>A box face: centre at normal × half size, spanned by u and v, texture in metres.</summary>
        public void Face(Vector3 n, Vector3 u, Vector3 v, Vector3 half, Vector3 size)
        {
            var centre = n * half;
            var hu = u * half;
            var hv = v * half;
            var su = MathF.Abs(Vector3.Dot(u, size));
            var sv = MathF.Abs(Vector3.Dot(v, size));
            Quad(centre - hu - hv, centre + hu - hv, centre + hu + hv, centre - hu + hv, n,
                new(0, 0), new(su, 0), new(su, sv), new(0, sv));
        }

        /// <summary>A flat cap of an upright round shape at height <paramref name="y"/>.</summary>
        public void Disc(float y, float rx, float rz, Vector3 n, int segments)
        {
            var centre = Vertex(new(0, y, 0), n, new(rx, rz));
            var start = positions.Count;
            for (var i = 0; i <= segments; i++)
            {
                var (s, c) = MathF.SinCos(MathF.Tau * i / segments);
                Vertex(new(c * rx, y, s * rz), n, new(rx + c * rx, rz + s * rz));
            }
            for (var i = 0; i < segments; i++) Tri(centre, start + i, start + i + 1);
        }

        public MeshData ToMesh() => new(positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
    }
}
