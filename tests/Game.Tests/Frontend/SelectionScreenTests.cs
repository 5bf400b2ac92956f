/*
 * Runs the mode and level selection screens, the thumbnail carousel, the level badge and the
 * loading spinner inside small scenes made for one test. Helpers register scene builders under a
 * name, and Open loads one, steps a frame so the screen starts, and finds its behaviour. Scenes
 * take their build index from the order they are registered in, so the front scenes are added
 * first: Start 0, Menu 1, Modes 2. Stored settings and the static
 * MissionOneSelection.SelectedPlayer carry the choice between screens, so a test that depends on
 * them at start-up sets them before Open.
 */
using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Frontend;
using Stiltway.Game.Progress;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Frontend;

/// <summary>The selection screens in small fixture builds of their own, including the six screens the shipped build has no scenes for.</summary>
public class SelectionScreenTests : GameTest
{
    private readonly KeyPad keys = new();

    public SelectionScreenTests()
    {
        Runtime.InputSources.Add(keys);
        SpriteLibrary.Register(Runtime.Assets);
        LevelBadges.Register(Runtime.Assets);
    }

    /// <summary>
    /// One second of silence at 44100 samples a second, long enough for a click to be still playing
    /// when OneShots is read a frame after the button.
    /// </summary>
    private static AudioClip Click() => new("click", new float[44100], 44100);

    /// <summary>A button with a lock as child 0 (and, for the level selection, a number as child 0 and the lock as child 1).</summary>
    private static SceneObject LevelButton(string name, bool lockSecond, bool enabled, bool interactable)
    {
        var button = new SceneObject(name);
        button.AddBehaviour<RectTransform>();
        var b = button.AddBehaviour<Button>();
        b.Enabled = enabled;
        b.Interactable = interactable;
        // Order matters here: the number goes in first and takes child index 0, which moves the
        // lock to index 1. Without it the lock is child 0.
        if (lockSecond) new SceneObject("Number").Transform.SetParent(button.Transform);
        new SceneObject("Lock").Transform.SetParent(button.Transform);
        return button;
    }

    private T Screen<T>(string scene, int buttons, bool lockSecond, bool enabled, bool interactable, Action<T>? setUp = null) where T : Behaviour, new()
    {
        // This registers a builder and makes no objects yet; they come into being when the scene
        // is loaded. Settings written between this call and Open are therefore seen by the
        // screen's start-up.
        Scenes.Add(scene, () =>
        {
            var root = new SceneObject("Screen");
            var screen = root.AddBehaviour<T>();
            var loading = new SceneObject("Loading");
            loading.SetActive(false);
            var list = Enumerable.Range(1, buttons).Select(n => LevelButton("Level" + n, lockSecond, enabled, interactable)).ToArray();
            switch (screen)
            {
                case ScreenLevelSelection small:
                    small.loading = loading;
                    small.levelsContent = list;
                    small.buttonSound = Click();
                    break;
                case MissionOneSelection mode:
                    mode.loading = loading;
                    mode.levelsContent = list;
                    mode.buttonSound = Click();
                    break;
                // This case returns its own list because the screen has three more root objects,
                // the background, scroll and buttons, which must belong to the scene as well.
                case LevelSelection level:
                    level.loading = loading;
                    level.levelsContent = list;
                    level.buttonSound = Click();
                    level.bg = new SceneObject("Bg");
                    level.scroll = new SceneObject("Scroll");
                    level.btns = new SceneObject("Btns");
                    return [root, loading, level.bg, level.scroll, level.btns, .. list];
            }
            setUp?.Invoke(screen);
            return [root, loading, .. list];
        });
        // No screen exists until the scene loads, so there is nothing to hand back. Callers drop
        // this result and take the screen from Open.
        return null!;
    }

