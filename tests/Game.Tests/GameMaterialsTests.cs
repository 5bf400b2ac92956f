/*
 * Fills an asset catalog in two ways, the palette alone into a fresh Runtime and the whole game
 * content into the fixture's Runtime, then compares what the catalog lists by type with what the
 * game declares.
 */
using Stiltway.Engine;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests;

/// <summary>The game's palette, registered by the game at start-up: the engine has none of its own.</summary>
public class GameMaterialsTests : GameTest
{
    [Fact]
    public void Palette_IsThereHeadless_WithUniqueNames()
    {
        var runtime = new Runtime();
        GameMaterials.Register(runtime.Assets);
        var names = runtime.Assets.NamesOf(typeof(Material));
        // If two materials shared a name and one replaced the other, the catalog would list fewer
        // names than Create returns.
        Assert.Equal(GameMaterials.Create().Count, names.Count);
        foreach (var name in new[] { "Road", "Brick", "OfficeWindows", "Grass", "Glass", "LampRed", "BusYellow" })
            Assert.NotNull(runtime.Assets.Get<Material>(name));
        Assert.True(runtime.Assets.Get<Material>("Glass")!.IsTransparent);
        Assert.Equal(TexturePattern.RoadMarkings, runtime.Assets.Get<Material>("Road")!.Pattern);
    }

    [Fact]
    public void GameContent_RegistersThePalette_AndTheEngineAloneHasNoMaterialNorClip()
    {
        var bare = new Runtime();
        // Audio is installed before the checks so that the empty clip list also covers the audio
        // system.
        AudioSystem.Install(bare);
        Assert.Empty(bare.Assets.NamesOf(typeof(Material)));
        Assert.Empty(bare.Assets.NamesOf(typeof(AudioClip)));

        Assert.Empty(GameContent.RegisterAssets(Runtime, Program.ContentFolder));
        Assert.Equal("BusYellow", Runtime.Assets.Get<Material>("BusYellow")?.Name);
        Assert.NotNull(Runtime.Assets.Get<Material>("CityYellow")); // the content folder's materials.yaml beside it
        // Equal counts mean content registration brings in no clips beyond those GameSounds names.
        Assert.Equal(GameSounds.Names.Count, Runtime.Assets.NamesOf(typeof(AudioClip)).Count);
    }
}
