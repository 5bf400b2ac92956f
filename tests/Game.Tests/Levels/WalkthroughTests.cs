using Stiltway.Game.Progress;
using Stiltway.Engine;
using Stiltway.Game.Ads;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Levels;

/// <summary>
/// The whole way a new player goes (content/replays/Walkthrough.txt), on the shipped build from build
/// index 0 and a fresh data folder, offline: start scene, main menu, mode selection and its vehicle
/// stage, level selection, level 1 driven to the success dialog, then back through the menu to the
/// level selection, where the win has opened level 2 (its card stays locked while the build holds
/// no level 2 scene, and says why on standard error).
/// </summary>
public class WalkthroughTests : GameTest
{
    [Fact]
    public void NewPlayer_WinsLevel1FromTheStartScene_AndFindsLevel2Open()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        Assert.Empty(GameContent.Connect(Runtime, content));
        OrvAdSdk.UtilsOrvSdk.Reachability = () => false; // offline: the start scene goes straight on
        // The units a configured run has (the shipped copy), so every ad call names a real unit.
        OrvAdSdk.VantrelAds.setDataObj(File.ReadAllText(Path.Combine(content, "config", "resources", "com.stiltway.game.xml")));
        AdPlacements.CopyFromIds();
        ScriptedInput.Load(Path.Combine(content, "replays", "Walkthrough.txt")).Attach(Runtime);
        Load(0);

        var scenes = new List<string>();
        Runtime.Scenes.Loaded += scene => scenes.Add(scene.Name);
        var wonLevel1 = false;
        var backAtTheLevels = StepUntil(() =>
        {
            wonLevel1 |= Scene.Name == "Level1" && Scene.Find("LevelUI/Canvas/Success") != null;
            return wonLevel1 && Scene.Name == "LevelSelection";
        }, 70f);

        Assert.True(wonLevel1, "the walkthrough must win level 1; scenes seen: " + string.Join(", ", scenes));
        Assert.True(backAtTheLevels, "after the win the walkthrough goes back to the level selection");
        Assert.Equal(["MainMenu", "ModeSelection", "LevelSelection", "Level1", "MainMenu", "ModeSelection", "LevelSelection"], scenes);
        Assert.Equal(2, Runtime.Settings.GetInt(StoredKeys.Missio1_levelOpen));
        StepFrames(2);
        var level2Shipped = Runtime.Scenes.BuildIndexOf("Level2") >= 0;
        Assert.Equal(!level2Shipped, Diagnostics.Any(d => d.Contains("'Level2'") && d.Contains("does not hold")));
        foreach (var (level, open) in new[] { (1, true), (2, level2Shipped), (3, false) })
        {
            var card = Scene.Find($"/Canvas/Carousel/View/Content/Level{level}")!;
            Assert.Equal(open, card.GetBehaviour<Button>()!.Enabled);
            Assert.Equal(!open, card.Transform.GetChild(1).Owner.ActiveSelf);
        }
        Assert.DoesNotContain(Diagnostics, d => d.Contains("scripted run stops"));
        // From launch through level 1 and back: the level's end is the one interstitial on screen; the
        // menu's opening and the screens between are held.
        var shown = Diagnostics.Where(d => d.Contains("ads: show interstitial") && !d.Contains("(")).ToList();
        Assert.Equal(["stiltway: ads: show interstitial unit 'stiltway-inter-playend'"], shown);
        Assert.Contains(Diagnostics, d => d.Contains("show interstitial") && d.Contains("(held: at app load)"));
    }
}