    /// <summary>
    /// The frame after the load lets the screen run its start-up before a test looks at it. T may
    /// be a base class, which is how one call serves the six small screens.
    /// </summary>
    private T Open<T>(string scene) where T : class
    {
        Load(scene);
        StepFrames(1);
        return Scene.FindBehaviour<T>()!;
    }

    /// <summary>
    /// A screen without an audio source counts as zero clicks, so a silent button needs no special
    /// case.
    /// </summary>
    private static int OneShots(Behaviour screen) => screen.Owner.GetBehaviour<AudioSource>()?.OneShotsPlaying ?? 0;

    /// <summary>
    /// The order of names sets the build indexes that the back button, the back key and the level
    /// badge are checked against.
    /// </summary>
    private void AddFrontScenes(params string[] names)
    {
        foreach (var name in names) Scenes.Add(name, () => [new SceneObject(name + "Root")]);
    }

    // ---- Mode selection ----

    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(2, 1, false)] // the second mode's button plays no click
    [InlineData(3, 2, true)]
    [InlineData(4, 3, true)]
    public void ModeButtons_StoreTheMode_ShowTheLoadingPanel_AndStayOnTheScreen(int button, int mode, bool clicks)
    {
        AddFrontScenes("Start", "Menu");
        Screen<MissionOneSelection>("Modes", 4, lockSecond: false, enabled: true, interactable: false);
        var screen = Open<MissionOneSelection>("Modes");
        // Written after the screen has opened, so neither the reset on entry nor an old value can
        // pass for the button's own write. This matters most for button 1, whose mode 0 equals the
        // reset value.
        Runtime.Settings.SetInt(StoredKeys.SelectedPlayer, 9);

        // The handler is found by name from the row's button number; the mode it stores is one
        // less, so OnBtnLevel3 stores 2.
        typeof(MissionOneSelection).GetMethod("OnBtnLevel" + button)!.Invoke(screen, null);
        StepFrames(1);

        Assert.Equal(mode, MissionOneSelection.SelectedPlayer);
        // The default of -1 keeps a missing key from looking like mode 0.
        Assert.Equal(mode, Runtime.Settings.GetInt(StoredKeys.SelectedPlayer, -1));
        Assert.True(screen.loading!.ActiveSelf);
        Assert.Equal(clicks ? 1 : 0, OneShots(screen));
        Assert.Equal("Modes", Runtime.Scenes.CurrentName);
    }

    [Fact]
    public void ModeSelection_EntryResetsTheChoice_SoLevelSelectionWithoutAModeClickIsModeZero()
    {
        AddFrontScenes("Start", "Menu");
        Screen<MissionOneSelection>("Modes", 4, lockSecond: false, enabled: true, interactable: false);
        // The static field outlives a scene load, so a leftover 3 is planted here to show that
        // entering the screen clears it.
        MissionOneSelection.SelectedPlayer = 3;
        Open<MissionOneSelection>("Modes");
        Assert.Equal(0, MissionOneSelection.SelectedPlayer);
        Assert.Equal(1, MissionOneSelection.MissionOpen);
    }

    [Fact]
    public void ModeSelection_AShortButtonList_EndsTheFrameBeforeTheBackKey()
    {
        AddFrontScenes("Start", "Menu");
        Screen<MissionOneSelection>("Modes", 1, lockSecond: false, enabled: true, interactable: false);
        // Three missions are open but the list holds one button, so the frame's work fails on the
        // missing entry. The diagnostic names OnFrame, and the Escape press in that frame never
        // leads to a scene change.
        Runtime.Settings.SetInt(StoredKeys.MissionOpen, 3);
        Open<MissionOneSelection>("Modes");
        keys.Press(Key.Escape);
        StepFrames(1);
        keys.Release(Key.Escape);
        StepFrames(2);
        Assert.Equal("Modes", Runtime.Scenes.CurrentName);
        Assert.Contains(Diagnostics, l => l.Contains("MissionOneSelection") && l.Contains("OnFrame"));
    }

    // ---- Level selection ----

    [Theory]
    [InlineData(0, null, 1)]
    [InlineData(1, -2, 1)]
    [InlineData(2, 4, 4)]
    [InlineData(3, 11, 10)] // after the last of ten levels was won
    [InlineData(0, 10, 10)]
    public void LevelSelection_OpensTheModesLevels_AndWritesTheCountBack(int mode, int? stored, int open)
    {
        AddFrontScenes("Start", "Menu", "Modes");
        Screen<LevelSelection>("LevelSelection", 10, lockSecond: true, enabled: false, interactable: true);
        // Set before Open, because the screen picks the stored count for this mode while it
        // starts.
        MissionOneSelection.SelectedPlayer = mode;
        var key = StoredKeys.ModeLevelKeys[mode];
        // The count is held within 1 to 10: a missing key or -2 gives 1, and 11 gives 10. A null
        // row leaves the key unwritten.
        if (stored is { } s) Runtime.Settings.SetInt(key, s);

        var screen = Open<LevelSelection>("LevelSelection");

        Assert.Equal(open, screen.levelOpen);
        // The default 0 lies outside 1 to 10, so the assertion fails if the screen did not write
        // the count back.
        Assert.Equal(open, Runtime.Settings.GetInt(key, 0));
        for (var i = 0; i < 10; i++)
        {
            // The index is zero-based: with 4 open, buttons 0 to 3 are enabled with their locks
            // hidden, and 4 to 9 stay disabled with locks showing.
            Assert.Equal(i < open, screen.levelsContent[i].GetBehaviour<Button>()!.Enabled);
            Assert.Equal(i >= open, screen.levelsContent[i].Transform.GetChild(1).Owner.ActiveSelf);
        }
    }

    [Fact]
    public void LevelSelection_AModeOutsideTheFour_OpensNothing()
    {
        AddFrontScenes("Start", "Menu", "Modes");
        Screen<LevelSelection>("LevelSelection", 10, lockSecond: true, enabled: false, interactable: true);
        // One past the last mode, 3. The fixture's buttons start disabled, so they must simply
        // stay that way.
        MissionOneSelection.SelectedPlayer = 4;
        var screen = Open<LevelSelection>("LevelSelection");
        Assert.Equal(0, screen.levelOpen);
        Assert.All(screen.levelsContent, b => Assert.False(b.GetBehaviour<Button>()!.Enabled));
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 10f)]
    public void LevelSelection_LoadsTheChosenLevel_AtOnceOrAfterTenSeconds(int delaySwitch, float seconds)
    {
        AddFrontScenes("Start", "Menu", "Modes");
        Screen<LevelSelection>("LevelSelection", 10, lockSecond: true, enabled: false, interactable: true);
        // The target has to be registered before ChangeScene asks for it. Adding it last leaves
        // the indexes of the front scenes alone.
        AddFrontScenes("Level1");
        Runtime.Settings.SetInt(StoredKeys.EnableDelayForLevelSelectionLoadingPanel, delaySwitch);
        var screen = Open<LevelSelection>("LevelSelection");

        screen.ChangeScene("Level1");
        Assert.False(screen.bg!.ActiveSelf);
        Assert.True(screen.loading!.ActiveSelf);
        var frames = 0;
        // The limit of 1000 frames, about 16.7 seconds, ends the loop if the level never loads,
        // and still leaves room for the 600 frames of the delayed case.
        while (Runtime.Scenes.CurrentName == "LevelSelection" && frames < 1000)
        {
            StepFrames(1);
            frames++;
        }
        Assert.Equal("Level1", Runtime.Scenes.CurrentName);
        // One frame of slack on either side, plus 0.001 for rounding: the ten-second row accepts
        // 599 to 601 frames, and the immediate row at most one.
        Assert.InRange(frames / 60f, seconds - 1f / 60f - 0.001f, seconds + 1f / 60f + 0.001f);
    }

    // ---- The six small level selections ----

    public static TheoryData<Type, string, string[], bool, int> SmallScreens => new()
    {
        { typeof(CarSceneSelection), StoredKeys.Carpref, ["Car1", "Car2", "Car3", "level4"], true, 1 },
        { typeof(HorselevelSelection), StoredKeys.Horse1, ["Horse1", "Horse2", "Horse3", "level2"], true, 1 },
        { typeof(MissionTwoSelection), StoredKeys.Truck1, ["Truck1", "Truck2", "Truck3", "Truck4"], false, 2 },
        { typeof(MissionThreeSelection), StoredKeys.Heli1, ["Heli1", "Heli2", "Heli3", "Heli4"], false, 2 },
        { typeof(MissionFourSelection), StoredKeys.jet1, ["jet1", "jet2", "jet3", "jet4"], false, 2 },
        { typeof(MissionFifthSelection), StoredKeys.enemy1, ["Enemies1", "Enemies2", "Enemies3", "Enemies4"], false, 2 },
    };

    /// <summary>
    /// Can be called many times in one test: the scenes are registered on the first call and later
    /// calls load them again. The setting is written before the load, and a null leaves whatever
    /// the key already holds.
    /// </summary>
    private ScreenLevelSelection OpenSmall(Type type, string[] levels, int? stored, string key)
    {
        if (!Scenes.Exists("Small")) AddSmallBuild(type, levels);
        if (stored is { } s) Runtime.Settings.SetInt(key, s);
        return Open<ScreenLevelSelection>("Small");
    }

    private void AddSmallBuild(Type type, string[] levels)
    {
        AddFrontScenes("Start", "Menu", "Modes");
        Scenes.Add("Small", () =>
        {
            var root = new SceneObject("Screen");
            // The screen type is known only at run time, so the instance is made by reflection and
            // handled through the shared base class.
            var screen = (ScreenLevelSelection)root.AddBehaviour((Behaviour)Activator.CreateInstance(type)!);
            screen.loading = new SceneObject("Loading");
            screen.loading.SetActive(false);
            screen.buttonSound = Click();
            // Both flags start false, so whichever one a screen turns on shows how it unlocks its
            // levels.
            screen.levelsContent = Enumerable.Range(1, 4).Select(n => LevelButton("Level" + n, false, enabled: false, interactable: false)).ToArray();
            return [root, screen.loading, .. screen.levelsContent];
        });
        foreach (var level in levels) AddFrontScenes(level);
    }

    [Theory]
    [MemberData(nameof(SmallScreens))]
    public void SmallScreens_OpenOneToFour_UnlockTheirWay_LoadTheirScenes_AndGoBack(Type type, string key, string[] levels, bool byEnabling, int back)
    {
        // The null row must come first, because opening the screen writes the count back and the
        // key is no longer missing afterwards. The last row shows 7 being cut to the four levels
        // there are.
        foreach (var (stored, open) in new (int?, int)[] { (null, 1), (3, 3), (7, 4) })
        {
            var screen = OpenSmall(type, levels, stored, key);
            Assert.Equal(open, screen.levelOpen);
            Assert.Equal(open, Runtime.Settings.GetInt(key, 0));
            for (var i = 0; i < 4; i++)
            {
                var button = screen.levelsContent[i].GetBehaviour<Button>()!;
                // Exactly one of the two flags may change on an open level. For the car and horse
                // screens that is Enabled, and Interactable stays false; the other four do the
                // reverse.
                Assert.Equal(i < open && byEnabling, button.Enabled);
                Assert.Equal(i < open && !byEnabling, button.Interactable);
                Assert.Equal(i >= open, screen.levelsContent[i].Transform.GetChild(0).Owner.ActiveSelf);
            }
        }

        for (var n = 1; n <= 4; n++)
        {
            // The screen is opened again on each pass because the button just pressed has loaded
            // another scene. A stored 4 unlocks all four levels.
            var screen = OpenSmall(type, levels, 4, key);
            typeof(ScreenLevelSelection).GetMethod("OnBtnLevel" + n)!.Invoke(screen, null);
            Assert.True(screen.loading!.ActiveSelf);
            StepFrames(1);
            Assert.Equal(levels[n - 1], Runtime.Scenes.CurrentName);
        }

        var last = OpenSmall(type, levels, 1, key);
        last.OnBtnBack();
        StepFrames(1);
        // Index 1 is Menu and index 2 is Modes, so the on-screen back button differs between
        // screens while the back key below does not.
        Assert.Equal(back, Runtime.Scenes.CurrentIndex);

        // The back key goes to the main menu from all six.
        OpenSmall(type, levels, 1, key);
        // The key is down for one frame and up for the next two, which makes a single press and
        // gives the scene change time to finish before the index is read.
        keys.Press(Key.Escape);
        StepFrames(1);
        keys.Release(Key.Escape);
        StepFrames(2);
        Assert.Equal(1, Runtime.Scenes.CurrentIndex);
    }

    // ---- Carousel ----

    private SliderMenu Carousel(int thumbnails, bool desktop = false)
    {
        Scenes.Add("Carousel", () =>
        {
            var root = new SceneObject("Carousel");
            var menu = root.AddBehaviour<SliderMenu>();
            var barObject = new SceneObject("Bar");
            menu.HorizontalScrollBar = barObject.AddBehaviour<ScrollBar>();
            var content = new SceneObject("Content");
            menu.ScrollContent = content.AddBehaviour<RectTransform>();
            for (var i = 0; i < thumbnails; i++)
            {
                var t = new SceneObject("Thumb" + i);
                t.AddBehaviour<RectTransform>();
                t.Transform.SetParent(content.Transform);
                // The list keeps the thumbnails in row order. Tests use it to find one, since the
                // sibling order changes while the carousel runs.
                menu.LevelThumbnails.Add(t);
            }
            menu.Element_Width = 200;
            menu.Element_Height = 250;
            menu.Transition_In = 0.5f;
            menu.Transition_Out = 0.5f;
            menu.DesktopPlatform = desktop;
            menu.Enable_Show_ScrollBar = true;
            menu.buttonSound = Click();
            menu.PreviousArrow = new SceneObject("Previous");
            menu.NextArrow = new SceneObject("Next");
            // The thumbnails are left out of the roots because they already hang under the content
            // object.
            return [root, barObject, content, menu.PreviousArrow, menu.NextArrow];
        });
        return Open<SliderMenu>("Carousel");
    }

    [Fact]
    public void Carousel_EachArrowHidesAtItsEndOfTheRow()
    {
        var menu = Carousel(3);
        StepFrames(2);
        Assert.Equal((false, true), (menu.PreviousArrow!.ActiveSelf, menu.NextArrow!.ActiveSelf));

        menu.NextButton();
        // One frame into the scroll from 0 towards 0.5 the bar has left the start and is far from
        // the end, so both arrows show.
        StepFrames(1);
        Assert.Equal((true, true), (menu.PreviousArrow.ActiveSelf, menu.NextArrow.ActiveSelf));
        menu.NextButton();
        // The bar moves gradually; 200 frames, a little over three seconds, let it settle at the
        // end of the row before the arrows are checked.
        StepFrames(200);
        Assert.Equal((true, false), (menu.PreviousArrow.ActiveSelf, menu.NextArrow.ActiveSelf));

        menu.PreviousButton();
        menu.PreviousButton();
        StepFrames(200);
        Assert.Equal((false, true), (menu.PreviousArrow.ActiveSelf, menu.NextArrow.ActiveSelf));
    }

    [Fact]
    public void Carousel_FirstFrame_SetsTheSizesAndTheStep()
    {
        var menu = Carousel(5);
        // The fixture never sets the margin or scale, so 36 and 1.3 come from the carousel itself.
        Assert.Equal(36f, menu.Element_Margin);
        Assert.Equal(1.3f, menu.Element_Scale);
        // Five thumbnails have four gaps between them, so one step is 1 / 4 = 0.25.
        Assert.Equal(0.25f, menu.ScrollSteps);
        // Each place is 200 wide plus a margin of 36 on both sides, 272 in all. Five thumbnails
        // and two spare places make 7 x 272 = 1904.
        Assert.Equal(new Vector2((200 + 72) * 7, 250), menu.ScrollContent!.SizeDelta);
        Assert.All(menu.LevelThumbnails, t => Assert.Equal(new Vector2(200, 250), t.GetBehaviour<RectTransform>()!.SizeDelta));
    }

    [Theory]
    [InlineData(0.30f, 0.25f)]
    [InlineData(0.37f, 0.25f)]
    [InlineData(0.38f, 0.5f)]
    [InlineData(0.95f, 1f)]
    [InlineData(0.10f, 0f)]
    public void Carousel_AReleasedListSnapsToTheNearestThumbnail(float start, float stop)
    {
        // Five thumbnails stop at 0, 0.25, 0.5, 0.75 and 1, and the border between two stops lies
        // halfway. That is why 0.37 goes back to 0.25 while 0.38, just past 0.375, goes on to 0.5.
        var menu = Carousel(5);
        menu.HorizontalScrollBar!.Value = start;
        StepFrames(120);
        Assert.Equal(stop, menu.HorizontalScrollBar.Value, 3);
    }

    [Fact]
    public void Carousel_OnTheDesktopSwitch_ALeftListStays_ButTheArrowsStillStep()
    {
        var menu = Carousel(5, desktop: true);
        // Not a stop: without the desktop switch this position would be pulled to 0.25.
        menu.HorizontalScrollBar!.Value = 0.3f;
        StepFrames(60);
        Assert.Equal(0.3f, menu.HorizontalScrollBar.Value, 4);

        menu.ContentDrag(); // the player dragged it there: the arrows start from here
        menu.NextButton();
        // The position 0.3 lies in the range of the thumbnail at 0.25, so one step forward ends at
        // 0.5 and not at 0.55.
        StepFrames(200);
        Assert.Equal(0.5f, menu.k, 3);
        Assert.Equal(0.5f, menu.HorizontalScrollBar.Value, 2);
    }

    [Fact]
    public void Carousel_Arrows_StepOneThumbnail_ClampAtTheEnds_GrowTheCurrentOne_AndClick()
    {
        var menu = Carousel(3);
        menu.NextButton();
        // Read without stepping a frame: the click starts inside the button call itself.
        Assert.Equal(1, OneShots(menu));
        Assert.Equal(0.5f, menu.k);
        StepFrames(200);
        Assert.Equal(0.5f, menu.HorizontalScrollBar!.Value, 2);
        var middle = menu.LevelThumbnails[1].Transform;
        Assert.Equal(1.3f, middle.LocalScale.X, 2);
        Assert.Equal(0f, middle.LocalScale.Z);
        Assert.Equal(1f, menu.LevelThumbnails[0].Transform.LocalScale.X, 2);
        // The grown thumbnail becomes the last sibling, so its child index no longer tells its
        // place in the row.
        Assert.Equal(middle.Parent!.ChildCount - 1, middle.GetSiblingIndex());

        // From 0.5 the first press reaches 1 and the second has nowhere to go. The three presses
        // back go to 0.5, then 0, and the last one is held there.
        menu.NextButton();
        menu.NextButton();
        Assert.Equal(1f, menu.k);
        menu.PreviousButton();
        menu.PreviousButton();
        menu.PreviousButton();
        Assert.Equal(0f, menu.k);
    }

    [Theory]
    [InlineData(0, 0f, true)]   // the start of the list belongs to the first thumbnail
    [InlineData(0, 0.125f, true)]
    [InlineData(0, 0.126f, false)]
    [InlineData(1, 0.125f, false)] // the lower end of a catch range is exclusive
    [InlineData(1, 0.375f, true)]  // the upper end inclusive
    [InlineData(4, 1f, true)]
    public void Carousel_CatchRanges(int thumbnail, float position, bool caught)
    {
        // With a step of 0.25 a range reaches 0.125 to each side. Thumbnail 1 catches positions
        // above 0.125 up to and including 0.375, so the border at 0.125 belongs to thumbnail 0
        // alone.
        var menu = Carousel(5);
        Assert.Equal(caught, menu.Catches(thumbnail, position));
    }

    [Fact]
    public void Carousel_WithOneThumbnail_HasNothingToStep()
    {
        // The usual 1 / (count - 1) would divide by zero here, so the step has to be 0 and an
        // arrow press must leave the bar at a plain 0.
        var menu = Carousel(1);
        Assert.Equal(0f, menu.ScrollSteps);
        menu.NextButton();
        StepFrames(30);
        Assert.Equal(0f, menu.k);
        Assert.Equal(0f, menu.HorizontalScrollBar!.Value);
    }

    // ---- Badge and spinner ----

    [Fact]
    public void LevelDisplay_ShowsTheBadgeNamedAfterTheBuildIndex_AndDellRemovesItASecondLater()
    {
        // These four take indexes 0 to 3, so Level1 gets build index 4. The badge then shows
        // sprite levels/3 and the number 1, which makes the count of scenes added here part of the
        // test.
        AddFrontScenes("Start", "Menu", "Modes", "LevelSelection");
        Scenes.Add("Level1", () =>
        {
            var badge = new SceneObject("Badge");
            badge.AddBehaviour<RectTransform>();
            badge.AddBehaviour<Image>();
            badge.AddBehaviour<LevelDisplay>();
            var number = new SceneObject("Number");
            number.AddBehaviour<Text>();
            number.Transform.SetParent(badge.Transform);
            return [badge];
        });
        var display = Open<LevelDisplay>("Level1");
        Assert.Equal("levels/3", display.spr!.Name);
        Assert.Same(display.spr, display.GetBehaviour<Image>()!.Sprite);
        Assert.Equal("1", display.Owner.Transform.GetChild(0).Owner.GetBehaviour<Text>()!.Value);

        display.Dell();
        // The two steps add up to 1.1 seconds, leaving a tenth of a second on each side of the
        // one-second removal so that frame rounding cannot decide the result.
        StepSeconds(0.9f);
        Assert.False(display.IsDestroyed);
        StepSeconds(0.2f);
        Assert.True(display.IsDestroyed);
    }

    [Fact]
    public void Spinner_TurnsOnceEveryTimeSeconds_ThenStartsFromEmpty()
    {
        Scenes.Add("Start", () =>
        {
            var spinner = new SceneObject("Spinner");
            var image = spinner.AddBehaviour<Image>();
            // A leftover fill that the spinner must clear on start: halfway through a two-second
            // turn the fill has to be 0.5, not 0.5 on top of 0.7.
            image.FillAmount = 0.7f;
            spinner.AddBehaviour<SpinnerScript>().circularSilder = image;
            spinner.GetBehaviour<SpinnerScript>()!.time = 2f;
            return [spinner];
        });
        // Time is stopped before the scene opens, as after a pause. The spinner has to set the
        // scale back to 1, or its fill would not advance.
        Runtime.Time.TimeScale = 0f;
        var spinner = Open<SpinnerScript>("Start");
        Assert.Equal(1f, Runtime.Time.TimeScale);
        StepSeconds(1f);
        Assert.InRange(spinner.circularSilder!.FillAmount, 0.48f, 0.52f);
        // Just over 2.02 seconds in total, slightly past one full turn, so the fill has wrapped
        // round and is close to 0 again.
        StepSeconds(1.02f);
        Assert.InRange(spinner.circularSilder.FillAmount, 0f, 0.03f);
    }
}
