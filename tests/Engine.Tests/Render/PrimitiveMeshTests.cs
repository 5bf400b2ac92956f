/*
 * Checks generated primitive meshes by measuring them: enclosed volume, winding against normals,
 * bounds, vertex and triangle counts, and texture coordinates. Front faces here wind so that the
 * cross product of a triangle's edges points against its normals, which is why volumes come out
 * negative. The later tests cover the cache that shares meshes by shape and size, and the world
 * bounds a renderer derives from its size and transform.
 */
using System.Numerics;
using Xunit;

namespace Stiltway.Engine.Tests.Render;

public class PrimitiveMeshTests
{
    /// <summary>
    /// Three unequal sides, so a shape that swaps two axes fails the bounds check.
    /// </summary>
    private static readonly Vector3 Size = new(2f, 3f, 4f);

    /// <summary>
    /// Round shapes become elliptical at this size, with half-axes 1 and 2 across. The capsule's
    /// height of 3 is a middle part of 1 plus two caps 1 high, which together make an ellipsoid of
    /// half-axes 1, 1 and 2.
    /// </summary>
    public static TheoryData<PrimitiveShape, double> ClosedShapes => new()
    {
        // shape, its volume at Size (round shapes approximated by their segments)
        { PrimitiveShape.Box, 2 * 3 * 4 },
        { PrimitiveShape.Wedge, 2 * 3 * 4 / 2.0 },
        { PrimitiveShape.Cylinder, Math.PI * 1 * 2 * 3 },
        { PrimitiveShape.Sphere, 4.0 / 3.0 * Math.PI * 1 * 1.5 * 2 },
        { PrimitiveShape.Capsule, Math.PI * 1 * 2 * 1 + 4.0 / 3.0 * Math.PI * 1 * 1 * 2 },
    };

