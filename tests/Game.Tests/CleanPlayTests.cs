using Stiltway.Game.Progress;
using Stiltway.Engine;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests;

/// <summary>
/// The shipped scenes as a new player meets them, headless and offline on the shipped content: every
/// scene of the build (and the practice scenes outside it) loads and plays a few seconds, and the
/// front end is clicked through to each mode's vehicle stage, without one error line or caught fault
/// on standard error. A template field naming an object the scene lacks, or a behaviour throwing
/// every frame, shows up here first.
/// </summary>
public class CleanPlayTests : GameTest
{
    private static string Content => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The briefing's start button every level has (they all copy the LevelUI template, most through the level rig).</summary>
    private const string LevelStart = "/LevelUI/Canvas/Mission/Card/Start";

    /// <summary>Every scene of the build, then the scenes that load only by name and are played.</summary>
    public static TheoryData<string> PlayedScenes()
    {
        var scenes = new TheoryData<string>();
        foreach (var name in new ContentSceneSource(Content, []).BuildList.Concat(["DriveTest", "KitTown"]).Distinct()) scenes.Add(name);
        return scenes;
    }

    [Theory]
    [MemberData(nameof(PlayedScenes))]
    public void EveryScene_LoadsAndPlaysWithoutAnErrorLine(string scene)
    {
        // A level waits behind its briefing; start it and drive, so its HUD and road life run too.
        var file = File.ReadAllText(Path.Combine(Content, "scenes", scene + ".yaml"));
        var isLevel = file.Contains("template: LevelUI", StringComparison.Ordinal) || file.Contains("rig: LevelRig", StringComparison.Ordinal);
        Play(scene, isLevel
            ? $"1.0 click {LevelStart}\n1.5 key-down Up\n4.5 key-up Up\n5.0 key-down E\n6.0 key-up E\n"
            : "1.0 key-down Up\n3.0 key-up Up\n");
        StepSeconds(8f);

        AssertNoErrorLines();
    }

    [Theory]
    [InlineData("click /Canvas/Mode1", "CityBus")]
    [InlineData("click /Canvas/Mode2", "Coach")]
    [InlineData("click /Canvas/Mode3", "DoubleDecker")]
    // The progress rule opens three modes at most, so the fourth card stays locked: its stage is reached by its button's call.
    [InlineData("call /Selection#MissionOneSelection.OnBtnLevel4", "SchoolBus")]
    public void FrontEnd_ClickedThroughToEachModesVehicleStage_WithoutAnErrorLine(string chooseMode, string bus)
    {
        // A player who has opened every mode; the stage is clicked on too (a tap on the bus is where
        // a horn or a lamp would answer).
        Runtime.Settings.SetInt(StoredKeys.MissionOpen, 3);
        var script = Play("StartScene", $"""
            2.0 click /Canvas/Play
            4.0 {chooseMode}
            5.0 pointer-down 640 400
            5.1 pointer-up 640 400
            6.0 key-down H
            6.2 key-up H
            8.0 click /VehicleStage/StageCanvas/Confirm
            """);
        var stageShown = false;
        Assert.True(StepUntil(() =>
        {
            stageShown |= Scene.Name == "ModeSelection" && Scene.Find($"/VehicleStage/Turntable/Paint1/{bus}") != null;
            return Scene.Name == "LevelSelection";
        }, 12f), "still in " + Scene.Name + ": " + string.Join(" | ", Diagnostics.TakeLast(3)));
        StepSeconds(1f);

        Assert.True(stageShown, $"the vehicle stage never showed the {bus}");
        Assert.Null(script.Failure);
        AssertNoErrorLines();
    }

    /// <summary>Loads <paramref name="scene"/> over the shipped content, offline, with <paramref name="script"/> as the input.</summary>
    private ScriptedInput Play(string scene, string script)
    {
        Assert.Empty(GameContent.Connect(Runtime, Content));
        Runtime.Screen.Width = 1280;
        Runtime.Screen.Height = 720;
        OrvAdSdk.UtilsOrvSdk.Reachability = () => false;
        var input = new ScriptedInput(ScriptParser.Parse(script)).Attach(Runtime);
        Load(scene);
        return input;
    }

    private void AssertNoErrorLines()
    {
        var faults = Diagnostics.Where(l => l.Contains("error:", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal)).ToList();
        Assert.True(faults.Count == 0, $"{faults.Count} error lines:\n" + string.Join("\n", faults.Distinct().Take(20)));
    }
}
