/*
 * Checks how static renderers are merged into batches: which ones share a batch, what is baked
 * into the vertices, how large groups are cut, and when a batch is rebuilt or dropped. Each test
 * fills a fresh RenderFixture, calls PrepareBatches on its world, then reads the world's Batches
 * or a renderer's own Batch. After a change to a renderer, a material or the scene, the tests call
 * PrepareBatches again before looking at the result. Merged vertices are in world space, so
 * several tests find a member's vertices by position and leave gaps between objects for that
 * purpose.
 */
using System.Numerics;
using Xunit;

namespace Stiltway.Engine.Tests.Render;

public class StaticBatchingTests
{
    [Fact]
    public void StaticRenderers_OfEveryPatternShareOneBatch_PicturesTheirOwn_MovingAndSeeThroughStayOut()
    {
        var f = new RenderFixture();
        for (var i = 0; i < 10; i++) f.Box(new Vector3(i * 2, 0, 0), "Brick");
        for (var i = 0; i < 5; i++) f.Box(new Vector3(i * 2, 0, 5), "Concrete");
        for (var i = 0; i < 3; i++) f.Box(new Vector3(i * 2, 0, 7), "Pavement");
        f.Box(new Vector3(0, 0, 9), "Red");
        f.Box(new Vector3(2, 0, 9), "Blue");
        var poster = new Material("Poster", Color.White, picture: "posters/one.png");
        var pictured = f.Add(new MeshRenderer { materials = [poster], isStatic = true }, new Vector3(4, 0, 9));
        var moving = f.Box(new Vector3(0, 0, 10), "Brick", isStatic: false);
        var glass = f.Box(new Vector3(0, 0, 12), "Glass");

        f.World.PrepareBatches();

        Assert.Equal(2, f.World.Batches.Count);
        // Only the poster's material has a picture, so an empty one picks out the pattern batch.
        // Single also fails if the patterns were spread over several batches.
        var patterns = f.World.Batches.Single(b => string.IsNullOrEmpty(b.Material.Picture));
        // 10 brick, 5 concrete and 3 pavement boxes plus the red and the blue one make 20, with 24
        // vertices each.
        Assert.Equal(20, patterns.Members.Count);
        Assert.Equal(20 * 24, patterns.Mesh.VertexCount);
        Assert.Equal([pictured], f.World.Batches.Single(b => b.Material.Picture == poster.Picture).Members);
        // The shared material stays white whatever the members' colours are, because those are
        // carried by the vertices.
        Assert.All(f.World.Batches, b => Assert.Equal(Color.White, b.Material.Color));
        Assert.Null(moving.Batch);
        Assert.Null(glass.Batch);
    }

    [Fact]
    public void BatchedVertices_CarryTheirOwnPatternsPlaceInTheAtlas()
    {
        var f = new RenderFixture();
        // Boxes are 4 m apart and reach 0.5 m from their centres, so the test for x within 1 m
        // below picks the 24 vertices of exactly one box.
        var cases = new (string Material, Vector3 At)[] { ("Brick", new(0, 0, 0)), ("Concrete", new(4, 0, 0)), ("Red", new(8, 0, 0)), ("OfficeWindows", new(12, 0, 0)), ("Road", new(16, 0, 0)) };
        foreach (var (material, at) in cases) f.Box(at, material);
        var poster = f.Add(new MeshRenderer { materials = [new Material("Poster", Color.White, picture: "posters/one.png")], isStatic = true }, new Vector3(20, 0, 0));
        f.World.PrepareBatches();

        // The pattern batch is known by its five members; the poster sits in another batch by
        // itself.
        var mesh = f.World.Batches.Single(b => b.Members.Count == cases.Length).Mesh;
        foreach (var (material, at) in cases)
        {
            var expected = TextureAtlas.Tile(f.Material(material).Pattern);
            var mine = Enumerable.Range(0, mesh.VertexCount).Where(i => Math.Abs(mesh.Positions[i].X - at.X) < 1f).ToArray();
            Assert.Equal(24, mine.Length);
            Assert.All(mine, i => Assert.Equal(expected, mesh.Tiles![i]));
        }
        // A picture keeps its own texture: no place in the atlas.
        Assert.All(poster.Batch!.Mesh.Tiles!, t => Assert.Equal(Vector4.Zero, t));
    }

