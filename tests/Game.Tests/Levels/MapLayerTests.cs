using Stiltway.Engine;
using Stiltway.Game.Tests.Support;
using Stiltway.Game.Town;
using Xunit;

namespace Stiltway.Game.Tests.Levels;

/// <summary>
/// The minimap's strips lie under the ground on a layer of their own: the level's camera would only
/// spend draw calls on them that the ground then hides, so it must leave that layer to the map camera.
/// </summary>
public class MapLayerTests : GameTest
{
    [Theory]
    [InlineData("Level1")]
    [InlineData("Level2")]
    [InlineData("Level3")]
    [InlineData("Level4")]
    [InlineData("Level5")]
    [InlineData("Level6")]
    [InlineData("Level7")]
    [InlineData("Level8")]
    [InlineData("DriveTest")]
    public void TheLevelCamera_LeavesTheMapsLayer_ToTheMapCamera(string scene)
    {
        Assert.Empty(GameContent.Connect(Runtime, Program.ContentFolder));
        Load(scene);
        StepFrames(2);
        var main = RenderWorld.Of(Runtime).MainCamera!;
        var map = Scene.Find("MapRig")!.Transform.Find("MapCamera")!.Owner.GetBehaviour<Camera>()!;
        Assert.Equal(0, main.cullingMask & (1 << TownBuilder.MapLayer));
        Assert.Equal(1 << TownBuilder.MapLayer, map.cullingMask);
        // Everything else the level shows stays in the level camera's view.
        Assert.Equal(~(1 << TownBuilder.MapLayer), main.cullingMask);
    }
}
