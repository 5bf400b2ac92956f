using Stiltway.Engine;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Levels;

/// <summary>
/// What the briefing calls a control is what the HUD's button says and what the README calls the key:
/// the lift is LIFT (the button's own label), Space is the handbrake (the README's word).
/// </summary>
public sealed class BriefingWordsTests : GameTest
{
    [Theory]
    [InlineData("Level1")]
    [InlineData("Level3")]
    [InlineData("DriveTest")]
    public void Briefing_NamesTheLiftAndSpaceAsTheHudAndReadmeDo(string scene)
    {
        Assert.Empty(GameContent.Connect(Runtime, Program.ContentFolder));
        Load(scene);
        // The HUD waits hidden for the briefing's Start, so look the label up under the hidden root.
        string TextAt(string root, string path) =>
            Scene.Roots.Single(o => o.Name == root).Transform.Find(path)!.Owner.GetBehaviour<Text>()!.Value;
        var briefing = TextAt("LevelUI", "Canvas/Mission/Card/Message");
        var liftLabel = TextAt("Canvas", "StandUp/Label");

        Assert.Equal("LIFT", liftLabel);
        Assert.Contains("LIFT", briefing);
        Assert.DoesNotContain("STAND UP", briefing, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("Space handbrake", briefing);
    }
}
