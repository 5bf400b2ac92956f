using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Tests.Support;
using Stiltway.Game.Tests.Vehicle;
using Stiltway.Game.Vehicle;
using Xunit;

namespace Stiltway.Game.Tests.Levels;

/// <summary>
/// The driving HUD and the level UI share one screen, at the reference 1280×720 and at a squarer and
/// a wider window: once the mission runs, no two of the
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

    /// <summary>A level's own parts shown now and then (level 7's parking view after a cone), laid out likewise.</summary>
    private static readonly string[] LevelShownAtTimes = ["ParkingView", "CheckpointNotice"];

    private static readonly string[] LevelUi =
    [
        "LevelUI/Canvas/Pause", "LevelUI/Canvas/Clock", "LevelUI/Canvas/Objective",
    ];

    private static readonly (string Scene, string[] Paths)[] Levels =
    [
        ("Level1", [.. DrivingHud, .. LevelUi, "LevelCanvas/Cash"]),
        ("Level2", [.. DrivingHud, .. LevelUi, "LevelCanvas/Cash", "LevelCanvas/FuelGauge"]),
        ("Level3", [.. DrivingHud, .. LevelUi, "LevelCanvas/Cash"]),
        ("Level4", [.. DrivingHud, .. LevelUi, "LevelCanvas/Cash", "LevelCanvas/Gear", "LevelCanvas/RaceBadge"]),
        ("Level5", [.. DrivingHud, .. LevelUi, "LevelCanvas/Cash", "LevelCanvas/Gear", "LevelCanvas/StuntBadge"]),
        ("Level6", [.. DrivingHud, .. LevelUi, "LevelCanvas/Cash", "LevelCanvas/Checkpoints", "LevelCanvas/CheckpointNotice"]),
        ("Level7", [.. DrivingHud, .. LevelUi, "LevelCanvas/Taxi", "LevelCanvas/Hits", "LevelCanvas/ParkingView"]),
        ("Level8", [.. DrivingHud, .. LevelUi, "LevelCanvas/Cash", "LevelCanvas/Trucks", "LevelCanvas/Drums"]),
        ("DriveTest", DrivingHud),
    ];

    /// <summary>The reference window, a squarer one and a wider one.</summary>
    private static readonly (int Width, int Height)[] Windows = [(1280, 720), (1024, 768), (1600, 900)];

    public static TheoryData<string, string[], int, int> Screens
    {
        get
        {
            var data = new TheoryData<string, string[], int, int>();
            foreach (var (width, height) in Windows)
                foreach (var (scene, paths) in Levels)
                    data.Add(scene, paths, width, height);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void WhileDriving_NoTwoControlsOverlap(string scene, string[] paths, int width, int height)
    {
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
        Assert.Empty(GameContent.Connect(Runtime, Program.ContentFolder));
        Load(scene);
        StepFrames(1);
        Scene.Find("LevelUI/Canvas/Mission/Card/Start")?.GetBehaviour<Button>()!.Press();
        StepSeconds(2f);
        foreach (var part in ShownAtTimes)
            Scene.Roots.Single(o => o.Name == "Canvas").Transform.Find(part)!.Owner.SetActive(true);
        foreach (var part in LevelShownAtTimes)
            if (Scene.Roots.Single(o => o.Name == "LevelCanvas").Transform.Find(part) is { } shown) shown.Owner.SetActive(true);

        var boxes = paths.Select(p =>
        {
            var obj = Scene.Find(p) ?? throw new Xunit.Sdk.XunitException($"{scene} has no '{p}'");
            return (Path: p, Box: obj.GetBehaviour<RectTransform>()!.ScreenRect);
        }).ToArray();

        var screen = new Rect(0, 0, width, height);
        foreach (var (path, box) in boxes)
            Assert.True(screen.Intersect(box) == box, $"{path} {box} leaves the screen");
        var overlaps = from a in boxes.Index()
                       from b in boxes.Index()
                       where a.Index < b.Index
                       let cut = a.Item.Box.Intersect(b.Item.Box)
                       where cut.Width > 0 && cut.Height > 0
                       select $"{a.Item.Path} {a.Item.Box} and {b.Item.Path} {b.Item.Box}";
        Assert.True(!overlaps.Any(), $"{width}x{height} {scene}:\n" + string.Join("\n", overlaps));
    }

    public static TheoryData<int, int> WindowSizes()
    {
        var data = new TheoryData<int, int>();
        foreach (var (width, height) in Windows) data.Add(width, height);
        return data;
    }

    /// <summary>
    /// A finger on a pedal's pad, just above the pedal button itself, holds that pedal: the touch zones
    /// sit where the pads are drawn on every window, not where they are on the reference screen.
    /// </summary>
    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void PedalPads_TakeTouchesWhereTheyAreDrawn(int width, int height)
    {
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
        var pad = new TouchPad();
        Runtime.InputSources.Add(pad);
        Assert.Empty(GameContent.Connect(Runtime, Program.ContentFolder));
        Load("DriveTest");
        StepFrames(1);
        Scene.Find("LevelUI/Canvas/Mission/Card/Start")!.GetBehaviour<Button>()!.Press();
        StepSeconds(1f);
        var ramp = Scene.Find("Canvas/Pedals")!.GetBehaviour<Controlsvertical>()!;

        foreach (var (zone, button, finger) in new[] { ("BrakeZone", "Canvas/Brake", 1), ("AccelerateZone", "Canvas/Accelerate", 2) })
        {
            var padBox = Scene.Find("Canvas/Pedals/" + zone)!.GetBehaviour<RectTransform>()!.ScreenRect;
            var buttonBox = Scene.Find(button)!.GetBehaviour<RectTransform>()!.ScreenRect;
            Assert.True(padBox.Intersect(buttonBox) == buttonBox, $"{button} {buttonBox} is not on its pad {padBox}");
            var above = new Vector2(padBox.Center.X, (padBox.YMin + buttonBox.YMin) / 2f);
            pad.Down(finger, above);
            StepFrames(2);
            Assert.True(finger == 1 ? ramp.MinusHeld : ramp.PlusHeld, $"{width}x{height}: a touch at {above} on {zone} {padBox} holds nothing");
            pad.Up(finger, above);
            StepFrames(1);
        }
    }
}
