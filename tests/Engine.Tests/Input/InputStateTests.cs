using System.Numerics;
using Stiltway.Engine;
using Xunit;

namespace Stiltway.Engine.Tests.Input;

public class InputStateTests
{
    /// <summary>Feeds whatever the test queued for the next frame.</summary>
    private sealed class Feed : IInputSource
    {
        /// <summary>
        /// Holds at most one frame's input; null means that nothing new arrives.
        /// </summary>
        public Action<InputState>? Next;

        /// <summary>
        /// Clearing the action after use keeps it from being applied again when later frames run.
        /// </summary>
        public void Poll(Runtime runtime)
        {
            Next?.Invoke(runtime.Input);
            Next = null;
        }
    }

    /// <summary>
    /// An empty scene is enough here, because input is polled through the runtime's sources and
    /// needs no objects.
    /// </summary>
    private static (Runtime Runtime, Feed Feed) Start()
    {
        var runtime = new Runtime();
        runtime.Log.DiagnosticsOut = TextWriter.Null;
        runtime.Scenes.LoadEmpty();
        var feed = new Feed();
        runtime.InputSources.Add(feed);
        return (runtime, feed);
    }

    /// <summary>
    /// Leaving out the action runs a frame without new input: keys, pointers and pad stay as they
    /// were, and only edges and easing move on.
    /// </summary>
    private static void Frame(Runtime runtime, Feed feed, Action<InputState>? action = null)
    {
        feed.Next = action;
        runtime.RunFrames(1);
    }

    /// <summary>
    /// The second frame sets the key down again, as a repeating key would; being held already, it
    /// must give no new down edge.
    /// </summary>
    [Fact]
    public void KeyEdges_AreTrueOnlyInTheirFrame()
    {
        var (runtime, feed) = Start();
        var input = runtime.Input;

        Frame(runtime, feed, i => i.SetKey(Key.Return, true));
        Assert.True(input.GetKeyDown(Key.Return));
        // Keys can also be asked for by number, and 13 must mean the same key as Key.Return.
        Assert.True(input.GetKeyDown(13));
        Assert.True(input.GetKey(Key.Return));

        Frame(runtime, feed, i => i.SetKey(Key.Return, true));
        Assert.False(input.GetKeyDown(Key.Return));
        Assert.True(input.GetKey(Key.Return));
        Assert.False(input.GetKeyUp(Key.Return));

        Frame(runtime, feed, i => i.SetKey(Key.Return, false));
        Assert.True(input.GetKeyUp(Key.Return));
        Assert.False(input.GetKey(Key.Return));

        Frame(runtime, feed);
        Assert.False(input.GetKeyUp(Key.Return));
    }

    /// <summary>
    /// Each frame's touches are noted as finger:phase, so the whole life of two overlapping fingers
    /// is compared in one go.
    /// </summary>
    [Fact]
    public void Touches_GoThroughBeganMovedStationaryEndedAndThenVanish()
    {
        var (runtime, feed) = Start();
        var input = runtime.Input;
        var phases = new List<string>();
        void Note() => phases.Add(input.TouchCount == 0 ? "none" : string.Join(" ", input.Touches.Select(t => $"{t.FingerId}:{t.Phase}")));

        Frame(runtime, feed, i => i.SetPointer(0, new Vector2(10, 10), true)); Note();
        Frame(runtime, feed, i => { i.SetPointer(0, new Vector2(10, 10), true); i.SetPointer(1, new Vector2(50, 50), true); }); Note();
        // Finger 1 is not mentioned in this frame, yet it stays down as Stationary: a pointer
        // lasts until it is released or cancelled.
        Frame(runtime, feed, i => i.SetPointer(0, new Vector2(30, 10), true)); Note();
        Frame(runtime, feed, i => { i.SetPointer(0, new Vector2(30, 10), false); i.CancelPointer(1); }); Note();
        // Ended and Canceled touches are visible for one frame only, and this one must show none.
        Frame(runtime, feed); Note();

        Assert.Equal(new[]
        {
            "0:Began",
            "0:Stationary 1:Began",
            "0:Moved 1:Stationary",
            "0:Ended 1:Canceled",
            "none",
        }, phases);
    }

