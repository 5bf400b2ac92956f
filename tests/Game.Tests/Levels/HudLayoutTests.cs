using Stiltway.Engine;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Levels;

/// <summary>
/// The driving HUD and the level UI share one 1280×720 screen: once the mission runs, no two of the
/// controls and read-outs on it may cover each other (a pause button over the view button, the cash
/// under the wheel).
/// </summary>
public sealed class HudLayoutTests : GameTest
{
    private static readonly string[] DrivingHud =
    [
        "Canvas/BusSteering/Wheel", "Canvas/Brake", "Canvas/Accelerate", "Canvas/StandUp", "Canvas/Horn", "Canvas/Views/Cam1Btn",
        "Canvas/Lights/Left", "Canvas/Lights/Off", "Canvas/Lights/Right", "Canvas/Lights/HeadlightsOff", "Canvas/Lights/Reverse", "Canvas/MiniMap",
        "Canvas/Speedometer", "Canvas/Nitro", "Canvas/Blocked/Panel", "Canvas/Blocked/Arrow",
    ];

    /// <summary>Parts the HUD shows only now and then, laid out here as if they were showing.</summary>
    private static readonly string[] ShownAtTimes = ["Blocked/Panel", "Blocked/Arrow"];

    private static readonly string[] LevelUi =
    [
        "LevelUI/Canvas/Pause", "LevelUI/Canvas/Clock", "LevelUI/Canvas/Objective",
    ];

    public static TheoryData<string, string[]> Screens => new()
    {
        { "Level1", [.. DrivingHud, .. LevelUi, "LevelCanvas/Cash"] },
        { "Level2", [.. DrivingHud, .. LevelUi, "LevelCanvas/Cash", "LevelCanvas/FuelGauge"] },
        { "Level3", [.. DrivingHud, .. LevelUi, "LevelCanvas/Cash"] },
        { "DriveTest", DrivingHud },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void WhileDriving_NoTwoControlsOverlap(string scene, string[] paths)
    {
        Assert.Empty(GameContent.Connect(Runtime, Program.ContentFolder));
        Load(scene);
        StepFrames(1);
        Scene.Find("LevelUI/Canvas/Mission/Card/Start")?.GetBehaviour<Button>()!.Press();
        StepSeconds(2f);
        foreach (var part in ShownAtTimes)
            Scene.Roots.Single(o => o.Name == "Canvas").Transform.Find(part)!.Owner.SetActive(true);

        var boxes = paths.Select(p =>
        {
            var obj = Scene.Find(p) ?? throw new Xunit.Sdk.XunitException($"{scene} has no '{p}'");
            return (Path: p, Box: obj.GetBehaviour<RectTransform>()!.ScreenRect);
        }).ToArray();

        var screen = new Rect(0, 0, ScreenInfo.ReferenceWidth, ScreenInfo.ReferenceHeight);
        foreach (var (path, box) in boxes)
            Assert.True(screen.Intersect(box) == box, $"{path} {box} leaves the screen");
        var overlaps = from a in boxes.Index()
                       from b in boxes.Index()
                       where a.Index < b.Index
                       let cut = a.Item.Box.Intersect(b.Item.Box)
                       where cut.Width > 0 && cut.Height > 0
                       select $"{a.Item.Path} {a.Item.Box} and {b.Item.Path} {b.Item.Box}";
        Assert.Empty(overlaps);
    }
}
