/*
 * Checks that recolouring one renderer never reaches material assets, templates or lists shared
 * with others, and that generated texture patterns are usable pixels. Renderers start out sharing
 * the fixture's named assets; reading material, or calling SetColor, gives a renderer its own
 * copy, while sharedMaterial reads what is there without copying.
 */
using System.Numerics;
using Xunit;

namespace Stiltway.Engine.Tests.Render;

public class MaterialTests
{
    [Fact]
    public void Recolouring_OneRenderer_LeavesTheSharedAssetAndOthersAlone()
    {
        var f = new RenderFixture();
        var paint = f.Material("PaintBlue");
        var original = paint.Color;
        var a = f.Box(Vector3.Zero, "PaintBlue", isStatic: false);
        var b = f.Box(Vector3.One, "PaintBlue", isStatic: false);

        // Reading material puts a private copy into this renderer's slot, and the colour is set on
        // that copy.
        a.material!.Color = Color.Red;

        Assert.Equal(Color.Red, a.materials[0].Color);
        Assert.Equal(original, b.materials[0].Color);
        Assert.Equal(original, paint.Color);
        Assert.Same(paint, b.sharedMaterial);
        Assert.Same(a.material, a.material); // one copy, made on first use
        // After the copy, sharedMaterial returns the renderer's own material, no longer the asset.
        Assert.NotSame(paint, a.sharedMaterial);
    }

    [Fact]
    public void Recolouring_ACopiedTemplate_LeavesTheTemplateAndItsOtherCopiesAlone()
    {
        var f = new RenderFixture();
        var template = new SceneObject("Car");
        template.AddBehaviour(new MeshRenderer { materials = [f.Material("PaintWhite")] });
        var first = f.Runtime.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetBehaviour<MeshRenderer>()!;
        var second = f.Runtime.Instantiate(template, Vector3.One, Quaternion.Identity).GetBehaviour<MeshRenderer>()!;

        // Both copies and the template begin with the same PaintWhite asset, so painting it in
        // place would change all three.
        first.SetColor(Color.Red);

        Assert.Equal(Color.Red, first.materials[0].Color);
        Assert.Equal(f.Material("PaintWhite").Color, second.materials[0].Color);
        Assert.Equal(f.Material("PaintWhite").Color, template.GetBehaviour<MeshRenderer>()!.materials[0].Color);
    }

    [Fact]
    public void HandingOneMaterialList_ToSeveralRenderers_ThenRecolouringOne_KeepsTheListIntact()
    {
        // As a paint step does: one list given to the body and its parts, then one part repainted.
        var f = new RenderFixture();
        var list = new List<Material> { f.Material("BusYellow"), f.Material("Glass") };
        var body = f.Box(Vector3.Zero, isStatic: false);
        var door = f.Box(Vector3.One, isStatic: false);
        body.materials = list;
        door.materials = list;

        // The private copy must go into a list belonging to the door; storing it in the
        // handed-over list would repaint the body too.
        door.material!.Color = Color.Black;
        // Assigning sharedMaterial swaps the first slot, again without writing to the common list.
        body.sharedMaterial = f.Material("PaintRed");

        Assert.Same(f.Material("BusYellow"), list[0]);
        Assert.Equal(2, door.materials.Count);
        Assert.Same(f.Material("Glass"), door.materials[1]);
        Assert.Same(f.Material("PaintRed"), body.materials[0]);
        Assert.Equal(f.Material("BusYellow").Color, list[0].Color);
    }

    [Fact]
    public void EmptyMaterialList_GivesNoMaterial_AndSettingOneAddsIt()
    {
        var f = new RenderFixture();
        var r = f.Add(new MeshRenderer());
        Assert.Null(r.material);
        r.SetColor(Color.Red); // nothing to paint; no fault
        // With no slot to replace, the setter adds one.
        r.sharedMaterial = f.Material("Red");
        Assert.Single(r.materials);
    }

    [Theory]
    [InlineData(TexturePattern.RoadMarkings)]
    [InlineData(TexturePattern.Windows)]
    [InlineData(TexturePattern.Brick)]
    [InlineData(TexturePattern.Grass)]
    [InlineData(TexturePattern.Checker)]
    [InlineData(TexturePattern.Stripes)]
    [InlineData(TexturePattern.Concrete)]
    public void GeneratedPatterns_AreOpaque_Deterministic_AndNotFlat(TexturePattern pattern)
    {
        var a = TextureGenerator.Paint(pattern);
        // Four bytes per pixel, with alpha last: pixel 2 has its red at index 8 and its alpha at
        // 11.
        Assert.Equal(TextureGenerator.Size * TextureGenerator.Size * 4, a.Length);
        Assert.Equal(a, TextureGenerator.Paint(pattern));
        var alpha = Enumerable.Range(0, a.Length / 4).Select(i => a[i * 4 + 3]);
        Assert.All(alpha, v => Assert.Equal(255, v));
        // Only red is counted, so a pattern varying in green or blue alone would fail.
        var reds = Enumerable.Range(0, a.Length / 4).Select(i => a[i * 4]).Distinct().Count();
        Assert.True(reds > 1, $"{pattern} should not be one flat colour");
    }
}
