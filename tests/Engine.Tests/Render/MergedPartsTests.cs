/*
 * Checks the merging of a figure's parts into fewer draws. PrepareMergedParts gathers the parts
 * under a MergedParts behaviour into a MergedGroup, whose surfaces hold baked meshes; each vertex
 * carries the index of its part, and matrix rows written for an eye position place the parts. Most
 * tests build a Figure, prepare, change something and prepare again, because changes to parts are
 * picked up there. AssertPartDrawnAsAlone compares the merged vertices with the mesh the part
 * would draw by itself.
 */
using System.Numerics;
using Xunit;

namespace Stiltway.Engine.Tests.Render;

public class MergedPartsTests
{
    /// <summary>A small figure: a body, an arm on a shoulder pivot, a textured sign, and the parts that must stay out.</summary>
    private sealed class Figure
    {
        /// <summary>
        /// Body, Arm and Sign are the parts meant to merge. The root is turned by 30 degrees so
        /// that part matrices carry a rotation as well as an offset, and it joins the scene last,
        /// with the whole tree already built.
        /// </summary>
        public Figure(RenderFixture f, Vector3 at)
        {
            Root = new SceneObject("Figure");
            Root.Transform.LocalPosition = at;
            Root.Transform.EulerAngles = new Vector3(0, 30, 0);
            Merged = Root.AddBehaviour<MergedParts>();
            Body = Part(f, Root, "Body", new Vector3(0, 1.1f, 0), new MeshRenderer { shape = PrimitiveShape.Capsule, size = new Vector3(0.5f, 0.7f, 0.3f), materials = [f.Material("Red")] });
            var shoulder = new SceneObject("LeftArm");
            shoulder.Transform.SetParent(Root.Transform, false);
            shoulder.Transform.LocalPosition = new Vector3(-0.35f, 1.4f, 0);
            Arm = Part(f, shoulder, "Sleeve", new Vector3(0, -0.3f, 0), new MeshRenderer { shape = PrimitiveShape.Box, size = new Vector3(0.12f, 0.6f, 0.12f), materials = [f.Material("Blue")], cullDistance = 30f });
            Sign = Part(f, Root, "Sign", new Vector3(0, 2, 0), new MeshRenderer { size = new Vector3(0.5f, 0.3f, 0.05f), materials = [f.Material("Brick")] });
            Glass = Part(f, Root, "Visor", new Vector3(0, 1.7f, 0.2f), new MeshRenderer { materials = [f.Material("Glass")] });
            Plinth = Part(f, Root, "Plinth", Vector3.Zero, new MeshRenderer { materials = [f.Material("Grey")], isStatic = true });
            MapIcon = Part(f, Root, "MapIcon", new Vector3(0, 3, 0), new MeshRenderer { materials = [f.Material("Yellow")] });
            MapIcon.Owner.Layer = 9;
            var rider = new SceneObject("Rider");
            rider.Transform.SetParent(Root.Transform, false);
            // The rider has a merge of its own, so the hat below belongs to the nearest
            // MergedParts above it and not to the figure's.
            rider.AddBehaviour<MergedParts>();
            Ridden = Part(f, rider, "Hat", new Vector3(0, 2.5f, 0), new MeshRenderer { materials = [f.Material("Green")] });
            f.Scene.AddRoot(Root);
        }

        public SceneObject Root { get; }
        public MergedParts Merged { get; }
        public MeshRenderer Body { get; }
        public MeshRenderer Arm { get; }
        public MeshRenderer Sign { get; }
        public MeshRenderer Glass { get; }
        public MeshRenderer Plinth { get; }
        public MeshRenderer MapIcon { get; }
        public MeshRenderer Ridden { get; }

        /// <summary>
        /// The local position is written after parenting, so it counts in the parent's space. The
        /// sleeve at -0.3 under a shoulder at 1.4 ends up 1.1 above the figure's root.
        /// </summary>
        private static MeshRenderer Part(RenderFixture f, SceneObject parent, string name, Vector3 at, MeshRenderer renderer)
        {
            var obj = new SceneObject(name);
            obj.Transform.SetParent(parent.Transform, false);
            obj.Transform.LocalPosition = at;
            obj.AddBehaviour(renderer);
            return renderer;
        }
    }