    /// <summary>Signed volume by the divergence theorem: negative when every face winds as our front faces do.</summary>
    private static double SignedVolume(MeshData m)
    {
        double v = 0;
        for (var i = 0; i < m.Indices.Length; i += 3)
        {
            var a = m.Positions[m.Indices[i]];
            var b = m.Positions[m.Indices[i + 1]];
            var c = m.Positions[m.Indices[i + 2]];
            // Each triangle spans a tetrahedron with the origin, of signed volume a · (b × c) / 6.
            // On a closed surface the parts lying outside cancel out, so the origin's position
            // does not matter.
            v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        return v;
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void ClosedShapes_AreWatertight_WoundAsFrontFaces_AndHaveTheirVolume(PrimitiveShape shape, double volume)
    {
        // The 5 % tolerance is for curved shapes, whose flat segments enclose a little less than
        // the exact volume.
        var mesh = PrimitiveMeshes.Build(shape, Size);
        // A closed, consistently wound surface encloses its volume; a flipped or missing face breaks the sum.
        Assert.Equal(-volume, SignedVolume(mesh), volume * 0.05);
    }

    [Theory]
    [InlineData(PrimitiveShape.Box)]
    [InlineData(PrimitiveShape.Wedge)]
    [InlineData(PrimitiveShape.Cylinder)]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Capsule)]
    [InlineData(PrimitiveShape.Plane)]
    public void EveryTriangle_FacesAlongItsNormals_AndFitsTheSize(PrimitiveShape shape)
    {
        var mesh = PrimitiveMeshes.Build(shape, Size);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
            var cross = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            // Corner normals differ on smooth shapes, so their sum stands for the way the triangle
            // faces. The comparison is strict: a triangle without area gives 0 and fails too.
            var normal = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(cross, normal) < 0f, $"{shape} triangle {i / 3} winds the wrong way for a front face");
        }
        var expected = shape == PrimitiveShape.Plane ? Size with { Y = 0 } : Size;
        Assert.Equal(expected.X, mesh.Bounds.Max.X - mesh.Bounds.Min.X, 3);
        Assert.Equal(expected.Y, mesh.Bounds.Max.Y - mesh.Bounds.Min.Y, 3);
        Assert.Equal(expected.Z, mesh.Bounds.Max.Z - mesh.Bounds.Min.Z, 3);
        // Shapes must be centred on the origin; only the plane's height is left out of this
        // comparison.
        Assert.Equal(Vector3.Zero, mesh.Bounds.Center with { Y = shape == PrimitiveShape.Plane ? 0 : mesh.Bounds.Center.Y });
    }

    /// <summary>
    /// Corners are not shared between faces, as each face needs its own normal. A box has 6 × 4 =
    /// 24 vertices; a wedge has three quads and two triangles, 3 × 4 + 2 × 3 = 18 vertices and 3 ×
    /// 2 + 2 = 8 triangles.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveShape.Box, 24, 12)]
    [InlineData(PrimitiveShape.Plane, 4, 2)]
    [InlineData(PrimitiveShape.Wedge, 18, 8)]
    public void FlatShapes_HaveOneVertexSetPerFace(PrimitiveShape shape, int vertices, int triangles)
    {
        var mesh = PrimitiveMeshes.Build(shape, Size);
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(triangles, mesh.TriangleCount);
    }

    [Fact]
    public void Wedge_RisesAlongForward_WithItsSlopeFacingUpAndBack()
    {
        var mesh = PrimitiveMeshes.Wedge(new Vector3(2, 1, 4));
        // The slope climbs 1 over a length of 4, along (0, 1, 4); (0, 4, -1) is at right angles to
        // that.
        var slope = Vector3.Normalize(new Vector3(0, 4, -1));
        Assert.Contains(mesh.Normals, n => Vector3.Distance(n, slope) < 1e-4f);
        // The front edge (z = -2) is at the bottom; only the back (z = +2) reaches the top.
        Assert.All(mesh.Positions.Where(p => p.Y > 0.49f), p => Assert.Equal(2f, p.Z, 4));
        // The slope comes down to the front edge, so there is no upright face looking along -z.
        Assert.DoesNotContain(mesh.Normals, n => Vector3.Distance(n, -Vector3.UnitZ) < 1e-4f);
    }

    [Fact]
    public void TextureCoordinates_RunInMetres()
    {
        var small = PrimitiveMeshes.Box(Vector3.One);
        var wall = PrimitiveMeshes.Box(new Vector3(10, 3, 1));
        Assert.Equal(1f, small.Uvs.Max(t => t.X), 4);
        Assert.Equal(10f, wall.Uvs.Max(t => t.X), 4);
    }

    [Fact]
    public void MeshCache_SharesOneMeshPerShapeAndSize()
    {
        var cache = new MeshCache();
        var a = cache.Get(PrimitiveShape.Box, new Vector3(1, 2, 3));
        // Sizes a ten-thousandth apart must find the same entry, so the lookup cannot compare
        // exact floats.
        Assert.Same(a, cache.Get(PrimitiveShape.Box, new Vector3(1.0001f, 2, 3)));
        Assert.NotSame(a, cache.Get(PrimitiveShape.Wedge, new Vector3(1, 2, 3)));
        Assert.Equal(2, cache.Count);
    }

    /// <summary>
    /// NaN needs its own case because comparisons such as NaN &lt;= 0 are false, so a plain test
    /// for small sizes would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(1f, -1f, 1f)]
    [InlineData(1f, float.NaN, 1f)]
    public void Renderer_WithNoSizeOrABadSize_DrawsNothing(float x, float y, float z)
    {
        var f = new RenderFixture();
        var r = f.Add(new MeshRenderer { size = new Vector3(x, y, z), materials = [f.Material("Grey")] });
        Assert.False(r.TryGetBounds(out _));
    }

    [Fact]
    public void Renderer_BoundsFollowTheTransform()
    {
        var f = new RenderFixture();
        var r = f.Add(new MeshRenderer { size = new Vector3(2, 1, 1), materials = [f.Material("Grey")] }, new Vector3(10, 0, 0));
        // Scaling makes the box 2 × 3 × 1, and the quarter turn swaps x and z. Extents are half
        // sizes, hence 0.5, 1.5 and 1.
        r.Transform.LocalScale = new Vector3(1, 3, 1);
        r.Transform.EulerAngles = new Vector3(0, 90, 0); // its x axis now lies along world z
        Assert.True(r.TryGetBounds(out var b));
        Assert.Equal(new Vector3(10, 0, 0), b.Center);
        Assert.Equal(1f, b.Extents.Z, 3);
        Assert.Equal(0.5f, b.Extents.X, 3);
        Assert.Equal(1.5f, b.Extents.Y, 3);
    }
}