    [Fact]
    public void FlatMembers_ComeAfterTheStandingOnes_HighestFirst_TheWideGroundInABatchOfItsOwn()
    {
        var f = new RenderFixture();
        var ground = f.Add(new MeshRenderer { shape = PrimitiveShape.Plane, size = new Vector3(400, 0, 400), materials = [f.Material("Grass")], isStatic = true });
        // The top of each slab decides its place: the road's is 0.02 + 0.04 / 2 = 0.04 and the
        // pavement's 0.075 + 0.15 / 2 = 0.15, so the pavement comes first of the two.
        var road = f.Box(new Vector3(0, 0.02f, 10), "Road", size: new Vector3(8, 0.04f, 40));
        var pavement = f.Box(new Vector3(6, 0.075f, 10), "Pavement", size: new Vector3(3, 0.15f, 40));
        var house = f.Box(new Vector3(12, 4, 10), "Brick", size: new Vector3(6, 8, 6));
        var shelter = f.Box(new Vector3(6, 1.2f, 4), "Grey", size: new Vector3(3, 2.4f, 1));
        f.World.PrepareBatches();

        Assert.Equal(2, f.World.Batches.Count);
        var street = f.World.Batches.Single(b => b.Members.Contains(road));
        // The lists are compared in order, so this fails if a flat member moves ahead of a
        // standing one, even with the right members present.
        Assert.Equal([house, shelter, pavement, road], street.Members);
        Assert.False(street.Flat);
        // The ground has a batch to itself and is flat throughout, unlike the street, where two
        // standing members are enough to make Flat false. Its plane lies at height 0, which is
        // therefore the lowest top.
        var under = ground.Batch!;
        Assert.Equal([ground], under.Members);
        Assert.True(under.Flat);
        Assert.Equal(0f, under.LowestTop, 3);
    }

    [Fact]
    public void BatchedVertices_CarryEachMembersColourGlowAndTiling()
    {
        var f = new RenderFixture();
        var red = f.Box(new Vector3(0, 0, 0), "Red");
        var lamp = f.Box(new Vector3(3, 0, 0), "LampWhite");
        var concrete = f.Box(new Vector3(0, 0, 20), "Concrete");
        f.World.PrepareBatches();

        var plain = f.World.Batches.Single(b => b.Members.Contains(red)).Mesh;
        // The limits x = 1.5 and z = 10 fall in the gaps between the unit boxes at x 0, x 3 and z
        // 20, so no vertex is counted for two members.
        var ofRed = Enumerable.Range(0, plain.VertexCount).Where(i => plain.Positions[i].X < 1.5f && plain.Positions[i].Z < 10f).ToArray();
        var ofLamp = Enumerable.Range(0, plain.VertexCount).Where(i => plain.Positions[i].X > 1.5f).ToArray();
        var ofConcrete = Enumerable.Range(0, plain.VertexCount).Where(i => plain.Positions[i].Z > 10f).ToArray();
        Assert.All(ofRed, i => Assert.Equal(f.Material("Red").Color, plain.Colors![i]));
        // Y of a Parts entry holds the member's emission: 0 for red, the material's own value for
        // the lamp.
        Assert.All(ofRed, i => Assert.Equal(0f, plain.Parts![i].Y));
        Assert.All(ofLamp, i => Assert.Equal(f.Material("LampWhite").Color, plain.Colors![i]));
        Assert.All(ofLamp, i => Assert.Equal(f.Material("LampWhite").Emission, plain.Parts![i].Y));

        Assert.Same(red.Batch, concrete.Batch);
        // The unmerged unit box is the reference. The sequences are compared item by item, so
        // merging has to keep a member's vertices in their order as well as multiply the
        // coordinates by the material's tiling.
        var own = f.World.Meshes.Get(PrimitiveShape.Box, Vector3.One);
        Assert.Equal(own.Uvs.Select(uv => uv * f.Material("Concrete").Tiling), ofConcrete.Select(i => plain.Uvs[i]));
    }

    [Fact]
    public void SharedMaterialRecoloured_ReBakesTheBatchInTheNewColour()
    {
        var f = new RenderFixture();
        var paint = new Material("Paint", new Color(0.2f, 0.4f, 0.6f));
        var r = f.Add(new MeshRenderer { materials = [paint], isStatic = true });
        f.World.PrepareBatches();
        var batch = f.World.Batches.Single();
        // The change is made on the shared material and not through the renderer, so the second
        // PrepareBatches has to notice it there. The batch object is kept, and its Mesh is read
        // afresh afterwards.
        paint.Color = Color.Green;
        f.World.PrepareBatches();
        Assert.Same(batch, r.Batch);
        Assert.All(batch.Mesh.Colors!, c => Assert.Equal(Color.Green, c));
    }