    /// <summary>
    /// Each part owns three consecutive rows, so part 2 reads rows 6, 7 and 8. A row dotted with
    /// (p, 1) gives one coordinate, and its fourth number is the offset: the row (1, 0, 0, 5) takes
    /// x = 2 to 7.
    /// </summary>
    private static Vector3 Place(Vector4[] rows, int part, Vector3 p)
    {
        var v = new Vector4(p, 1f);
        return new Vector3(Vector4.Dot(rows[part * 3], v), Vector4.Dot(rows[part * 3 + 1], v), Vector4.Dot(rows[part * 3 + 2], v));
    }

    /// <summary>
    /// The buffer has room for MaxParts parts, three rows each, so it does not depend on how many
    /// the surface holds. The eye matters because a part beyond its cull distance gets zero rows.
    /// </summary>
    private static Vector4[] Rows(MergedGroup group, MergedGroup.Surface surface, Vector3 eye)
    {
        var rows = new Vector4[MergedGroup.MaxParts * 3];
        group.WriteRows(surface, eye, rows);
        return rows;
    }

    /// <summary>Every vertex of <paramref name="part"/> in the merged mesh, placed by the shader's rule, against the part drawn on its own.</summary>
    private static void AssertPartDrawnAsAlone(RenderFixture f, MergedGroup group, MeshRenderer part, Vector3 eye)
    {
        // A surface's Members are indices into group.Members. The index stored in the vertices is
        // the position within surface.Members, so the two must not be mixed up.
        var surface = group.Surfaces.Single(s => s.Members.Any(i => group.Members[i] == part));
        var index = Array.FindIndex(surface.Members, i => group.Members[i] == part);
        var rows = Rows(group, surface, eye);
        Assert.True(part.TryGetMesh(f.World, out var own, out var toWorld));
        // Merged vertices are paired with the part's own by order alone, so baking has to keep
        // each part's vertices in the order of its own mesh.
        var mine = Enumerable.Range(0, surface.Full.VertexCount).Where(v => (int)surface.Full.Parts![v].X == index).ToArray();
        Assert.Equal(own.VertexCount, mine.Length);
        for (var k = 0; k < mine.Length; k++)
        {
            var expected = Vector3.Transform(own.Positions[k], toWorld);
            var actual = Place(rows, index, surface.Full.Positions[mine[k]]);
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{part.Owner.Name} vertex {k}: {actual} where drawn alone {expected}");
            // The part's colour is baked into its vertices with alpha set to 1, and its pattern
            // becomes an atlas tile per vertex.
            Assert.Equal(part.materials[0].Color with { A = 1f }, surface.Full.Colors![mine[k]]);
            Assert.Equal(TextureAtlas.Tile(part.materials[0].Pattern), surface.Full.Tiles![mine[k]]);
        }
    }

    [Fact]
    public void MergedMesh_KeepsEachPartsPlaceColourAndPattern_InOneDraw()
    {
        var f = new RenderFixture();
        var figure = new Figure(f, new Vector3(10, 0, 5));
        f.World.PrepareMergedParts();
        var group = figure.Merged.Group!;

        Assert.Equal(new[] { figure.Body, figure.Arm, figure.Sign }, group.Members);
        Assert.Single(group.Surfaces); // the plain parts and the brick sign share the pattern atlas
        foreach (var part in new[] { figure.Body, figure.Arm, figure.Sign }) AssertPartDrawnAsAlone(f, group, part, Vector3.Zero);
        // The colours already sit in the vertices, so the shared material has to stay white to
        // leave them unchanged.
        Assert.All(group.Surfaces, s => Assert.Equal(Color.White, s.Material.Color));
        // See-through and static parts, a part on another layer, and a child with its own merge, draw on their own.
        Assert.Null(figure.Glass.Group);
        Assert.Null(figure.Plinth.Group);
        Assert.Null(figure.MapIcon.Group);
        Assert.Same(figure.Root.Transform.Find("Rider")!.Owner.GetBehaviour<MergedParts>()!.Group, figure.Ridden.Group);
    }

    [Fact]
    public void MovingParts_FollowTheirTransforms_WithoutReBaking()
    {
        var f = new RenderFixture();
        var figure = new Figure(f, Vector3.Zero);
        f.World.PrepareMergedParts();
        var group = figure.Merged.Group!;
        // Held to compare by reference later: another bake would put a different mesh object here,
        // while movement should change only the rows.
        var baked = group.Surfaces[0].Full;

        figure.Arm.Transform.Parent!.LocalEulerAngles = new Vector3(40, 0, 0); // the shoulder swings
        figure.Root.Transform.Position = new Vector3(3, 0, 8); // the whole walks on
        f.World.PrepareMergedParts();

        Assert.Same(baked, group.Surfaces[0].Full);
        AssertPartDrawnAsAlone(f, group, figure.Arm, Vector3.Zero);
        AssertPartDrawnAsAlone(f, group, figure.Body, Vector3.Zero);
        // The root moved to z = 8, so bounds left at the old place around z = 0 would fail this.
        Assert.True(group.Bounds.Min.Z > 7f);
    }

