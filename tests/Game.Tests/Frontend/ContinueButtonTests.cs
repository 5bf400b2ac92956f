using Stiltway.Engine;
using Stiltway.Game.Frontend;
using Stiltway.Game.LevelFlow;
using Stiltway.Game.Progress;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Frontend;

/// <summary>
/// The main menu's Continue button on the shipped build (levels 1 to 3 at build indices 4 to 6): it
/// names the next open level of the mode played last and goes straight to that level's briefing with
/// that mode and the paint it was played with.
/// </summary>
public sealed class ContinueButtonTests : GameTest
{
    private SceneObject? Continue() => Scene.Find("Canvas/Continue");

    private void Menu()
    {
        Assert.Empty(GameContent.Connect(Runtime, Program.ContentFolder));
        Load("MainMenu");
        StepFrames(2);
    }

    [Fact]
    public void FreshInstall_HasNothingToContinue()
    {
        Menu();
        Assert.Null(Continue());
        Assert.NotNull(Scene.Find("Canvas/Play"));
    }

    [Theory]
    //          mode, that mode's stored level count, vehicle, level shown
    [InlineData(0, 2, 0, 2)]
    [InlineData(1, 3, 2, 3)]
    [InlineData(2, 0, 1, 1)]  // the mode was played but nothing won: level 1
    [InlineData(3, 11, 3, 0)] // more open than the build holds: its last level (0: read from the build)
    public void Continue_GoesStraightToTheNextOpenLevelsBriefing_WithTheModeAndPaintOfLastTime(int mode, int open, int vehicle, int level)
    {
        // Level k sits at build index k + 3.
        if (level == 0) level = new ContentSceneSource(Program.ContentFolder, []).BuildList.Count - 4;
        Runtime.Settings.SetInt(ContinueKeys.Mode, mode);
        Runtime.Settings.SetInt(ContinueKeys.Vehicle, vehicle);
        Runtime.Settings.SetInt(StoredKeys.ModeLevelKey(mode)!, open);
        Runtime.Settings.SetInt(StoredKeys.SelectedHorse, 0); // the vehicle stage's first paint, as a new visit leaves it
        Menu();

        var button = Continue() ?? throw new Xunit.Sdk.XunitException("no Continue button on the menu");
        Assert.Equal($"Continue: Level {level}", button.Transform.Find("Label")!.Owner.GetBehaviour<Text>()!.Value);
        button.GetBehaviour<Button>()!.Press();
        StepFrames(2);

        // the scene at the level's build index: its name need not be "Level" + level while a level joins the build out of order
        Assert.Equal(new ContentSceneSource(Program.ContentFolder, []).BuildList[level + 3], Scene.Name);
        Assert.Equal((mode, mode, vehicle), (MissionOneSelection.SelectedPlayer, Runtime.Settings.GetInt(StoredKeys.SelectedPlayer), Runtime.Settings.GetInt(StoredKeys.SelectedHorse)));
        Assert.NotNull(Scene.Find("LevelUI/Canvas/Mission/Card/Start")); // the briefing, the level frozen behind it
        Assert.Equal(0f, Runtime.Time.TimeScale);
    }

    [Fact]
    public void ALevelThatOpens_IsWhatTheMenuContinuesWith()
    {
        Assert.Empty(GameContent.Connect(Runtime, Program.ContentFolder));
        MissionOneSelection.SelectedPlayer = 2;
        Runtime.Settings.SetInt(StoredKeys.SelectedHorse, 3);
        Load("Level2");
        StepFrames(2);
        Scene.FindWithTag("MainCamera")!.GetBehaviour<GameDialogs>()!.Dia_Success();
        StepFrames(1);
        Runtime.Settings.SetInt(StoredKeys.SelectedHorse, 0);

        Load("MainMenu");
        StepFrames(2);

        Assert.Equal((2, 3), (Runtime.Settings.GetInt(ContinueKeys.Mode), Runtime.Settings.GetInt(ContinueKeys.Vehicle)));
        Assert.Equal("Continue: Level 3", Continue()!.Transform.Find("Label")!.Owner.GetBehaviour<Text>()!.Value);
    }
}
