using System.Numerics;
using Xunit;

namespace Stiltway.Engine.Tests.Render;

/// <summary>
/// What a camera draws of the static batches by distance: detail members left out of the far copy,
/// round patches of a cell drawn as one far copy, and each camera choosing for itself.
/// </summary>
public class StaticDetailTests
{
    private static MeshRenderer Band(RenderFixture f, Vector3 at, Vector3 size, string material = "Red") =>
        f.Add(new MeshRenderer { materials = [f.Material(material)], isStatic = true, isDetail = true, size = size }, at, "Band");

    private static MeshRenderer Crown(RenderFixture f, Vector3 at) =>
        f.Add(new MeshRenderer { shape = PrimitiveShape.Sphere, size = new Vector3(3, 3, 3), materials = [f.Material("Green")], isStatic = true }, at, "Crown");

    /// <summary>A camera at <paramref name="eye"/> looking along +z, as the window's draw layer sets one up.</summary>
    private static List<StaticDraw> Draws(RenderFixture f, Camera camera, Vector3 eye, float far = 1000f)
    {
        camera.Transform.Position = eye;
        var list = new List<StaticDraw>();
        StaticDrawList.Collect(f.World, camera.cullingMask, Frustum.Of(camera, far), eye, new DetailScale(camera, 720f), list);
        return list;
    }

    [Theory]
    [InlineData(10f, 0.2f, 10f, 0.2f)]     // a band round a building: seen as thick as it is tall
    [InlineData(8f, 0.12f, 1.5f, 0.12f)]   // an awning
    [InlineData(0.3f, 3f, 0.3f, 0.3f)]     // a thin post: its width, not its height
    public void DetailMembers_LeaveTheFarCopy_AtTheDistanceTheirSmallestSideIsAPixel(float x, float y, float z, float smallest)
    {
        var f = new RenderFixture();
        f.Box(new Vector3(0, 5, 50), "Red", size: new Vector3(10, 10, 10));
        Band(f, new Vector3(0, 3, 50), new Vector3(x, y, z));
        f.World.PrepareBatches();

        var batch = f.World.Batches.Single();
        Assert.True(batch.HasCoarse);
        Assert.Equal(2 * 24, batch.Mesh.VertexCount);
        Assert.Equal(24, batch.CoarseMesh.VertexCount);
        Assert.Equal(smallest * DetailScale.ReferencePixelsPerMetreAtOneMetre / StaticBatcher.DetailPixels, batch.CoarseDistance, 2);
    }

    [Fact]
    public void ADetailMembersSize_IsAsPlaced_AndAFlatShapeIsMeasuredByItsSides()
    {
        var f = new RenderFixture();
        var scaled = Band(f, new Vector3(0, 0, 0), new Vector3(1, 1, 1));
        scaled.Transform.LocalScale = new Vector3(4, 0.1f, 4);
        var plane = f.Add(new MeshRenderer { shape = PrimitiveShape.Plane, materials = [f.Material("Red")], isStatic = true, isDetail = true, size = new Vector3(0.5f, 1, 2) }, new Vector3(500, 0, 0));
        plane.Owner.Layer = 3; // a batch of its own
        f.World.PrepareBatches();

        Assert.Equal(0.1f * DetailScale.ReferencePixelsPerMetreAtOneMetre, scaled.Batch!.CoarseDistance, 1);
        Assert.Equal(0.5f * DetailScale.ReferencePixelsPerMetreAtOneMetre, plane.Batch!.CoarseDistance, 1);
    }

    [Fact]
    public void ABatchsDetail_IsDrawnInsideItsDistance_AndSkippedPastIt()
    {
        var f = new RenderFixture();
        var camera = f.Add(new Camera(), name: "Eye");
        var wall = f.Box(new Vector3(0, 5, 50), "Red", size: new Vector3(10, 10, 1));
        Band(f, new Vector3(0, 3, 49.4f), new Vector3(10, 0.2f, 0.2f));
        var lone = Band(f, new Vector3(0, 3, 1000), new Vector3(10, 0.2f, 0.2f));
        lone.Owner.Layer = 3; // a batch of detail alone
        f.World.PrepareBatches();
        var batch = wall.Batch!;
        var switchAt = batch.CoarseDistance;

        var near = Draws(f, camera, new Vector3(0, 3, 49.3f - (switchAt - 5f)));
        Assert.Same(batch.Mesh, near.Single(d => d.Bounds == batch.Bounds).Mesh);
        var far = Draws(f, camera, new Vector3(0, 3, 49.3f - (switchAt + 5f)));
        Assert.Same(batch.CoarseMesh, far.Single(d => d.Bounds == batch.Bounds).Mesh);

        // Nothing is left of a batch of detail alone past its distance: no draw at all.
        Assert.NotSame(batch, lone.Batch);
        Assert.Contains(Draws(f, camera, new Vector3(0, 3, 1000 - (switchAt - 5f))), d => d.Mesh == lone.Batch!.Mesh);
        Assert.DoesNotContain(Draws(f, camera, new Vector3(0, 3, 1000 - (switchAt + 5f))), d => d.Mesh == lone.Batch!.Mesh || d.Mesh == lone.Batch!.CoarseMesh);
    }