    [Fact]
    public void RecolouredOrSwitchedOffParts_AreSeenOnTheNextFrame()
    {
        var f = new RenderFixture();
        var figure = new Figure(f, Vector3.Zero);
        f.World.PrepareMergedParts();
        var group = figure.Merged.Group!;

        // Colour is part of the baked vertices, so this change needs a new bake, unlike movement.
        // The group object fetched earlier stays in use and must show the new colour.
        figure.Body.SetColor(Color.Yellow);
        f.World.PrepareMergedParts();
        AssertPartDrawnAsAlone(f, group, figure.Body, Vector3.Zero);

        figure.Arm.Enabled = false;
        f.World.PrepareMergedParts();
        Assert.DoesNotContain(figure.Arm, group.Members);
        Assert.Null(figure.Arm.Group);

        // A part that turns see-through leaves for the sorted see-through draw.
        figure.Body.SetColor(new Color(1, 0, 0, 0.5f));
        f.World.PrepareMergedParts();
        // Arm is still disabled from the step before, so with Body gone only the sign is left.
        Assert.Equal(new[] { figure.Sign }, group.Members);
        Assert.Null(figure.Body.Group);

        // Switching the merge off hands every part back to its own draw.
        figure.Merged.Enabled = false;
        // There is no prepare call in between: disabling the merge releases its parts at once.
        Assert.Null(figure.Sign.Group);
        Assert.NotEmpty(f.World.RetiredMeshes);
    }

    [Fact]
    public void PartsReparentedInOrOut_JoinOrLeave()
    {
        var f = new RenderFixture();
        var figure = new Figure(f, Vector3.Zero);
        var loose = f.Add(new MeshRenderer { materials = [f.Material("Green")] }, new Vector3(5, 0, 0), "Bag");
        f.World.PrepareMergedParts();
        Assert.Null(loose.Group);

        // Only the hierarchy changes here, with no behaviour added or switched, and the next
        // prepare must still notice it.
        loose.Transform.SetParent(figure.Root.Transform);
        f.World.PrepareMergedParts();
        Assert.Same(figure.Merged.Group, loose.Group);
        AssertPartDrawnAsAlone(f, figure.Merged.Group!, loose, Vector3.Zero);

        // With no parent the sign is no longer below the MergedParts, so it leaves the group.
        figure.Sign.Transform.SetParent(null);
        f.World.PrepareMergedParts();
        Assert.Null(figure.Sign.Group);
    }

    [Fact]
    public void PartPastItsCullDistance_FoldsToNothing_AndFarRoundPartsHaveFewerTriangles()
    {
        var f = new RenderFixture();
        var figure = new Figure(f, Vector3.Zero);
        f.World.PrepareMergedParts();
        var group = figure.Merged.Group!;
        var plain = group.Surfaces.Single(s => s.Members.Any(i => group.Members[i] == figure.Arm));
        var arm = Array.FindIndex(plain.Members, i => group.Members[i] == figure.Arm);

        // The arm's cull distance is 30. From z = -100 it is too far, and its rows turn to zero,
        // which draws all its vertices at one point; from z = -10 it is within reach. The part
        // keeps its place in the mesh either way.
        var far = Rows(group, plain, new Vector3(0, 1, -100));
        Assert.Equal(Vector4.Zero, far[arm * 3]);
        Assert.NotEqual(Vector4.Zero, Rows(group, plain, new Vector3(0, 1, -10))[arm * 3]);

        // The capsule body is coarse far away; the boxes stay as they are.
        Assert.True(plain.Coarse.TriangleCount < plain.Full.TriangleCount);
        var sign = Array.FindIndex(plain.Members, i => group.Members[i] == figure.Sign);
        int Vertices(MeshData m, int part) => m.Parts!.Count(p => (int)p.X == part);
        // An unchanged vertex count shows that the sign was not simplified, so the missing
        // triangles came from another part.
        Assert.Equal(Vertices(plain.Full, sign), Vertices(plain.Coarse, sign));
    }
}