    [Fact]
    public void MergedMesh_IsInWorldSpace()
    {
        var f = new RenderFixture();
        var r = f.Box(new Vector3(100, 2, 50), "Brick", size: new Vector3(4, 4, 4));
        r.Transform.EulerAngles = new Vector3(0, 45, 0);
        f.World.PrepareBatches();
        var bounds = f.World.Batches.Single().Bounds;
        Assert.True(r.TryGetBounds(out var expected));
        Assert.Equal(expected.Min.X, bounds.Min.X, 3);
        Assert.Equal(expected.Max.Z, bounds.Max.Z, 3);
        // Turned by 45 degrees, the 4 m square reaches half its diagonal along x: 2 × √2, about
        // 2.83. Vertices left unrotated would give 2.
        Assert.Equal(2f * MathF.Sqrt(2f), bounds.Extents.X, 3);
    }

    [Fact]
    public void RenderersOnOtherLayers_GoIntoBatchesOfTheirOwn()
    {
        // A camera draws or skips a batch whole by its layer mask: a layer-10 member in a layer-0 batch
        // would be drawn by the cameras that should not see it, and missed by the one that should.
        var f = new RenderFixture();
        f.Box(Vector3.Zero, "Red");
        // The layer is set after the box has joined the scene but before batches are prepared, so
        // batching has to use the layer as it stands then.
        f.Box(new Vector3(2, 0, 0), "Blue").Owner.Layer = 10;
        f.Box(new Vector3(4, 0, 0), "Red");
        f.World.PrepareBatches();
        Assert.Equal(2, f.World.Batches.Count);
        Assert.All(f.World.Batches, b => Assert.Single(b.Members.Select(m => m.Owner.Layer).Distinct()));
    }

    [Fact]
    public void ALightSurface_IsOneBatchForTheLevel_AHeavyOneIsCutInCellsUnderTheirTriangleBudget()
    {
        // Far-apart walls of few triangles: one draw for all of them, out of view or not.
        var f = new RenderFixture();
        f.Box(Vector3.Zero, "Brick");
        // Over 1000 m apart and still one batch: distance alone does not cut a group that is light
        // in triangles.
        f.Box(new Vector3(1000, 0, -700), "Brick");
        f.World.PrepareBatches();
        Assert.Single(f.World.Batches);

        // Enough boxes for three budgets in two rows far apart: cut in quarters until each holds its share.
        var heavy = new RenderFixture();
        var perBox = PrimitiveMeshes.Box(Vector3.One).TriangleCount;
        // This is the count for one row: the boxes that fill one budget, times one and a half. The
        // loop adds a box to both rows each turn, which gives the three budgets in all.
        var count = StaticBatcher.CellTriangles / perBox * 3 / 2;
        for (var i = 0; i < count; i++)
        {
            // Twenty boxes to a line, 3 m apart, make each row about 58 m wide. That is under the
            // 100 m checked at the end, while a batch holding boxes of both rows would be far over
            // it.
            heavy.Box(new Vector3(i % 20 * 3f, 0, i / 20 * 3f), "Brick");
            heavy.Box(new Vector3(600 + i % 20 * 3f, 0, 600 + i / 20 * 3f), "Brick");
        }
        heavy.World.PrepareBatches();
        var batches = heavy.World.Batches;
        // Each row holds about one and a half budgets and so needs at least two batches; with none
        // shared across the gap that makes four or more.
        Assert.True(batches.Count >= 4, $"{batches.Count} batches");
        // The members add up to the boxes placed, so cutting neither loses a renderer nor puts one
        // in two batches.
        Assert.Equal(2 * count, batches.Sum(b => b.Members.Count));
        Assert.All(batches, b => Assert.True(b.Mesh.TriangleCount <= StaticBatcher.CellTriangles, $"{b.Mesh.TriangleCount} triangles"));
        // No batch reaches across the gap between the two rows.
        Assert.All(batches, b => Assert.True(b.Bounds.Max.X - b.Bounds.Min.X < 100f));
    }

