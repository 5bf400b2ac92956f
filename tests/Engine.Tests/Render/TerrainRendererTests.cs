using System.Numerics;
using Xunit;

namespace Stiltway.Engine.Tests.Render;

/// <summary>The drawn height field: the same grid the terrain collider takes, wound as front faces seen from above.</summary>
public sealed class TerrainRendererTests
{
    [Fact]
    public void TheGrid_HasTheCollidersPoints_FacesUp_AndLeansItsNormalsOffTheSlope()
    {
        // Three rows of three, rising along +x: 0, 1, 2 metres.
        float[] heights = [0, 1, 2, 0, 1, 2, 0, 1, 2];
        var mesh = TerrainRenderer.Build(new Vector3(20f, 0f, 10f), heights, 3)!;
        Assert.Equal(9, mesh.VertexCount);
        Assert.Equal(8, mesh.TriangleCount);
        Assert.Equal(new Vector3(-10f, 0f, -5f), mesh.Positions[0]);
        Assert.Equal(new Vector3(10f, 2f, 5f), mesh.Positions[8]);
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
            var cross = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            Assert.True(Vector3.Dot(cross, mesh.Normals[a]) < 0f, $"triangle {i / 3} winds the wrong way for a front face");
        }
        // The slope rises along +x, so the normals lean back along -x and stay unit length.
        Assert.All(mesh.Normals, n => Assert.True(n.X < 0f && n.Y > 0f && MathF.Abs(n.Length() - 1f) < 1e-4f));
    }

    [Theory]
    [InlineData(0f, 10f, 2)]
    [InlineData(10f, 10f, 1)]
    public void ABadGrid_DrawsNothing(float x, float z, int columns)
    {
        Assert.Null(TerrainRenderer.Build(new Vector3(x, 0f, z), [0, 0, 0, 0], columns));
        Assert.Null(TerrainRenderer.Build(new Vector3(10f, 0f, 10f), [0, 0, 0], 2));
    }
}
