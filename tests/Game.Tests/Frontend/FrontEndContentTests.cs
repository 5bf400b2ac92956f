/*
 * Drives the front-end scenes headless, from the start scene through the menu, mode, vehicle and
 * level screens, and checks what a player would see, hear and have stored. A test calls `Open`
 * first, which builds the runtime in `game` and loads a scene; the helpers then step frames, find
 * objects by path and press buttons or keys. Input arrives by three routes: a direct button press,
 * a key through `keys`, or a pointer tap through `Tapper`. Results are read from the scene tree,
 * the settings, the platform object and the captured log lines. Scene changes and key input show
 * only after frames have run, so the frame counts between steps are part of what is tested.
 */
using OrvAdSdk;
using Stiltway.Engine;
using Stiltway.Game.Ads;
using Stiltway.Game.Frontend;
using Stiltway.Game.Progress;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Frontend;

/// <summary>The shipped front-end scenes (content/), driven headless through their buttons and keys.</summary>
public class FrontEndContentTests : GameTest, IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the GUID gives each case
    /// its own folder and settings stored by one do not reach the next.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "stiltway-frontend-" + Guid.NewGuid().ToString("N"));
    private readonly KeyPad keys = new();
    /// <summary>
    /// Null until `Open` assigns it; the helpers below read it without a check, so a test has to
    /// call `Open` before using them.
    /// </summary>
    private Runtime game = null!;

    private static string Content => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// xUnit calls this after each test case. The existence check matters because deleting a folder
    /// that was never created throws.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>A runtime over the shipped content (plus a fixture "Level1" at build index 4), at <paramref name="scene"/>.</summary>
    private Runtime Open(string scene, bool offline = true, Action<Runtime>? before = null)
    {
        // The order below matters: the log is redirected before content is connected, so that
        // messages from connecting land in the captured lists, and the scene loads last, once the
        // source, input and settings are in place.
        game = new Runtime(new RuntimeOptions { Headless = true, Offline = offline, DataDir = dataDir });
        game.Log.DeviceOut = TextWriter.Null;
        game.Log.DiagnosticsOut = TextWriter.Null;
        game.Log.DeviceLines = DeviceLines;
        game.Log.DiagnosticLines = Diagnostics;
        game.Screen.Width = 1280;
        game.Screen.Height = 720;
        // Has to come before the wrapping below, which casts the scene source to
        // `ContentSceneSource`. An empty result is required, so a problem reported while
        // connecting fails the test here and not later in a scene.
        Assert.Empty(GameContent.Connect(game, Content));
        // `ExtendedBuild` looks in its extra scenes first, so loading "Level1" by name gives this
        // single road object even if the content holds a scene of that name. Tests can then enter
        // a level without running one.
        game.Scenes.Source = new ExtendedBuild(
            (ContentSceneSource)game.Scenes.Source!,
            new Dictionary<string, Func<IReadOnlyList<SceneObject>>> { ["Level1"] = () => [new SceneObject("Road")] });
        game.InputSources.Add(keys);
        // Runs before the scene is loaded, for stored values that must already be there when its
        // objects come to life.
        before?.Invoke(game);
        game.Scenes.LoadNow(scene);
        return game;
    }

    /// <summary>
    /// One count is one fixed-length frame plus its GUI pass. The tests reckon 60 frames to a
    /// second, so `Frames(180)` stands for three seconds whatever the machine's speed.
    /// </summary>
    private void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            game.RunFrame(game.Options.FixedFrameLength);
            game.RunGuiPass();
        }
    }

    /// <summary>
    /// Tests the condition before each frame, so one that already holds costs no frames. With 2.5
    /// seconds at most 150 frames run, and the last call to `done` lets a change made by the final
    /// frame still count.
    /// </summary>
    private bool FramesUntil(Func<bool> done, float seconds)
    {
        for (var i = 0; i < seconds * 60 && !done(); i++) Frames();
        return done();
    }

    /// <summary>An object by its path from the root, active or not (the first of siblings sharing a name).</summary>
    private SceneObject Obj(string path)
    {
        // "/Canvas/Exit" becomes "Canvas" and "Exit": the first name is sought among the scene's
        // roots, the others one level of children at a time. A missing step leaves null, which
        // passes through the remaining names to the exception at the end.
        var names = path.TrimStart('/').Split('/');
        var found = game.Scene.Roots.FirstOrDefault(r => r.Name == names[0])?.Transform;
        foreach (var name in names.Skip(1)) found = found?.Children.FirstOrDefault(c => c.Owner.Name == name);
        return found?.Owner ?? throw new Xunit.Sdk.XunitException($"no object '{path}' in {game.Scenes.CurrentName}");
    }

    /// <summary>
    /// Yields the root itself first, then its descendants depth first, with parents before their
    /// children.
    /// </summary>
    private static IEnumerable<Transform> Tree(Transform root) => root.Children.SelectMany(Tree).Prepend(root);

    /// <summary>
    /// Calls the button directly, without a pointer position, so it cannot show whether something
    /// else lies over the button. Tests that care about this use `Tapper`.
    /// </summary>
    private void Press(string path) => Obj(path).GetBehaviour<Button>()!.Press();

    /// <summary>
    /// Spends two frames, so the key is seen down in one and up in the next. Queuing both before a
    /// single frame would apply them in the same poll.
    /// </summary>
    private void Tap(Key key)
    {
        keys.Press(key);
        Frames();
        keys.Release(key);
        Frames();
    }

    /// <summary>
    /// Reads the one-shot sounds still playing, not a running total, so it has to be read soon
    /// after the clicks. An object without an audio source gives 0.
    /// </summary>
    private int Clicks(string path) => Obj(path).GetBehaviour<AudioSource>()?.OneShotsPlaying ?? 0;

    [Fact]
    public void StartScene_Offline_ShowsTheLoadingPanelAndReachesTheMainMenuAtOnce()
    {
        Open("StartScene", offline: true);
        // Checked before any frame runs, because two frames later the menu has replaced this
        // scene.
        Assert.True(Obj("/Canvas/LoadingPanel/Spinner").ActiveInHierarchy);
        Frames(2);
        Assert.Equal("MainMenu", game.Scenes.CurrentName);
        Assert.DoesNotContain(Diagnostics, l => l.Contains("fault"));
    }

    /// <summary>
    /// Three frames show that the start scene holds while online; the limit of 2.5 seconds then
    /// leaves half a second beyond the configured wait before the test gives up.
    /// </summary>
    [Fact]
    public void StartScene_OnlineWithNoHostReachable_ReachesTheMainMenuWithinTheConfiguredWait()
    {
        // The shipped configuration waits 2 s; its remote host does not exist.
        Open("StartScene", offline: false);
        Frames(3);
        Assert.Equal("StartScene", game.Scenes.CurrentName);
        Assert.True(Obj("/Canvas/NativeAdPanel").ActiveSelf);
        Assert.False(Obj("/Canvas/LoadingPanel/Spinner").ActiveSelf);
        Assert.True(FramesUntil(() => game.Scenes.CurrentName == "MainMenu", 2.5f), "still on " + game.Scenes.CurrentName);
        Assert.True(ShowLoadingPanel.adsAlreadyShown);
        // The default of -1 tells a stored 0 apart from a key that was never written.
        Assert.Equal(0, game.Settings.GetInt(StoredKeys.EnableDelayForLevelSelectionLoadingPanel, -1));
    }

    [Fact]
    public void StartScene_EnteredAgain_SkipsTheOneTimeStep_AndStillMovesOnOffline()
    {
        // Set before the scene loads, so that the panel finds its one-time step already done.
        ShowLoadingPanel.adsAlreadyShown = true;
        Open("StartScene", offline: false);
        Frames(3);
        Assert.False(Obj("/Canvas/NativeAdPanel").ActiveSelf);
        // The same run, now with the network gone: the panel goes on to the menu at once.
        UtilsOrvSdk.Reachability = () => false;
        Frames(2);
        Assert.Equal("MainMenu", game.Scenes.CurrentName);
    }

    /// <summary>Presses and releases pointer 0 inside one poll at the next frame, as a touchpad tap does.</summary>
    private sealed class Tapper : IInputSource
    {
        public System.Numerics.Vector2? Next;

        public void Poll(Runtime runtime)
        {
            // With no position waiting, the poll leaves the pointer alone. Clearing `Next` before
            // the tap makes one assignment give exactly one tap, however many frames follow.
            if (Next is not { } at) return;
            Next = null;
            runtime.Input.SetPointer(0, at, true);
            runtime.Input.SetPointer(0, at, false);
        }
    }

    [Fact]
    public void MainMenu_Exit_HoldsItsInterstitial_SoNothingLiesOverTheDialog()
    {
        // Gives the exit placement an ad unit before the menu opens, so the missing card asserted
        // below cannot be put down to a missing id.
        AdIDs._interstitialOnExit = "exit-unit";
        AdPlacements.CopyFromIds();
        Open("MainMenu");
        var tapper = new Tapper();
        game.InputSources.Add(tapper);
        Frames(2);

        Press("/Canvas/Exit");
        Assert.Null(game.Platform.Ads!.Card); // the ad networks forbid an interstitial on the way out
        Assert.True(Obj("/Canvas/ExitDialog").ActiveSelf);
        // Goes through the pointer and not through `Press`, because only a real screen position
        // shows that nothing above the dialog catches the tap.
        tapper.Next = Obj("/Canvas/ExitDialog/Card/No").GetBehaviour<RectTransform>()!.ScreenCenter;
        Frames(3);

        Assert.False(Obj("/Canvas/ExitDialog").ActiveSelf, "the tap on Stay reached the dialog");
        Assert.False(game.Platform.QuitRequested);
    }

    /// <summary>
    /// The first level whose scene the build lacks: past the last level, or a gap while a level joins
    /// the build ahead of the one before it.
    /// </summary>
    private static int FirstLevelNotBuilt
    {
        get
        {
            // Reads the content's own build list, not the extended one, so the fixture level does
            // not count. With Level1 to Level3 built the result is 4; with Level1 and Level3 only,
            // it is 2.
            var built = new ContentSceneSource(Program.ContentFolder, []).BuildList;
            var k = 1;
            while (built.Contains("Level" + k)) k++;
            return k;
        }
    }

    [Fact]
    public void LevelSelection_ACardWhoseSceneTheBuildLacks_StaysLocked_AndSaysSo()
    {
        // Every level of the build won: the count opens the next card, whose scene the build lacks.
        var next = FirstLevelNotBuilt;
        // If Level4 is the first one missing, the stored count is 4. By the count alone card 4
        // would open, so only the check for its scene can keep it locked.
        Open("LevelSelection", before: g => g.Settings.SetInt(StoredKeys.ModeLevelKeys[0], next));
        Frames(2);

        var last = Obj($"/Canvas/Carousel/View/Content/Level{next - 1}");
        var missing = Obj($"/Canvas/Carousel/View/Content/Level{next}");
        Assert.True(last.GetBehaviour<Button>()!.IsActiveAndEnabled);
        Assert.False(missing.GetBehaviour<Button>()!.IsActiveAndEnabled, "the card of a level the build lacks opened");
        Assert.True(missing.Transform.GetChild(1).Owner.ActiveSelf, "its lock went");
        // `Assert.Single` also demands that the message is logged once, not again in the second
        // frame.
        Assert.Single(Diagnostics, l => l.Contains($"'Level{next}'") && l.Contains("does not hold"));
    }

    /// <summary>
    /// The columns are the scene, the card to tap, the stored count of open levels, the carousel
    /// steps that bring the card into view, and the expected notice, with null for none. Card k
    /// needs k - 1 steps, since the carousel starts at the first.
    /// </summary>
    public static TheoryData<string, string, int, int, string?> Cards => new()
    {
        { "ModeSelection", "/Canvas/Mode2", 1, 0, "This mode is locked: win every level of the mode before it to open it" },
        { "LevelSelection", "/Canvas/Carousel/View/Content/Level2", 1, 0, "This level is locked: win the level before it to open it" },
        { "LevelSelection", $"/Canvas/Carousel/View/Content/Level{FirstLevelNotBuilt}", FirstLevelNotBuilt, FirstLevelNotBuilt - 1, "This level is not in the game yet" },
        { "LevelSelection", "/Canvas/Carousel/View/Content/Level1", 1, 0, null },
    };

    [Theory]
    [MemberData(nameof(Cards))]
    public void LockedCard_SaysItIsLockedWhenClicked_AnOpenOneSaysNothing(string scene, string card, int levelsOpen, int arrowSteps, string? notice)
    {
        Open(scene, before: g => g.Settings.SetInt(StoredKeys.ModeLevelKeys[0], levelsOpen));
        var tapper = new Tapper();
        game.InputSources.Add(tapper);
        var notices = new List<string>();
        game.Platform.Notice += notices.Add;
        Frames(3);
        for (var i = 0; i < arrowSteps; i++) Obj("/Canvas/Carousel").GetBehaviour<SliderMenu>()!.NextButton();
        // Allows two seconds for each step. The card's screen centre is read only after this,
        // because it moves with the carousel; with 0 steps no frame runs here.
        Frames(arrowSteps * 120);

        tapper.Next = Obj(card).GetBehaviour<RectTransform>()!.ScreenCenter;
        Frames(2);

        Assert.Equal(notice == null ? [] : [notice], notices);
    }

    /// <summary>
    /// The two ways into the dialog differ: the back key leaves Share and the privacy button
    /// showing, while the Exit button hides all six in the list. No has to bring back all six.
    /// </summary>
    [Fact]
    public void MainMenu_BackKeyAndExit_HideDifferentButtons_NoRestoresThem_YesQuits()
    {
        Open("MainMenu");
        Frames(2);
        string[] all = ["/Canvas/Play", "/Canvas/Row/Share", "/Canvas/Row/Rate", "/Canvas/Row/MoreGames", "/Canvas/PrivacyPolicy", "/Canvas/Exit"];

        Tap(Key.Escape);
        Assert.True(Obj("/Canvas/ExitDialog").ActiveSelf);
        Assert.Contains("exit ad id:", DeviceLines);
        Assert.True(Obj("/Canvas/Row/Share").ActiveSelf);
        Assert.True(Obj("/Canvas/PrivacyPolicy").ActiveSelf);
        Assert.False(Obj("/Canvas/Play").ActiveSelf);

        Press("/Canvas/ExitDialog/Card/No");
        Assert.False(Obj("/Canvas/ExitDialog").ActiveSelf);
        Assert.All(all, p => Assert.True(Obj(p).ActiveSelf, p));

        Press("/Canvas/Exit");
        Assert.All(all, p => Assert.False(Obj(p).ActiveSelf, p));
        Assert.Equal(3, Clicks("/Menu")); // back key, no, exit

        Press("/Canvas/ExitDialog/Card/Yes");
        Assert.True(game.Platform.QuitRequested);
    }

    [Fact]
    public void MainMenu_ShowsTheBuildsVersionInItsCorner()
    {
        Open("MainMenu");
        Frames(1);
        var label = Obj("/Canvas/Version").GetBehaviour<Text>()!;
        Assert.Equal("v" + GameVersion.Text, label.Value);
        // The pattern is anchored at the start only, so a suffix after the third number passes:
        // "v1.2.3-beta" matches, "v1.2" does not.
        Assert.Matches(@"^v[0-9]+\.[0-9]+\.[0-9]+", label.Value);
    }

    [Fact]
    public void MainMenu_ShareRateMoreGamesAndPrivacy_UseTheSettingsAddresses()
    {
        Open("MainMenu");
        game.Settings.SetString(StoredKeys.BundleIdentifier, "com.stiltway.game");
        game.Settings.SetString(StoredKeys.MoreApps, "https://store.stiltway.invalid/store/apps/developer?id=Stiltway");
        game.Platform.WebStoreHost = StoreLinks.WebStoreHost;
        Frames(1);

        Press("/Canvas/Row/Share");
        Assert.Equal("\nMy Friend Play this Game\n\nhttps://store.stiltway.invalid/store/apps/details?id=com.stiltway.game \n\n", game.Platform.LastShared);
        Press("/Canvas/Row/Rate");
        Press("/Canvas/Row/MoreGames");
        Press("/Canvas/PrivacyPolicy");
        // Collected in the order of the presses. Share must add no entry, as it hands over text
        // and opens no address.
        var opened = Diagnostics.Where(l => l.Contains("open address")).ToList();
        Assert.Equal(
        [
            "stiltway: open address (headless, not opened): https://store.stiltway.invalid/store/apps/details?id=com.stiltway.game",
            "stiltway: open address (headless, not opened): https://store.stiltway.invalid/store/apps/developer?id=Stiltway",
            "stiltway: open address (headless, not opened): https://stiltway.invalid/privacy",
        ], opened);
        Assert.Equal(3, Clicks("/Menu")); // share plays no click; rate, more games and privacy do
    }

    [Fact]
    public void FreshData_PlayModeAndPaint_ReachTheLevelSelectionWithLevelOneOpen_AndALevelLoadsByName()
    {
        Open("MainMenu");
        Frames(2);
        Press("/Canvas/Play");
        Frames(1);
        Assert.Equal("ModeSelection", game.Scenes.CurrentName);
        Frames(1);
        // Read with a default of 0, so the 1 proves that the mode screen itself stored the first
        // open mode.
        Assert.Equal(1, game.Settings.GetInt(StoredKeys.MissionOpen, 0));

        Press("/Canvas/Mode1");
        Frames(1);
        Assert.True(Obj("/VehicleStage").ActiveSelf);
        Assert.False(Obj("/Canvas").ActiveSelf); // the stage takes the screen
        Press("/VehicleStage/StageCanvas/Next");
        Assert.Equal(1, game.Settings.GetInt(StoredKeys.SelectedHorse, -1));
        Press("/VehicleStage/StageCanvas/Confirm");
        Frames(1);
        Assert.Equal("LevelSelection", game.Scenes.CurrentName);
        Assert.Equal(3, game.Scenes.CurrentIndex);
        Frames(1);

        Assert.Equal(1, game.Settings.GetInt(StoredKeys.Missio1_levelOpen, 0));
        // On fresh data only card 1 may be enabled, and the lock, child 1 of a card, must show on
        // exactly the others.
        for (var n = 1; n <= 10; n++)
        {
            var card = Obj($"/Canvas/Carousel/View/Content/Level{n}");
            Assert.Equal(n == 1, card.GetBehaviour<Button>()!.Enabled);
            Assert.Equal(n != 1, card.Transform.GetChild(1).Owner.ActiveSelf);
        }

        Press("/Canvas/Carousel/View/Content/Level1");
        Assert.True(Obj("/Canvas/Loading").ActiveSelf);
        Frames(1);
        Assert.Equal("Level1", game.Scenes.CurrentName);
        Assert.Equal("Level1", LevelSelection.levelLoaded);
        // The filter takes in device lines from the whole run, so a "ZQH Level" line, which the
        // delayed load writes, would break the equality.
        Assert.Equal(["ZQD Level"], DeviceLines.Where(l => l.Contains("Level")));
    }

    [Fact]
    public void LevelSelection_WithTheDelaySwitchedOn_LoadsTheLevelTenSecondsLater()
    {
        Open("LevelSelection");
        game.Settings.SetInt(StoredKeys.EnableDelayForLevelSelectionLoadingPanel, 1);
        Frames(2);
        Obj("/Selection").GetBehaviour<LevelSelection>()!.ChangeScene("Level1");
        Assert.Equal(["InDelayy", "ZQD Level"], DeviceLines.Where(l => l.Contains("Level") || l.Contains("Delay")));
        Assert.Contains(Diagnostics, l => l.Contains("show big banner"));

        // 590 frames are about 9.8 seconds, just short of the delay; the 12 further on make 602
        // and pass the 600 frames of ten seconds.
        Frames(9 * 60 + 50);
        Assert.Equal("LevelSelection", game.Scenes.CurrentName);
        Assert.True(Obj("/Canvas/Loading").ActiveSelf);
        Assert.False(Obj("/Canvas/Carousel").ActiveSelf);
        Frames(12);
        Assert.Equal("Level1", game.Scenes.CurrentName);
        Assert.Equal("ZQH Level", DeviceLines[^1]);
    }

    [Theory]
    [InlineData("ModeSelection", "MainMenu")]
    [InlineData("LevelSelection", "ModeSelection")]
    public void SelectionScreens_BackKey_ClicksAndGoesBackOneScreen(string screen, string back)
    {
        Open(screen);
        Frames(2);
        Tap(Key.Escape);
        Frames(1);
        Assert.Equal(back, game.Scenes.CurrentName);
    }

    [Fact]
    public void VehicleStage_ArrowKeysClickTwice_WrapAround_AndBackGoesToTheMainMenu()
    {
        Open("ModeSelection");
        Frames(2);
        Press("/Canvas/Mode1");
        Frames(2);
        var stage = Obj("/VehicleStage");
        // Pressed by hand and not with `Tap`, so that the clicks are counted after the one frame
        // in which the key went down.
        keys.Press(Key.Left);
        Frames();
        Assert.Equal(2, stage.GetBehaviour<AudioSource>()!.OneShotsPlaying); // a key press clicks twice
        keys.Release(Key.Left);
        Frames();
        // The stored paint is zero-based and the slots are one-based: going left from 0 wraps to
        // 2, which is Paint3, and going right from 2 wraps to 0.
        Assert.Equal(2, game.Settings.GetInt(StoredKeys.SelectedHorse, -1));
        Assert.True(Obj("/VehicleStage/Turntable/Paint3").ActiveSelf);
        Assert.False(Obj("/VehicleStage/Turntable/Paint1").ActiveSelf);
        Tap(Key.Right);
        Assert.Equal(0, game.Settings.GetInt(StoredKeys.SelectedHorse, -1));

        Press("/VehicleStage/StageCanvas/Back");
        Frames(1);
        Assert.Equal("MainMenu", game.Scenes.CurrentName);
        Assert.Equal(0, game.Settings.GetInt(StoredKeys.SelectedHorse, -1));
    }

    [Theory]
    [InlineData(1, "CityBus")]
    [InlineData(2, "Coach")]
    [InlineData(3, "DoubleDecker")]
    [InlineData(4, "SchoolBus")]
    public void VehicleStage_ShowsTheChosenModesBusInItsThreePaints_StandingStill(int mode, string bus)
    {
        Open("ModeSelection");
        Frames(2);
        // Calls the handler itself because on fresh data only the first mode's card can be
        // pressed. The name is built from the mode number, so renaming an `OnBtnLevel` method
        // breaks this at run time, not at compile time.
        typeof(MissionOneSelection).GetMethod($"OnBtnLevel{mode}")!.Invoke(Obj("/Selection").GetBehaviour<MissionOneSelection>(), null);
        Frames(2);
        // The expected names come from the bus template, so a change of paints in the content
        // needs no change here, as long as their order matches the slots.
        var paints = game.Templates.Get(bus)!.GetBehaviour<PlayerManager>()!.bodyMaterials.Select(m => m.Name).ToArray();

        for (var paint = 0; paint < 3; paint++)
        {
            var slot = Obj($"/VehicleStage/Turntable/Paint{paint + 1}");
            Assert.Equal(paint == 0, slot.ActiveSelf);
            var shown = Assert.Single(slot.Transform.Children).Owner;
            Assert.Equal(bus, shown.Name);
            // Finds the body by position, child 5 of the bus's first child, so reordering the
            // parts of a bus model breaks this line.
            var shell = shown.Transform.GetChild(0).GetChild(5).Owner.GetBehaviour<MeshRenderer>()!;
            Assert.Equal(paints[paint], shell.materials[0].Name);
        }

        // Nothing on the stage drives, falls or lifts: after a few seconds every part is where it began.
        var first = Obj("/VehicleStage/Turntable/Paint1").Transform.GetChild(0);
        // Keeps each part with its position of this moment. The positions are relative to the
        // parent, so a turn of the stage as a whole does not count as movement.
        var parts = Tree(first).Select(t => (t, t.LocalPosition)).ToList();
        Tap(Key.Up);
        Frames(180);
        Assert.All(parts, p => Assert.Equal(p.LocalPosition, p.t.LocalPosition));
        Assert.False(first.Owner.GetBehaviour<RigidBody>()!.IsSimulated);
        Assert.DoesNotContain(Diagnostics, l => l.Contains("fault") || l.Contains("warning"));
    }

    /// <summary>
    /// The mode screen's promise, "Win the last level of a mode to open one more mode", is what the
    /// success rule and the screen's count do: each mode's last level won opens one more, up to the fourth.
    /// </summary>
    [Fact]
    public void ModeSelection_PromisesWhatTheProgressRuleDoes_UpToTheFourthMode()
    {
        Open("ModeSelection");
        Frames(2);   // a fresh install: the screen stores one open mode
        Assert.Equal("Win the last level of a mode to open one more mode", Obj("/Canvas/Hint").GetBehaviour<Text>()!.Value);
        // The last scene of the build is taken as a mode's last level, so the test keeps up as
        // levels are added.
        var last = game.Scenes.SceneCount - 1;
        for (var mode = 0; mode < 4; mode++)
        {
            ProgressRules.RecordSuccess(game.Settings, mode, last, game.Scenes.SceneCount);
            game.Scenes.LoadNow("ModeSelection");
            Frames(2);
            // Winning mode 0 gives 2 open modes and mode 2 gives 4; for mode 3 the sum is 5 and
            // the cap holds it at 4.
            var open = Math.Min(mode + 2, 4);
            for (var n = 1; n <= 4; n++)
                Assert.Equal(n <= open, Obj($"/Canvas/Mode{n}").GetBehaviour<Button>()!.Interactable);
        }
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData(2, 2)]
    [InlineData(4, 4)] // the fourth mode opens too
    [InlineData(5, 4)]
    public void ModeSelection_OpensTheStoredModes(int? stored, int open)
    {
        Open("ModeSelection");
        // Written after loading but before the first frame, which is early enough for the screen
        // to use it. Null leaves the key unset, as on a fresh install.
        if (stored is { } s) game.Settings.SetInt(StoredKeys.MissionOpen, s);
        Frames(2);
        // The screen writes its corrected count back: a missing value becomes 1 and a stored 5
        // becomes 4.
        Assert.Equal(open, game.Settings.GetInt(StoredKeys.MissionOpen, 0));
        for (var n = 1; n <= 4; n++)
        {
            var mode = Obj($"/Canvas/Mode{n}");
            Assert.Equal(n <= open, mode.GetBehaviour<Button>()!.Interactable);
            // On a mode card the lock is child 0, whereas on a level card it is child 1.
            Assert.Equal(n > open, mode.Transform.GetChild(0).Owner.ActiveSelf);
        }
    }
}