    /// <summary>
    /// The release waits for the following frame, so code polling once a frame sees both the press
    /// and the lift. The move from x 5 to 9 arrives with it, giving a delta of 4. The touch also
    /// answers as mouse button 0.
    /// </summary>
    [Fact]
    public void Touch_PressedAndReleasedInOneFrame_StillShowsBothEdges()
    {
        var (runtime, feed) = Start();
        var input = runtime.Input;

        Frame(runtime, feed, i => { i.SetPointer(0, new Vector2(5, 5), true); i.SetPointer(0, new Vector2(9, 5), false); });
        Assert.True(input.GetMouseButtonDown(0));
        Frame(runtime, feed);
        Assert.True(input.GetMouseButtonUp(0));
        Assert.Equal(new Vector2(9, 5), input.MousePosition);
        Assert.Equal(new Vector2(4, 0), input.GetTouch(0).DeltaPosition);
    }

    /// <summary>
    /// A frame lasts 1/60 second, so 3 per second is 0.05 a frame: ten frames reach 0.5 and one
    /// frame after release gives 0.45. Pressing the other way drops to 0 first and then steps to
    /// -0.05; without the snap it would be 0.4.
    /// </summary>
    [Fact]
    public void Horizontal_EasesInAtThreePerSecondFallsBackAndSnapsOnReversal()
    {
        var (runtime, feed) = Start();
        var input = runtime.Input;
        var values = new List<float>();

        Frame(runtime, feed, i => i.SetKey(Key.Right, true));
        values.Add(input.GetAxis("Horizontal"));
        for (var f = 0; f < 9; f++) Frame(runtime, feed);
        values.Add(input.GetAxis("Horizontal"));
        // The raw axis skips the easing and is at full value while the eased one is still halfway.
        Assert.Equal(1f, input.GetAxisRaw("Horizontal"));
        Frame(runtime, feed, i => i.SetKey(Key.Right, false));
        values.Add(input.GetAxis("Horizontal"));
        Frame(runtime, feed, i => i.SetKey(Key.A, true));
        values.Add(input.GetAxis("Horizontal"));

        // Rounding hides the small float error that repeated steps of 0.05 build up.
        Assert.Equal(new[] { 0.05f, 0.5f, 0.45f, -0.05f }, values.Select(v => MathF.Round(v, 4)));
    }

    /// <summary>
    /// A stick at 0.1 lies inside the dead zone and reads 0, while -0.8 passes through unscaled and
    /// without easing. The triggers share Vertical: right minus left, 0.9 - 0.2 = 0.7.
    /// </summary>
    [Fact]
    public void Gamepad_StickAndTriggersFeedTheAxesPastTheDeadZone()
    {
        var (runtime, feed) = Start();
        var input = runtime.Input;

        Frame(runtime, feed, i => i.SetGamepad(new GamepadState(true, new Vector2(0.1f, 0f), Vector2.Zero, 0.2f, 0.9f, GamepadButtons.South)));
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        Assert.Equal(0.7f, input.GetAxis("Vertical"), 4);
        Assert.True(input.GetButtonDown("Jump"));
        Assert.Equal(1f, input.GetAxis("Jump"));

        // A reading replaces the whole pad state, so leaving South out releases Jump in the same
        // frame.
        Frame(runtime, feed, i => i.SetGamepad(new GamepadState(true, new Vector2(-0.8f, 0f), Vector2.Zero, 0f, 0f, GamepadButtons.West)));
        Assert.Equal(-0.8f, input.GetAxis("Horizontal"), 4);
        Assert.True(input.GetButtonUp("Jump"));
        Assert.True(input.GetButton("Fire"));
    }