    [Fact]
    public void RoundMembers_GoIntoSmallerPatches_WithACoarseCopy()
    {
        var f = new RenderFixture();
        // Midway between the two cell sizes, this is wider than a round cell, so the two spheres
        // can never share one.
        var apart = (StaticBatcher.RoundCellSize + StaticBatcher.CellSize) / 2f; // one big patch, two small ones
        f.Box(new Vector3(1, 0, 1), "Red");
        f.Box(new Vector3(1 + apart, 0, 1), "Red");
        var crown = f.Add(new MeshRenderer { shape = PrimitiveShape.Sphere, size = new Vector3(3, 3, 3), materials = [f.Material("Green")], isStatic = true }, new Vector3(1, 4, 1));
        f.Add(new MeshRenderer { shape = PrimitiveShape.Sphere, size = new Vector3(3, 3, 3), materials = [f.Material("Green")], isStatic = true }, new Vector3(1 + apart, 4, 1));
        f.World.PrepareBatches();

        // One batch for the two boxes and one for each sphere: 1 + 2 = 3.
        Assert.Equal(3, f.World.Batches.Count);
        var boxes = f.World.Batches.Single(b => b.Members.Count == 2);
        Assert.False(boxes.HasCoarse);
        var crowns = f.World.Batches.Single(b => b.Members.Contains(crown));
        Assert.True(crowns.HasCoarse);
        // The coarse copy must save more than half the triangles, yet keep its lowest point level
        // with the full mesh to two decimals.
        Assert.True(crowns.CoarseMesh.TriangleCount < crowns.Mesh.TriangleCount / 2);
        Assert.Equal(crowns.Mesh.Bounds.Min.Y, crowns.CoarseMesh.Bounds.Min.Y, 2);
    }

    [Fact]
    public void BigGroups_SplitBelowTheVertexLimit()
    {
        var f = new RenderFixture();
        var perSphere = PrimitiveMeshes.Sphere(Vector3.One).VertexCount;
        // The division gives the whole spheres that fit under the limit. Ten more cannot go in the
        // same batch but fit easily in a second, so exactly two are expected.
        var count = StaticBatcher.MaxVertices / perSphere + 10;
        for (var i = 0; i < count; i++)
            f.Add(new MeshRenderer { shape = PrimitiveShape.Sphere, materials = [f.Material("Red")], isStatic = true }, new Vector3(i % 30, 0, i / 30));
        f.World.PrepareBatches();
        Assert.Equal(2, f.World.Batches.Count);
        Assert.All(f.World.Batches, b => Assert.True(b.Mesh.VertexCount <= StaticBatcher.MaxVertices));
        Assert.Equal(count, f.World.Batches.Sum(b => b.Members.Count));
    }

    [Fact]
    public void MemberSwitchedOffOrRepainted_LeavesItsBatch_TheRestStay()
    {
        var f = new RenderFixture();
        var boxes = Enumerable.Range(0, 4).Select(i => f.Box(new Vector3(i * 2, 0, 0), "Brick")).ToArray();
        f.World.PrepareBatches();
        var batch = f.World.Batches.Single();
        // Read before the changes, because the same batch object is updated in place and would
        // only show its new version later.
        var version = batch.Version;

        boxes[0].Enabled = false;
        boxes[1].SetColor(Color.Red); // its own copy now: no longer the batch's material
        f.World.PrepareBatches();

        Assert.Same(batch, f.World.Batches.Single());
        // Sorted by x before comparing, so the test does not depend on the order in which the
        // batch keeps its members.
        Assert.Equal(new[] { boxes[2], boxes[3] }, batch.Members.OrderBy(m => m.Transform.Position.X));
        Assert.Equal(2 * 24, batch.Mesh.VertexCount);
        Assert.NotEqual(version, batch.Version);
        Assert.Null(boxes[0].Batch);
        Assert.Null(boxes[1].Batch);

        // A batch with no members left goes away.
        boxes[2].Owner.SetActive(false);
        // The last two members leave in different ways, one by its owner being deactivated and one
        // by being disabled itself; both have to count as gone for the batch to disappear.
        boxes[3].Enabled = false;
        f.World.PrepareBatches();
        Assert.Empty(f.World.Batches);
    }

    [Fact]
    public void SceneLoad_RebuildsTheBatches()
    {
        var f = new RenderFixture();
        f.Box(Vector3.Zero, "Brick");
        f.World.PrepareBatches();
        Assert.Single(f.World.Batches);
        f.Runtime.Scenes.LoadEmpty("Next");
        // The fixture's Scene property still refers to the scene it loaded at the start, so the
        // new root is added through the runtime's current scene. It carries no renderer, so
        // anything left in Batches or Renderers would come from the old scene.
        f.Runtime.Scene.AddRoot(new SceneObject("Nothing"));
        f.World.PrepareBatches();
        Assert.Empty(f.World.Batches);
        Assert.Empty(f.World.Renderers);
    }
}
