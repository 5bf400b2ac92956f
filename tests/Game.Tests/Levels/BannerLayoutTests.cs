using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Ads;
using Stiltway.Game.LevelFlow;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Levels;

/// <summary>
/// Every screen a new player walks through, at three window sizes, with the banners that screen
/// itself asks for: no control the player can reach (a button, a card, the objective, the clock)
/// lies under a banner, nor the minimap (which shows through a dialog's dimmed backdrop) nor the
/// main menu's exit button, also when the menu comes back after a level. The walk uses the screens'
/// own buttons, so each screen's banners are the ones its ad calls show, placed where the ad layer
/// draws them.
/// </summary>
public sealed class BannerLayoutTests : GameTest
{
    /// <summary>Read-outs that are no button but must stay readable.</summary>
    private static readonly string[] ReadOuts = ["Objective", "Clock", "Card", "Cash", "Version", MiniMap, "Trucks", "Drums"];

    private const string MiniMap = "MiniMap";

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1600, 900)]
    public void EveryScreen_KeepsItsControlsClearOfItsBanners(int width, int height)
    {
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
        Assert.Empty(GameContent.Connect(Runtime, Program.ContentFolder));
        StartUpBanners();
        var problems = new List<string>();

        Load("MainMenu");
        StepFrames(2);
        Check("main menu", problems);
        Press("Canvas/Play");
        StepFrames(2);
        Check("mode selection", problems);
        Press("Canvas/Mode1");
        StepFrames(2);
        Check("vehicle stage", problems);
        Press("VehicleStage/StageCanvas/Confirm");
        StepFrames(2);
        Check("level selection", problems);
        Press("Canvas/Carousel/View/Content/Level1");
        StepUntil(() => Runtime.Scenes.CurrentName == "Level1", 12f);
        StepFrames(2);
        WalkLevel("level 1", problems);
        // The later levels started as the success dialog's next button starts them, with their own ad calls.
        foreach (var level in new[] { 2, 3, 4, 5, 6, 7, 8 })
        {
            Load("Level" + level);
            StepFrames(2);
            WalkLevel("level " + level, problems, level == 2 ? 81f : 2f);
        }
        Camera<GameDialogs>().Btn_Next();
        StepFrames(2);
        Check("main menu after a level", problems);
        Assert.NotNull(Scene.Find("Canvas/Exit"));

        Assert.True(problems.Count == 0, $"{width}x{height}:\n" + string.Join("\n", problems));
    }

    /// <summary>
    /// A level's briefing, its driving screen (level 2 once the tank runs low at 80 s, when the refuel and
    /// reserve buttons join the HUD), the pause dialog and the success dialog.
    /// </summary>
    private void WalkLevel(string level, List<string> problems, float drive = 2f)
    {
        Check(level + " briefing", problems);
        Press("LevelUI/Canvas/Mission/Card/Start");
        StepSeconds(drive);
        Check(level + " driving", problems);
        Assert.True(Scene.Find(MiniMap) != null, $"{level}: no minimap on screen, so the check says nothing of it");
        Camera<TimeController>().Pasue();
        StepFrames(2);
        Check(level + " paused", problems);
        Camera<GameDialogs>().Btn_Resume();
        StepFrames(2);
        Camera<GameDialogs>().Dia_Success();
        StepSeconds(AdBreaks.BeatSeconds + 0.1f);
        Runtime.Platform.Ads!.CloseCard();
        StepFrames(2);
        Assert.NotNull(Scene.Find("LevelUI/Canvas/Success"));
        Check(level + " success", problems);
    }

    /// <summary>What the start-up ad scene requests before the menu: the big banner and the second banner, then the standard one.</summary>
    private static void StartUpBanners()
    {
        AdIDs._bannerAdUnitId = "banner";
        AdIDs._bannerAdUnit2Id = "banner-2";
        AdIDs._BigBannerAdUnitId = "big-banner";
        AdPlacements.CopyFromIds();
        AdPlacements.initBigBanner(AdPlacements._BigBannerAdUnitId, AdPlacements.TopLeft);
        AdPlacements.initBanner2(AdPlacements._bannerAdUnitId2, AdPlacements.TopRight);
        AdPlacements.hideBigBanner();
        AdPlacements.initBanner(AdPlacements._bannerAdUnitId, AdPlacements.TopLeft);
    }

    private T Camera<T>() where T : Behaviour =>
        Scene.FindWithTag("MainCamera")?.GetBehaviour<T>() ?? throw new Xunit.Sdk.XunitException($"{Scene.Name} has no {typeof(T).Name} on its camera");

    private void Press(string path)
    {
        var button = Scene.Find(path)?.GetBehaviour<Button>() ?? throw new Xunit.Sdk.XunitException($"{Scene.Name} has no button '{path}'");
        Assert.True(button.Interactable && button.IsActiveAndEnabled, $"{Scene.Name}: '{path}' cannot be pressed");
        button.Press();
    }

    private void Check(string screen, List<string> problems)
    {
        var ads = Runtime.Platform.Ads!;
        var banners = ads.Placement().Select(p => (p.Banner.Slot, Box: p.Area)).ToList();
        Assert.True(banners.Count > 0 || screen == "nothing", $"{screen}: no banner is up, so the check says nothing");
        foreach (var (path, box) in Controls())
            foreach (var (slot, banner) in banners)
            {
                var cut = box.Intersect(banner);
                if (cut.Width > 0.5f && cut.Height > 0.5f) problems.Add($"{screen}: {path} {box} under the {slot} banner {banner}");
            }
    }

    /// <summary>The buttons and read-outs on screen that nothing else (a dialog's backdrop) covers.</summary>
    private IEnumerable<(string Path, Rect Box)> Controls()
    {
        var ui = UiSystem.Get(Runtime);
        var screen = (float)Runtime.Screen.Width * Runtime.Screen.Height;
        foreach (var root in Scene.Roots)
            foreach (var obj in Tree(root))
            {
                if (!obj.ActiveInHierarchy || obj.GetBehaviour<RectTransform>() is not { } rect) continue;
                var control = obj.GetBehaviour<Button>() is { IsActiveAndEnabled: true } || obj.GetBehaviour<EventTrigger>() is { IsActiveAndEnabled: true };
                if (!control && !ReadOuts.Contains(obj.Name)) continue;
                var box = rect.ScreenRect;
                if (box.Width * box.Height > screen * 0.4f || (obj.Name != MiniMap && Covered(ui, obj, box.Center, screen))) continue;
                yield return (obj.Path, box);
            }
        // The minimap's picture: its camera draws into a corner even while a dialog hides the HUD's canvas.
        foreach (var root in Scene.Roots)
            foreach (var obj in Tree(root))
            {
                if (obj.GetBehaviour<Camera>() is not { IsActiveAndEnabled: true } camera) continue;
                var (x, y, w, h) = camera.PixelRect;
                if (w * h < screen * 0.4f && w > 0 && h > 0) yield return (obj.Path + " (its picture)", new Rect(x, y, w, h));
            }
    }

    /// <summary>Something big (a dialog's backdrop) lies over the control's centre, so the player cannot reach it now.</summary>
    private static bool Covered(UiSystem ui, SceneObject obj, Vector2 centre, float screen)
    {
        foreach (var hit in ui.RaycastAll(centre))
        {
            if (hit == obj || IsAncestor(hit, obj) || IsAncestor(obj, hit)) return false;
            if (hit.GetBehaviour<RectTransform>() is { } r && r.ScreenRect.Width * r.ScreenRect.Height > screen * 0.4f) return true;
        }
        return false;
    }

    private static bool IsAncestor(SceneObject maybeAncestor, SceneObject obj)
    {
        for (var t = obj.Transform.Parent; t != null; t = t.Parent)
            if (t.Owner == maybeAncestor) return true;
        return false;
    }

    private static IEnumerable<SceneObject> Tree(SceneObject root) =>
        root.Transform.Children.SelectMany(c => Tree(c.Owner)).Prepend(root);
}