    [Fact]
    public void ANarrowOrSmallView_LeavesDetailOutSooner_ByItsSizeOnScreen()
    {
        var f = new RenderFixture();
        var camera = f.Add(new Camera(), name: "Eye");
        var wall = f.Box(new Vector3(0, 5, 50), "Red", size: new Vector3(10, 10, 1));
        Band(f, new Vector3(0, 3, 49.4f), new Vector3(10, 0.2f, 0.2f));
        f.World.PrepareBatches();
        var batch = wall.Batch!;
        var eye = new Vector3(0, 3, 49.3f - batch.CoarseDistance * 0.75f);
        camera.Transform.Position = eye;
        var frustum = Frustum.Of(camera, 1000f);
        var list = new List<StaticDraw>();

        StaticDrawList.Collect(f.World, -1, frustum, eye, new DetailScale(camera, 720f), list);
        Assert.Same(batch.Mesh, list.Single().Mesh);
        list.Clear();
        // A viewport half as high shows the band half as thick: past a pixel already.
        StaticDrawList.Collect(f.World, -1, frustum, eye, new DetailScale(camera, 360f), list);
        Assert.Same(batch.CoarseMesh, list.Single().Mesh);
    }

    /// <summary>Four round patches in one cell, a box beside them, all in front of a camera on the -z side.</summary>
    private static (RenderFixture F, Camera Camera, List<MeshRenderer> Crowns) FourPatches()
    {
        var f = new RenderFixture();
        var camera = f.Add(new Camera(), name: "Eye");
        var step = StaticBatcher.RoundCellSize;
        var crowns = new List<MeshRenderer>();
        for (var i = 0; i < 4; i++) crowns.Add(Crown(f, new Vector3(5 + (i % 2) * step, 4, 5 + (i / 2) * step)));
        f.Box(new Vector3(10, 0, 10), "Red");
        f.World.PrepareBatches();
        return (f, camera, crowns);
    }

    [Fact]
    public void RoundPatchesOfACell_SeenFromAfar_AreOneDrawOfTheirFarCopies()
    {
        var (f, camera, crowns) = FourPatches();
        var patches = f.World.Batches.Where(b => b.HasCoarse).ToList();
        Assert.Equal(4, patches.Count);
        var group = f.World.FarGroups.Single();
        Assert.Equal(patches.Sum(p => p.CoarseMesh.VertexCount), group.Mesh.VertexCount);
        Assert.Equal(patches.Sum(p => p.CoarseMesh.TriangleCount), group.Mesh.TriangleCount);

        var far = Draws(f, camera, new Vector3(25, 4, -100));
        Assert.Equal(2, far.Count); // the box's batch and the crowns' far copy
        Assert.Contains(far, d => d.Mesh == group.Mesh);
        Assert.DoesNotContain(far, d => patches.Any(p => p.Mesh == d.Mesh || p.CoarseMesh == d.Mesh));

        // Near one patch: each patch for itself, the nearest in full and the others far.
        var near = Draws(f, camera, new Vector3(5, 4, -10));
        Assert.DoesNotContain(near, d => d.Mesh == group.Mesh);
        Assert.Contains(near, d => d.Mesh == crowns[0].Batch!.Mesh);
        Assert.Contains(near, d => d.Mesh == crowns[3].Batch!.CoarseMesh);
        Assert.Equal(4, near.Count); // the box and three patches: the one off to the right is out of view
    }

    [Fact]
    public void EachCamera_ChoosesForItself_AndOnlyTheLayersItSees()
    {
        var (f, camera, crowns) = FourPatches();
        var group = f.World.FarGroups.Single();
        var other = f.Add(new Camera(), name: "Other");

        // One camera drawing the group whole says nothing to the next camera, which stands near.
        Assert.Contains(Draws(f, camera, new Vector3(25, 4, -100)), d => d.Mesh == group.Mesh);
        var near = Draws(f, other, new Vector3(5, 4, -10));
        Assert.Contains(near, d => d.Mesh == crowns[0].Batch!.Mesh);
        Assert.DoesNotContain(near, d => d.Mesh == group.Mesh);

        // A camera that does not see the crowns' layer draws neither the group nor its patches.
        other.cullingMask = ~1;
        Assert.Empty(Draws(f, other, new Vector3(25, 4, -100)));
        Assert.Empty(Draws(f, other, new Vector3(5, 4, -10)));

        // A cell on the edge of the view with one patch in sight: that patch alone is the cheaper draw.
        camera.Transform.EulerAngles = new Vector3(0, 64, 0);
        var edge = Draws(f, camera, new Vector3(5, 4, -100));
        Assert.Same(crowns[1].Batch!.CoarseMesh, edge.Single().Mesh);

        // Out of view (looking away), the group and its patches are skipped alike.
        camera.Transform.EulerAngles = new Vector3(0, 180, 0);
        Assert.Empty(Draws(f, camera, new Vector3(25, 4, -100)));
    }

    [Fact]
    public void APatchRebuilt_RejoinsTheFarCopy_AndAGroupOfOneGoes()
    {
        var (f, _, crowns) = FourPatches();
        var group = f.World.FarGroups.Single();
        var before = group.Mesh.VertexCount;
        var perCrown = crowns[0].Batch!.CoarseMesh.VertexCount;

        crowns[0].Enabled = false;
        f.World.PrepareBatches();
        Assert.Same(group, f.World.FarGroups.Single());
        Assert.Equal(3, group.Batches.Count);
        Assert.Equal(before - perCrown, group.Mesh.VertexCount);
        Assert.Contains(before, f.World.RetiredMeshes.Select(m => m.VertexCount));

        crowns[1].Enabled = false;
        crowns[2].Enabled = false;
        f.World.PrepareBatches();
        Assert.Empty(f.World.FarGroups);
        Assert.Null(crowns[3].Batch!.FarGroup);
    }
}
