/*
 * Checks the reading of materials from YAML. Parse returns the materials beside a list of problem
 * messages, and LoadInto puts the contents of a file into an asset catalogue. A faulty entry gives
 * a message that opens with file, line and column, and one such entry keeps the whole file out of
 * the catalogue. Parse takes text and path separately, so only the LoadInto test writes a file,
 * which it deletes again.
 */
using System.Numerics;
using Xunit;

namespace Stiltway.Engine.Tests.Render;

public class MaterialLibraryTests
{
    [Fact]
    public void Parse_ReadsEveryKey_AndResolvesPicturesBesideTheFile()
    {
        const string yaml = """
            # roofs and signs of the harbour levels
            RoofTiles: { color: "#A04030", pattern: Brick, tiling: [0.5, 0.25] }
            Poster:    { color: [1, 1, 1, 0.5], picture: pictures/poster.png }
            NeonSign:  { color: "#40FFE0", emission: 1 }
            """;
        var (materials, problems) = MaterialLibrary.Parse(yaml, "/game/content/materials.yaml");
        Assert.Empty(problems);
        Assert.Equal(new[] { "RoofTiles", "Poster", "NeonSign" }, materials.Select(m => m.Name));
        var roof = materials[0];
        Assert.Equal(TexturePattern.Brick, roof.Pattern);
        Assert.Equal(new Vector2(0.5f, 0.25f), roof.Tiling);
        Assert.Equal(0xA0 / 255f, roof.Color.R, 4);
        // The relative picture path is joined to the folder of the YAML path, not to the working
        // directory.
        Assert.Equal(Path.GetFullPath("/game/content/pictures/poster.png"), materials[1].Picture);
        // The fourth colour number, alpha 0.5, is what makes the poster transparent.
        Assert.True(materials[1].IsTransparent);
        Assert.Equal(1f, materials[2].Emission);
    }

    [Theory]
    [InlineData("Roof: { colour: \"#A04030\" }", "2:9", "unknown key 'colour'")]
    [InlineData("Roof: { color: red }", "2:16", "color must be")]
    [InlineData("Roof: { color: [1, 1] }", "2:16", "color takes 3 or 4 numbers")]
    [InlineData("Roof: { color: \"#FFFFFF\", pattern: Bricks }", "2:36", "unknown pattern 'Bricks'; use one of None, RoadMarkings")]
    [InlineData("Roof: { pattern: Brick }", "2:7", "needs a color")]
    [InlineData("Roof: { color: \"#FFFFFF\", tiling: [a, 1] }", "2:36", "tiling takes numbers")]
    [InlineData("Roof: plain", "2:7", "needs { color")]
    [InlineData("- Roof", "2:1", "expected a mapping")]
    public void Parse_ReportsTheProblem_WithLineAndColumn(string body, string at, string message)
    {
        var (materials, problems) = MaterialLibrary.Parse("# materials\n" + body, "materials.yaml");
        var problem = Assert.Single(problems);
        Assert.StartsWith($"materials.yaml:{at}:", problem);
        Assert.Contains(message, problem);
        Assert.Empty(materials);
    }

    [Fact]
    public void LoadInto_RegistersNothing_WhenAnyMaterialIsBad()
    {
        var file = Path.Combine(Path.GetTempPath(), $"stiltway-materials-{Guid.NewGuid():N}.yaml");
        File.WriteAllText(file, "Good: { color: \"#FFFFFF\" }\nBad: { color: nope }\n");
        try
        {
            var assets = new AssetCatalog();
            var problems = MaterialLibrary.LoadInto(file, assets);
            Assert.Single(problems);
            Assert.Null(assets.Get<Material>("Good"));
            // A file that cannot be read also comes back as a problem in the list, not as an
            // exception.
            Assert.Single(MaterialLibrary.LoadInto(file + ".missing", assets), p => p.Contains("cannot read"));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
