/*
 * Follows the game's options from the stored value to what the player sees or hears. Tests of
 * stored values write to Settings and then call GameOptions.Install on a bare runtime; the others
 * use LoadShipped, which connects the shipped content and loads a real scene. Values meant to be
 * read at start have to be written before either call. The panel tests then find the
 * OptionsOverlay, open a section, press buttons or keys, and run frames so that input is taken and
 * labels and layout catch up before they are checked.
 */
using Stiltway.Engine;
using Stiltway.Game.LevelFlow;
using Stiltway.Game.Options;
using Stiltway.Game.Progress;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Options;

public sealed class GameOptionsTests : GameTest
{
    private readonly KeyPad keys = new();

    /// <summary>
    /// Runs whole frames of the fixed length. Key presses, refreshed labels and new layout are
    /// checked only after at least one of these.
    /// </summary>
    private void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++) Runtime.RunFrame(Runtime.Options.FixedFrameLength);
    }

    /// <summary>
    /// Sets a known 1280 by 720 screen, connects the shipped content and loads one of its scenes.
    /// Call it once per test, as each call adds the key source again; a test that wants another
    /// screen size sets it afterwards.
    /// </summary>
    private Scene LoadShipped(string scene)
    {
        Runtime.Screen.Width = 1280;
        Runtime.Screen.Height = 720;
        // Connect must return nothing here, so a content problem fails at this point and not as a
        // missing object later on.
        Assert.Empty(GameContent.Connect(Runtime, Program.ContentFolder));
        Runtime.InputSources.Add(keys);
        return Load(scene);
    }

    /// <summary>
    /// Each row is a key, a bad value and the fallback as the log prints it. The values fail in
    /// different ways: out of range, wrong type, not a number, not an offered choice, unreadable
    /// text, a binding with a part missing. The last row shows that one reserved key discards the
    /// whole binding, its South button included.
    /// </summary>
    public static TheoryData<string, object, string> Damaged => new()
    {
        { OptionKeys.MasterVolume, 7f, "1" },
        { OptionKeys.MasterVolume, "loud", "1" },
        { OptionKeys.ViewDistance, float.NaN, "1" },
        { OptionKeys.FrameRateCap, 75, "0" },
        { OptionKeys.Muted, 2, "0" },
        { OptionKeys.WindowSize, "1280 by 720", "1280x720" },
        { OptionKeys.BindingKey(GameActions.Horn), "H,None", "H,None,LeftStickPress" },
        { OptionKeys.BindingKey(GameActions.Horn), "Escape,None,South", "H,None,LeftStickPress" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedStoredOption_FallsBackToItsDefault_WithOneLine(string key, object stored, string fallback)
    {
        // The theory carries the value as object, so its runtime type picks the setter. That is
        // how text ends up under a volume key.
        switch (stored)
        {
            case float f: Runtime.Settings.SetFloat(key, f); break;
            case int i: Runtime.Settings.SetInt(key, i); break;
            case string s: Runtime.Settings.SetString(key, s); break;
        }
        Runtime.Settings.SetFloat(OptionKeys.EffectsVolume, 0.4f); // a sound value beside it is kept

        var options = GameOptions.Install(Runtime);

        var lines = Diagnostics.Where(l => l.Contains("stored options")).ToList();
        // One bad value gives exactly one line, so the sound effects volume stored beside it must
        // not be reported.
        Assert.Single(lines);
        Assert.Contains(key, lines[0]);
        Assert.Contains("using " + fallback, lines[0]);
        Assert.Equal(0.4f, options.EffectsVolume);
        // These defaults are checked for every row, whichever option was the damaged one.
        Assert.Equal(1f, options.MasterVolume);
        Assert.Equal(1f, options.ViewDistance);
        Assert.False(options.Muted);
        Assert.Equal(new InputBinding(Key.H, Key.None, PadInput.LeftStickPress), Runtime.Input.Actions[GameActions.Horn]);
    }

    [Fact]
    public void SoundOptionsAsStored_AreReadAtStart_WithNoLine()
    {
        Runtime.Settings.SetFloat(OptionKeys.MasterVolume, 0.5f);
        Runtime.Settings.SetInt(OptionKeys.Muted, 1);
        GameOptions.Install(Runtime);
        // Read from the audio system and not from the options object, so the stored values must
        // have been applied and not just loaded.
        Assert.Equal(0.5f, AudioSystem.Get(Runtime).MasterVolume);
        Assert.True(AudioSystem.Get(Runtime).Muted);
        Assert.DoesNotContain(Diagnostics, l => l.Contains("stored options"));
    }

    public static TheoryData<string, Action<GameOptions>> Silencers => new()
    {
        { "master 0", o => o.SetMasterVolume(0f) },
        { "effects 0", o => o.SetEffectsVolume(0f) },
        { "muted", o => o.SetMuted(true) },
    };

    [Theory]
    [MemberData(nameof(Silencers))]
    public void VolumeZero_SilencesEverySourceOfALevel(string why, Action<GameOptions> silence)
    {
        var scene = LoadShipped("Level1");
        Frames(2);
        var sources = scene.AllObjects().SelectMany(o => o.GetBehaviours<AudioSource>()).ToList();
        // Something must be heard first, or silence afterwards would prove nothing.
        Assert.Contains(sources, s => s.HeardVolume > 0f);

        silence(GameOptions.Of(Runtime));

        // No frame runs after the change, so HeardVolume has to reflect it at once. The "effects
        // 0" row also needs every source in the level to follow the effects volume.
        Assert.All(sources, s => Assert.True(s.HeardVolume == 0f, $"{why}: {s.Owner.Path} still heard at {s.HeardVolume}"));
    }

    [Fact]
    public void TheMuteKey_ChangesTheSameStoredSetting()
    {
        LoadShipped("MainMenu");
        keys.Press(Key.M);
        // M stays down for both frames, yet the setting must end at 1: a toggle on each held frame
        // would have put it back to 0.
        Frames(2);
        Assert.Equal(1, Runtime.Settings.GetInt(OptionKeys.Muted));
        Assert.True(GameOptions.Of(Runtime).Muted);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    public void ViewDistance_ScalesALevelsFarClip(float factor)
    {
        var scene = LoadShipped("Level1");
        Frames(2);
        var world = RenderWorld.Of(Runtime);
        var camera = scene.FindWithTag("MainCamera")!.GetBehaviour<Camera>()!;
        // Measured while the view distance is still its default of 1, so the later distance should
        // be exactly this times the factor, half of it at 0.5.
        var full = RenderWorld.DrawDistance(world.Settings, camera, world.ViewDistance);

        GameOptions.Of(Runtime).SetViewDistance(factor);

        Assert.Equal(factor, world.ViewDistance);
        Assert.Equal(full * factor, RenderWorld.DrawDistance(world.Settings, camera, world.ViewDistance), 3);
        Assert.Equal(factor, Runtime.Settings.GetFloat(OptionKeys.ViewDistance));
    }

    [Theory]
    [InlineData("Sound")]
    [InlineData("Display")]
    [InlineData("Controls")]
    [InlineData("Camera")]
    public void EverySection_KeepsItsRowsClearOfTheMessageLineAndBack(string section)
    {
        var scene = LoadShipped("MainMenu");
        Frames(2);
        var overlay = scene.FindBehaviour<OptionsOverlay>()!;
        overlay.OpenOptions(section);
        // The section's rows need a frame after opening before their screen rectangles can be
        // compared.
        Frames();
        var card = overlay.Owner.Transform.Find("Options/Card")!;
        var message = card.Find("Message")!.Owner.GetBehaviour<RectTransform>()!.ScreenRect;
        var back = card.Find("Back")!.Owner.GetBehaviour<RectTransform>()!.ScreenRect;

        var rows = card.Find(section)!.Children.Where(c => c.Owner.ActiveInHierarchy).ToList();
        // Hidden rows are left out above, so this guards against a loop over nothing passing.
        Assert.NotEmpty(rows);
        foreach (var row in rows)
        {
            var rect = row.Owner.GetBehaviour<RectTransform>()!.ScreenRect;
            Assert.False(Overlap(rect, message), $"{section}/{row.Owner.Name} {rect} covers the message line {message}");
            Assert.False(Overlap(rect, back), $"{section}/{row.Owner.Name} {rect} covers Back {back}");
        }
    }

    /// <summary>
    /// The comparisons are strict, so touching edges do not count: a row ending at 100 and a button
    /// starting at 100 do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    [Fact]
    public void TheBriefing_NamesTheKeysAsBound()
    {
        var scene = LoadShipped("Level1");
        var message = scene.Find("LevelUI")!.Transform.Find("Canvas/Mission/Card/Message")!.Owner.GetBehaviour<Text>()!;
        Assert.Contains("Up/Down drive", message.Value);

        // Rebinds while the briefing is already up, so the text has to be rebuilt and not only
        // filled in at load.
        ControlBindings.RebindKey(Runtime, GameActions.Accelerate, BindingSlot.Key, Key.T);
        Frames();

        Assert.Contains("T/Down drive", message.Value);
        // A brace left in the text would mean a placeholder that was never replaced by a key name.
        Assert.DoesNotContain("{", message.Value);
    }

    [Fact]
    public void OptionsFromTheMainMenu_EscapeClosesThePanel_NotTheGame()
    {
        var scene = LoadShipped("MainMenu");
        Frames(2);
        scene.Find("Canvas/Options")!.GetBehaviour<Button>()!.Press();
        var overlay = scene.FindBehaviour<OptionsOverlay>()!;
        Assert.True(overlay.IsOpen);

        keys.Press(Key.Escape);
        Frames();

        Assert.False(overlay.IsOpen);
        // Find may give null for the dialog, which counts as not shown, just like an inactive one.
        Assert.False(scene.Find("Canvas/ExitDialog")?.ActiveSelf ?? false);
    }

    [Fact]
    public void RebindingInThePanel_TakesTheNextKey_AndShowsTheSwap()
    {
        var scene = LoadShipped("MainMenu");
        Frames(2);
        var overlay = scene.FindBehaviour<OptionsOverlay>()!;
        overlay.OpenOptions("Controls");
        overlay.Owner.Transform.Find("Options/Card/Controls/HornKey")!.Owner.GetBehaviour<Button>()!.Press();
        // Capturing holds the action and slot that wait for a key, and is null again once the next
        // key has been taken.
        Assert.Equal((GameActions.Horn, BindingSlot.Key), overlay.Capturing);

        keys.Press(Key.W);
        Frames();

        Assert.Null(overlay.Capturing);
        Assert.Equal(Key.W, Runtime.Input.Actions[GameActions.Horn].Key);
        // W was Accelerate's second key, so the Horn's old H lands in that same slot.
        Assert.Equal(Key.H, Runtime.Input.Actions[GameActions.Accelerate].Second);
        var message = overlay.Owner.Transform.Find("Options/Card/Message")!.Owner.GetBehaviour<Text>()!.Value;
        Assert.Equal("Horn: W (it was on Accelerate, which takes H)", message);
        var label = overlay.Owner.Transform.Find("Options/Card/Controls/HornKey/Label")!.Owner.GetBehaviour<Text>()!.Value;
        Assert.Equal("W", label);
    }

    [Fact]
    public void F1_ShowsTheControlsCard_WithTheCurrentBindings()
    {
        var scene = LoadShipped("MainMenu");
        ControlBindings.RebindKey(Runtime, GameActions.Nitro, BindingSlot.Key, Key.B);
        keys.Press(Key.F1);
        Frames();
        var overlay = scene.FindBehaviour<OptionsOverlay>()!;
        Assert.True(overlay.ControlsShowing);
        // The card spreads its text over several children, some of which may have no Text, so all
        // are joined and searched as one string.
        var lists = string.Join("\n", overlay.Owner.Transform.Find("ControlsCard/Card")!.Children
            .Select(c => c.Owner.GetBehaviour<Text>()?.Value ?? ""));
        Assert.Contains("Nitro:  B", lists);
        Assert.Contains("Accelerate:  Up / W  ·  pad RT", lists);
    }

    [Theory]
    [InlineData(0, 1.0f, VehicleCameraMode.SmoothFollow)]
    [InlineData(2, 1.5f, VehicleCameraMode.Fixed)]
    public void ALevelStarts_InTheChosenView_AtTheChosenChaseDistance(int view, float distance, VehicleCameraMode mode)
    {
        // Stored before the scene loads, because the level takes its view and chase distance from
        // the settings when it starts.
        Runtime.Settings.SetInt(OptionKeys.StartView, view);
        Runtime.Settings.SetFloat(OptionKeys.ChaseDistance, distance);
        var scene = LoadShipped("Level1");
        Frames(2);
        scene.Find("LevelUI")!.Transform.Find("Canvas/Mission/Card/Start")!.Owner.GetBehaviour<Button>()!.Press();
        Frames(3);

        var camera = scene.FindWithTag("MainCamera")!.GetBehaviour<VehicleCamera>()!;
        Assert.Equal(mode, camera.mode);
        // The base chase distance is 14, so a factor of 1.5 gives 21.
        Assert.Equal(14f * distance, camera.smoothFollowDistance, 3);
        // Only the fixed view has a target position to name.
        if (view == 2) Assert.Equal("Cam2", camera.targetFixedPosition!.Owner.Name);
    }

    [Fact]
    public void OptionsFromThePause_HideTheBannersOverIt_AndBringThemBackOnClose()
    {
        var scene = LoadShipped("Level1"); // the level reads the shipped ad configuration and requests its banners
        Frames(2);
        scene.Find("LevelUI")!.Transform.Find("Canvas/Mission/Card/Start")!.Owner.GetBehaviour<Button>()!.Press();
        Frames(2);
        scene.FindWithTag("MainCamera")!.GetBehaviour<TimeController>()!.Pasue();
        Frames(2);
        var ads = Runtime.Platform.Ads!;
        ads.CloseCard(); // the pause's interstitial, which a player closes first
        // Remembers which banners the pause shows, so that closing the options can be held to
        // bringing back the same ones and no others. The list must not be empty, or hiding them
        // would prove nothing.
        var up = Enum.GetValues<AdBannerSlot>().Where(s => ads.Banner(s).Visible).ToList();
        Assert.NotEmpty(up);

        scene.Find("LevelUI")!.Transform.Find("Canvas/Paused/Card/Options")!.Owner.GetBehaviour<Button>()!.Press();
        Frames();
        Assert.True(scene.FindBehaviour<OptionsOverlay>()!.IsOpen);
        Assert.DoesNotContain(Enum.GetValues<AdBannerSlot>(), s => ads.Banner(s).Visible);

        keys.Press(Key.Escape);
        Frames();
        Assert.Equal(up, Enum.GetValues<AdBannerSlot>().Where(s => ads.Banner(s).Visible));
        Assert.True(scene.Find("LevelUI")!.Transform.Find("Canvas/Paused")!.Owner.ActiveSelf); // still paused
    }

    /// <summary>
    /// A size is offered only if both its sides fit. On 1280 by 720, 1024x768 is left out because
    /// 768 is over 720, though its width fits; on 1366 by 768 it fits exactly.
    /// </summary>
    [Theory]
    //          monitor,     offered
    [InlineData(1280, 720, "960x540 1280x720")]
    [InlineData(1366, 768, "960x540 1024x768 1280x720")]
    [InlineData(1920, 1080, "960x540 1024x768 1280x720 1600x900 1920x1080")]
    [InlineData(800, 600, "960x540")] // nothing fits: the smallest, so the row still has one
    [InlineData(0, 0, "960x540 1024x768 1280x720 1600x900 1920x1080")] // monitor not known
    public void WindowSizes_AreThoseThatFitTheMonitor(int width, int height, string offered)
    {
        Assert.Equal(offered, string.Join(" ", GameOptions.WindowSizesFor(width, height).Select(s => $"{s.Width}x{s.Height}")));
    }

    [Fact]
    public void WindowSizeRow_CyclesOnlyThroughSizesThatFit_AndAStoredLargerSizeIsAskedAsTheLargestThatFits()
    {
        Runtime.Settings.SetString(OptionKeys.WindowSize, "1920x1080");
        // The monitor size is set before loading, so the stored 1920x1080 is already cut down to
        // 1280x720 when the options are first applied.
        Runtime.Screen.MonitorWidth = 1280;
        Runtime.Screen.MonitorHeight = 720;
        var scene = LoadShipped("MainMenu");
        Frames(2);
        var options = GameOptions.Of(Runtime);
        Assert.Equal((1280, 720), options.AppliedWindowSize);
        var overlay = scene.FindBehaviour<OptionsOverlay>()!;
        overlay.OpenOptions("Display");
        Frames();
        var choice = overlay.Owner.Transform.Find("Options/Card/Display/Window size/Choice")!.Owner;
        var label = choice.Transform.Find("Label")!.Owner.GetBehaviour<Text>()!;
        Assert.Equal("1280 × 720", label.Value);

        var seen = new List<string>();
        // Two sizes fit and the row starts on the larger, so the first press wraps to 960 by 540
        // and four presses go round twice.
        for (var i = 0; i < 4; i++)
        {
            choice.GetBehaviour<Button>()!.Press();
            Frames();
            seen.Add(label.Value);
            // Checked after each press: the size the options report must be the one the display
            // settings received.
            Assert.Equal((options.AppliedWindowSize.Width, options.AppliedWindowSize.Height), (DisplaySettings.Of(Runtime).WindowWidth, DisplaySettings.Of(Runtime).WindowHeight));
        }
        Assert.Equal(["960 × 540", "1280 × 720", "960 × 540", "1280 × 720"], seen);
    }

    [Fact]
    public void FullScreenRow_ShowsWhatF11Did_WhileThePanelIsOpen()
    {
        var scene = LoadShipped("MainMenu");
        Frames(2);
        var overlay = scene.FindBehaviour<OptionsOverlay>()!;
        overlay.OpenOptions("Display");
        Frames();
        var label = overlay.Owner.Transform.Find("Options/Card/Display/Full screen (F11)/Switch/Label")!.Owner.GetBehaviour<Text>()!;
        Assert.Equal("Off", label.Value);

        // F11 in the window host flips the display setting, which the options store through this.
        GameOptions.Of(Runtime).SetFullScreen(true);
        // The row was not pressed, so the open panel has to pick up the new value by itself during
        // this frame.
        Frames();

        Assert.Equal("On", label.Value);
        Assert.True(GameOptions.Of(Runtime).FullScreen);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 540)]
    [InlineData(800, 900)]   // a tall narrow window
    [InlineData(1600, 500)]  // a wide low one
    [InlineData(320, 180)]   // the smallest window there is
    public void OptionsPanel_AndControlsCard_StayInsideTheWindow(int width, int height)
    {
        var scene = LoadShipped("MainMenu");
        // Set after LoadShipped, which would otherwise put the screen back to 1280 by 720.
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
        Frames(2);
        var overlay = scene.FindBehaviour<OptionsOverlay>()!;
        var screen = new Rect(0, 0, width, height);
        foreach (var (open, card, back) in new (Action, string, string)[]
        {
            (() => overlay.OpenOptions("Display"), "Options/Card", "Options/Card/Back"),
            (overlay.OpenControls, "ControlsCard/Card", "ControlsCard/Card/Close"),
        })
        {
            open();
            Frames();
            // The closing button is checked as well as its card, since a child could reach outside
            // its parent and leave no visible way out.
            foreach (var part in new[] { card, back })
            {
                var rect = overlay.Owner.Transform.Find(part)!.Owner.GetBehaviour<RectTransform>()!.ScreenRect;
                // Edges count as inside, so a card may fill the window exactly.
                Assert.True(rect.XMin >= 0 && rect.YMin >= 0 && rect.XMax <= width && rect.YMax <= height, $"{width}x{height}: {part} {rect} is not inside {screen}");
            }
        }
    }
}
