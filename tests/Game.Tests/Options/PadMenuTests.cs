/*
 * Drives the menus through a simulated gamepad alone: a source added to the runtime's inputs
 * reports whatever buttons the test last set, and every tap is one frame held and one frame
 * released. One test walks scene by scene from the main menu to a started Level1, checking which
 * element has focus before pressing it. The other lets an options slot capture a press. The feed
 * has to be added before the first tap, or no button reaches the runtime.
 */
using Stiltway.Engine;
using Stiltway.Game.LevelFlow;
using Stiltway.Game.Options;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Options;

/// <summary>The whole way from the main menu into a level with the pad alone: d-pad to move, A to press.</summary>
public sealed class PadMenuTests : GameTest
{
    private readonly PadFeed pad = new();
    private UiSystem Ui => UiSystem.Get(Runtime);

    private void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++) Runtime.RunFrame(Runtime.Options.FixedFrameLength);
    }

    /// <summary>
    /// The released frame matters: without it, two taps of one button in a row would read as a
    /// single long hold.
    /// </summary>
    private void Tap(GamepadButtons button)
    {
        pad.Buttons = button;
        Frames();
        pad.Buttons = GamepadButtons.None;
        Frames();
    }

    private string FocusedName => Ui.Focused?.Owner.Path ?? "(none)";

    [Fact]
    public void FromTheMainMenu_ThePadReachesPlay_AModeABus_AndStartsLevel1()
    {
        Runtime.Screen.Width = 1280;
        Runtime.Screen.Height = 720;
        Assert.Empty(GameContent.Connect(Runtime, Program.ContentFolder));
        Runtime.InputSources.Add(pad);
        Load("MainMenu");
        Frames(3);
        var path = new List<string>();

        // Each screen: the first push focuses the middle button, the next pushes move it, A presses it.
        void Step(GamepadButtons move, string expectFocus, string thenScene)
        {
            Tap(move);
            path.Add(FocusedName);
            Assert.EndsWith(expectFocus, FocusedName);
            Tap(GamepadButtons.South);
            // The name alone is not enough: a load still pending could replace the screen under
            // the next tap.
            Assert.True(StepUntil(() => Runtime.Scenes.CurrentName == thenScene && Runtime.Scenes.PendingLoad == null, 15f), $"after {string.Join(" > ", path)} still on {Runtime.Scenes.CurrentName}");
            Frames(5);
        }

        Step(GamepadButtons.DpadDown, "/Play", "ModeSelection");
        // Choosing a mode leads to /Confirm in the same scene, so this press is made outside Step,
        // which waits for a scene to load.
        Tap(GamepadButtons.DpadDown);
        Assert.EndsWith("/Mode1", FocusedName);
        Tap(GamepadButtons.South);
        Frames(5);
        Step(GamepadButtons.DpadDown, "/Confirm", "LevelSelection");
        Step(GamepadButtons.DpadDown, "/Level1", "Level1");
        // Reaching the level does not start the mission; only the Start press below does.
        Assert.False(startmission.isMissionStarted);
        Tap(GamepadButtons.DpadDown);
        Assert.EndsWith("/Start", FocusedName);
        Tap(GamepadButtons.South);
        Frames(2);

        Assert.True(startmission.isMissionStarted);
        // Driving now: the stick steers and A is the handbrake, so the menus' focus is off.
        Assert.False(Ui.PadNavigation);
    }

    [Fact]
    public void APadSlot_TakesThePadsNextPress_WithoutPressingTheFocusedButton()
    {
        Assert.Empty(GameContent.Connect(Runtime, Program.ContentFolder));
        Runtime.InputSources.Add(pad);
        var scene = Load("MainMenu");
        Frames(2);
        var overlay = scene.FindBehaviour<OptionsOverlay>()!;
        overlay.OpenOptions("Controls");
        Frames();
        var slot = overlay.Owner.Transform.Find("Options/Card/Controls/NitroPad")!.Owner.GetBehaviour<Button>()!;
        slot.Press();

        Tap(GamepadButtons.South);

        Assert.Null(overlay.Capturing);
        Assert.Equal(PadInput.South, Runtime.Input.Actions[GameActions.Nitro].Pad);
        // The two actions swap: Nitro takes South from Handbrake, which gets Nitro's former
        // RightBumper, so neither is left without a pad button.
        Assert.Equal(PadInput.RightBumper, Runtime.Input.Actions[GameActions.Handbrake].Pad);
        Assert.True(overlay.IsOpen);
    }

    /// <summary>The first gamepad, held as set until changed.</summary>
    private sealed class PadFeed : IInputSource
    {
        public GamepadButtons Buttons;

        /// <summary>
        /// Sends the full state at every poll, so a button stays down until Tap clears it.
        /// </summary>
        public void Poll(Runtime runtime) => runtime.Input.SetGamepad(new GamepadState(true, default, default, 0f, 0f, Buttons));
    }
}
