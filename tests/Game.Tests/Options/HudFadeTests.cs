/*
 * Plays key, pad and pointer input into a running level and reads back the alpha of its graphics.
 * Driving() sets the mode, attaches the three input sources and starts the mission; a test then
 * presses a key or sets a source's field and steps long enough for HudFade to react. Fade.Opacity
 * is checked together with the graphics' own colours, because a faded alpha should be the original
 * alpha times that opacity.
 */
using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.LevelFlow;
using Stiltway.Game.Options;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Options;

/// <summary>
/// The shipped level 1's on-screen driving controls by the way the player drives: gone after a few
/// seconds of keys or pad, back at a click; the speedometer, minimap, clock, cash and action buttons
/// never fade; Always and Never hold whatever the input.
/// </summary>
public sealed class HudFadeTests : GameTest
{
    private readonly KeyPad keys = new();
    private readonly Pointer pointer = new();
    private readonly Pad pad = new();

    private sealed class Pointer : IInputSource
    {
        /// <summary>
        /// One pending click in screen coordinates; null means none. Poll clears it, so a test sets
        /// it again for each click.
        /// </summary>
        public Vector2? Tap;

        public void Poll(Runtime runtime)
        {
            if (Tap is not { } at) return;
            Tap = null;
            // Press and release go in during the same poll, so the whole click falls within one
            // frame and nothing is left held.
            runtime.Input.SetPointer(0, at, true);
            runtime.Input.SetPointer(0, at, false);
        }
    }

    private sealed class Pad : IInputSource
    {
        public Vector2 Stick;

        /// <summary>
        /// A state is sent at each poll even with the stick at rest, so the case with nothing
        /// pressed also shows that an idle pad does not fade the controls.
        /// </summary>
        public void Poll(Runtime runtime) => runtime.Input.SetGamepad(new GamepadState(true, Stick, Vector2.Zero, 0f, 0f, GamepadButtons.None));
    }

    private Scene Driving(int mode = GameOptions.OnScreenControlsAuto)
    {
        Runtime.Screen.Width = 1280;
        Runtime.Screen.Height = 720;
        Assert.Empty(GameContent.Connect(Runtime, Program.ContentFolder));
        // The mode is chosen before the level loads, so the controls start out under it.
        GameOptions.Of(Runtime).SetOnScreenControls(mode);
        Runtime.InputSources.Add(keys);
        Runtime.InputSources.Add(pointer);
        Runtime.InputSources.Add(pad);
        var scene = Load("Level1");
        StepFrames(2);
        scene.FindBehaviour<startmission>()!.StartMission();
        StepFrames(2);
        return scene;
    }

    private HudFade Fade => Scene.FindBehaviour<HudFade>()!;

    private float Alpha(string path) => Scene.Find(path)!.GetBehaviour<Graphic>()!.Color.A;

    /// <summary>The opacities of every graphic under <paramref name="path"/>, summed.</summary>
    private float Opacities(string path) => Node(path).GetBehavioursInChildren<Graphic>(includeInactive: true).Sum(g => g.Color.A);

    /// <summary>The object at <paramref name="path"/>, shown or not (the pick-up button waits hidden for the stop).</summary>
    private SceneObject Node(string path)
    {
        // Splits at the first slash: "LevelCanvas/PickButton" gives the root "LevelCanvas" and the
        // child path "PickButton". The path must contain a slash, and exactly one root may bear
        // the name.
        var slash = path.IndexOf('/');
        return Scene.Roots.Single(o => o.Name == path[..slash]).Transform.Find(path[(slash + 1)..])!.Owner;
    }

    public static TheoryData<string, int, string, float> Cases => new()
    {
        { "keys drive on Auto", GameOptions.OnScreenControlsAuto, "keys", 0f },
        { "the pad drives on Auto", GameOptions.OnScreenControlsAuto, "pad", 0f },
        { "nothing pressed yet on Auto", GameOptions.OnScreenControlsAuto, "none", 1f },
        { "keys drive, then a click", GameOptions.OnScreenControlsAuto, "keys then click", 1f },
        { "keys drive on Always", GameOptions.OnScreenControlsAlways, "keys", 1f },
        { "a click on Never", GameOptions.OnScreenControlsNever, "keys then click", 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheDrivingControls_FadeByTheWayThePlayerDrives(string why, int mode, string input, float opacity)
    {
        Driving(mode);
        // Taken before any input as the reference: the wheel's own alpha need not be 1, so the
        // final check multiplies it by the expected opacity.
        var wheel = Alpha("Canvas/BusSteering/Wheel");
        if (input.StartsWith("keys")) keys.Press(Key.Up);
        if (input == "pad") pad.Stick = new Vector2(0.8f, 0f);
        StepSeconds(5f);
        keys.Release(Key.Up);
        pad.Stick = Vector2.Zero;
        // "keys then click" matches both the StartsWith and the EndsWith test, so it drives for
        // five seconds first and clicks after.
        if (input.EndsWith("click")) pointer.Tap = new Vector2(640, 300);
        StepSeconds(1f);

        Assert.True(opacity == Fade.Opacity, $"{why}: the controls at {Fade.Opacity}");
        Assert.Equal(wheel * opacity, Alpha("Canvas/BusSteering/Wheel"), 3);
    }

    [Fact]
    public void AfterAFade_TheSpeedometerMinimapClockCashAndActionButtonsStay_AndAClickGivesTheColoursBackExactly()
    {
        Driving();
        string[] staying = ["Canvas/Speedometer", "Canvas/MiniMap", "LevelUI/Canvas/Clock", "LevelCanvas/Cash", "LevelCanvas/PickButton"];
        // Summed through Node, which also reaches the hidden pick-up button; the later check that
        // each sum is above 0 rules out a match between two empty results.
        var before = staying.ToDictionary(p => p, Opacities);
        var lift = Scene.Find("Canvas/StandUp")!.GetBehaviour<Graphic>()!;
        var liftColour = lift.Color;

        keys.Press(Key.Up);
        StepSeconds(5f);
        keys.Release(Key.Up);
        Assert.Equal(0f, Fade.Opacity);
        Assert.Equal(0f, lift.Color.A);
        Assert.All(staying, p => Assert.True(before[p] > 0f && before[p] == Opacities(p), $"{p} faded from {before[p]} to {Opacities(p)}"));

        pointer.Tap = new Vector2(640, 300);
        StepSeconds(1f);
        Assert.Equal(1f, Fade.Opacity);
        // Exact equality on the whole colour, so the fade may not leave even a rounding error
        // behind.
        Assert.Equal(liftColour, lift.Color);
    }

    [Fact]
    public void AFadedControl_KeepsItsKey()
    {
        Driving();
        var lift = Scene.Find("Canvas/StandUp")!.GetBehaviour<Button>()!;
        var presses = 0;
        lift.Clicked += () => presses++;
        keys.Press(Key.Up);
        StepSeconds(5f);
        keys.Release(Key.Up);
        // Confirms the button is fully faded before E is tried; the single tap must then raise
        // Clicked exactly once.
        Assert.Equal(0f, Fade.Opacity);

        keys.Press(Key.E);
        StepFrames(1);
        keys.Release(Key.E);
        StepFrames(1);

        Assert.Equal(1, presses);
    }
}