    /// <summary>
    /// The trigger goes 0.3, 0.8, unchanged, then released: it counts as held only past half, and
    /// as pressed only in the frame it gets there. The key then works for the same action.
    /// </summary>
    [Fact]
    public void Actions_AnswerTheirKeysAndPad_PadPressedOnlyInTheFrameItCrossesHalf()
    {
        var (runtime, feed) = Start();
        var actions = runtime.Input.Actions;
        actions.Bind("Horn", new InputBinding(Key.H, Key.None, PadInput.RightTrigger));
        var seen = new List<(bool Held, bool Pressed, bool Released)>();
        void Note() => seen.Add((actions.Held("Horn"), actions.Pressed("Horn"), actions.Released("Horn")));

        Frame(runtime, feed, i => i.SetGamepad(new GamepadState(true, Vector2.Zero, Vector2.Zero, 0f, 0.3f, GamepadButtons.None)));
        Note();
        Frame(runtime, feed, i => i.SetGamepad(new GamepadState(true, Vector2.Zero, Vector2.Zero, 0f, 0.8f, GamepadButtons.None)));
        Note();
        // No new reading arrives, so the trigger stays at 0.8: still held, no longer pressed.
        Frame(runtime, feed);
        Note();
        Frame(runtime, feed, i => i.SetGamepad(GamepadState.None));
        Note();
        Frame(runtime, feed, i => i.SetKey(Key.H, true));
        Note();

        Assert.Equal([(false, false, false), (true, true, false), (true, false, false), (false, false, true), (true, true, false)], seen);
        // The pad value itself is not cut off at half; that threshold belongs to the action.
        Assert.Equal(0.3f, PadInputs.Value(new GamepadState(true, Vector2.Zero, Vector2.Zero, 0f, 0.3f, GamepadButtons.None), PadInput.RightTrigger));
    }

    /// <summary>
    /// The first binding pulls the axis to -1 and the second to 1. Binding replaces the default
    /// keys, which is why the right arrow no longer moves it.
    /// </summary>
    [Fact]
    public void BindAxis_MovesTheNamedAxisToOtherKeysAndPadInputs()
    {
        var (runtime, feed) = Start();
        var input = runtime.Input;
        input.BindAxis("Horizontal", new InputBinding(Key.Q), new InputBinding(Key.E, Key.None, PadInput.DpadRight));

        Frame(runtime, feed, i => i.SetKey(Key.Right, true));
        Assert.Equal(0f, input.GetAxisRaw("Horizontal"));
        Frame(runtime, feed, i => i.SetKey(Key.Q, true));
        Assert.Equal(-1f, input.GetAxisRaw("Horizontal"));
        // Q is let go in the same frame so that the pad alone drives the axis.
        Frame(runtime, feed, i => { i.SetKey(Key.Q, false); i.SetGamepad(new GamepadState(true, Vector2.Zero, Vector2.Zero, 0f, 0f, GamepadButtons.DpadRight)); });
        Assert.Equal(1f, input.GetAxisRaw("Horizontal"));
    }

    /// <summary>
    /// The text has exactly three names: key, second key, pad input. Numbers are refused, although
    /// .NET's own enum parsing would take "273". Text that reads must come back unchanged from
    /// Format, so saved bindings survive a round trip.
    /// </summary>
    [Theory]
    [InlineData("Up,W,RightTrigger", true)]
    [InlineData("None,None,None", true)]
    [InlineData("Up,W", false)]
    [InlineData("Up,Banana,South", false)]
    [InlineData("273,W,South", false)]
    [InlineData("", false)]
    public void InputBinding_ReadsOnlyItsOwnText(string text, bool reads)
    {
        Assert.Equal(reads, InputBinding.TryParse(text, out var binding));
        if (reads) Assert.Equal(text, binding.Format());
    }

    [Fact]
    public void UnknownAxisOrButton_NamesTheOnesThatExist()
    {
        var input = new InputState();
        Assert.Contains("Horizontal, Vertical, Jump", Assert.Throws<ArgumentException>(() => input.GetAxis("Steer")).Message);
        Assert.Contains("Fire", Assert.Throws<ArgumentException>(() => input.GetButton("Shoot")).Message);
    }

    /// <summary>
    /// Without input the reading is gravity straight into the screen, even before the first frame.
    /// Tilting keeps its length at 1, so z shrinks as x grows.
    /// </summary>
    [Fact]
    public void Accelerometer_IsFlatLeansWithTheTiltKeysAndHoldsASetReading()
    {
        var (runtime, feed) = Start();
        var input = runtime.Input;
        Assert.Equal(new Vector3(0, 0, -1), input.Acceleration);

        Frame(runtime, feed, i => i.SetKey(Key.L, true));
        // The lean builds up over time; these frames give it room to reach its full value.
        for (var f = 0; f < 30; f++) Frame(runtime, feed);
        Assert.Equal(InputState.EmulatedTilt, input.Acceleration.X, 4);
        Assert.Equal(1f, input.Acceleration.Length(), 4);

        // L is still held, but a set reading wins and is kept exactly, without being scaled to
        // length 1. Releasing it brings the key's tilt back at once, with no frame between.
        input.Acceleration = new Vector3(0.2f, 0f, -0.98f);
        Frame(runtime, feed);
        Assert.Equal(new Vector3(0.2f, 0f, -0.98f), input.Acceleration);
        input.ReleaseAcceleration();
        Assert.Equal(InputState.EmulatedTilt, input.Acceleration.X, 4);
    }

    /// <summary>
    /// The lean follows the distance from where the button went down, not the mouse's position on
    /// screen, and each direction is limited on its own.
    /// </summary>
    [Fact]
    public void Accelerometer_LeansWithTheMouseWhileTheRightButtonIsHeld_AndGoesFlatWhenLetGo()
    {
        var (runtime, feed) = Start();
        var input = runtime.Input;
        Frame(runtime, feed, i => i.SetMousePosition(new Vector2(600, 400)));
        Frame(runtime, feed, i => i.SetMousePosition(new Vector2(700, 400)));
        Assert.Equal(new Vector3(0, 0, -1), input.Acceleration);   // moving without the button leans nothing

        Frame(runtime, feed, i => i.SetKey(Key.MouseRight, true));
        Assert.Equal(new Vector3(0, 0, -1), input.Acceleration);   // the press is where the lean starts
        // Half the full travel right and a full travel up (screen y grows down): half a lean right, a full lean forward.
        Frame(runtime, feed, i => i.SetMousePosition(new Vector2(700 + InputState.MouseTiltPixels / 2, 400 - InputState.MouseTiltPixels)));
        Assert.Equal(InputState.EmulatedTilt / 2, input.Acceleration.X, 4);
        Assert.Equal(InputState.EmulatedTilt, input.Acceleration.Y, 4);
        Assert.Equal(1f, input.Acceleration.Length(), 4);
        // Further than a full travel leans no further.
        Frame(runtime, feed, i => i.SetMousePosition(new Vector2(700 - 3 * InputState.MouseTiltPixels, 400)));
        // The target is three full travels left of the press point at 700, so x stops at the
        // negative limit; y is back at 400 and reads 0.
        Assert.Equal(-InputState.EmulatedTilt, input.Acceleration.X, 4);
        Assert.Equal(0f, input.Acceleration.Y, 4);

        Frame(runtime, feed, i => i.SetKey(Key.MouseRight, false));
        Assert.Equal(new Vector3(0, 0, -1), input.Acceleration);
        // A new press starts from where the mouse is then.
        Frame(runtime, feed, i => i.SetKey(Key.MouseRight, true));
        Assert.Equal(new Vector3(0, 0, -1), input.Acceleration);

        // The right button is still down here, so the flat reading after a large move shows that
        // Key.None switches the mouse lean off.
        input.MouseTiltKey = Key.None;
        Frame(runtime, feed, i => i.SetMousePosition(new Vector2(900, 100)));
        Assert.Equal(new Vector3(0, 0, -1), input.Acceleration);
    }
}
