using System.Numerics;
using Raylib_cs;

namespace Stiltway.Engine;

/// <summary>
/// The window's devices as an input source, polled once a frame: keyboard, mouse (pointer 0), more
/// touches (pointers 1 and up; on the desktop Raylib reports the mouse as touch 0, which is skipped),
/// and the first gamepad, whose Start button also presses Escape, the back key (the actions' bindings
/// read its other buttons). The mouse is reported only when it moves or its
/// button changes, and a key only when it goes down or up, so a script driving pointer 0 or holding a key
/// in a window is not overridden by an idle mouse or keyboard.
/// NOTE: the window library keeps only the state of keys and buttons at each poll, so a tap that goes
/// down and up between two frames would be lost. Key presses come from its queue of pressed keys (a
/// press whose key is up again is reported as a press and a release); the left button's edges come
/// from the X server's raw events (<see cref="X11ButtonEdges"/>), and only where those are missing
/// from the button's state.
/// Window runs only: it calls Raylib.
/// </summary>
public sealed class WindowInput : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    private static readonly Dictionary<KeyboardKey, int> KeyIndex = KeyMap.Select((k, i) => (k.Raylib, i)).ToDictionary(p => p.Raylib, p => p.i);

    /// <summary>Frames the button's state may disagree with the raw edges before the state wins (a lost edge).</summary>
    private const int StateMismatchFrames = 3;
    private static readonly (GamepadButtons Button, GamepadButton Raylib)[] PadMap =
    [
        (GamepadButtons.South, GamepadButton.RightFaceDown),
        (GamepadButtons.East, GamepadButton.RightFaceRight),
        (GamepadButtons.West, GamepadButton.RightFaceLeft),
        (GamepadButtons.North, GamepadButton.RightFaceUp),
        (GamepadButtons.LeftBumper, GamepadButton.LeftTrigger1),
        (GamepadButtons.RightBumper, GamepadButton.RightTrigger1),
        (GamepadButtons.Start, GamepadButton.MiddleRight),
        (GamepadButtons.Select, GamepadButton.MiddleLeft),
        (GamepadButtons.DpadUp, GamepadButton.LeftFaceUp),
        (GamepadButtons.DpadDown, GamepadButton.LeftFaceDown),
        (GamepadButtons.DpadLeft, GamepadButton.LeftFaceLeft),
        (GamepadButtons.DpadRight, GamepadButton.LeftFaceRight),
        (GamepadButtons.LeftStickPress, GamepadButton.LeftThumb),
        (GamepadButtons.RightStickPress, GamepadButton.RightThumb),
    ];

    private readonly HashSet<int> touchIds = new();
    private readonly bool[] keyWasDown = new bool[KeyMap.Length];
    private Vector2 lastMouse = new(float.NaN);
    private bool lastButton;
    private bool hadFocus = true;
    private readonly X11ButtonEdges? buttonEdges = X11ButtonEdges.Open();
    private bool buttonDown;
    private int mismatchFrames;

    /// <summary>Adds the source to the runtime's input sources.</summary>
    public WindowInput Attach(Runtime runtime)
    {
        if (!runtime.InputSources.Contains(this)) runtime.InputSources.Add(this);
        return this;
    }

    public void Poll(Runtime runtime) => PollInto(runtime.Input);

    /// <summary>Reads the devices into <paramref name="input"/>: the runtime's own, or a state apart (a replay's controls, while the replay feeds the runtime's).</summary>
    public void PollInto(InputState input)
    {
        var pad = ReadGamepad();
        input.SetGamepad(pad);
        // Presses in the order they came; a key already down that is pressed again was let go between.
        KeyboardKey pressed;
        while ((pressed = (KeyboardKey)Raylib.GetKeyPressed()) != KeyboardKey.Null)
        {
            if (!KeyIndex.TryGetValue(pressed, out var i)) continue;
            if (keyWasDown[i]) input.SetKey(KeyMap[i].Key, false);
            input.SetKey(KeyMap[i].Key, true);
            keyWasDown[i] = true;
        }
        // Keys, like the mouse, are reported only when the device changes, so a script can hold a key
        // in a window without the idle keyboard releasing it every frame.
        for (var i = 0; i < KeyMap.Length; i++)
        {
            var (key, raylibKey) = KeyMap[i];
            var down = Raylib.IsKeyDown(raylibKey) || PadPresses(pad, key);
            if (down == keyWasDown[i]) continue;
            keyWasDown[i] = down;
            input.SetKey(key, down);
        }
        PollOtherMouseButtons(input);
        PollMouse(input);
        PollTouches(input);
    }

    private bool rightWasDown, middleWasDown;

    /// <summary>The right and middle buttons, as the keys <see cref="Key.MouseRight"/> and <see cref="Key.MouseMiddle"/>, when they change.</summary>
    private void PollOtherMouseButtons(InputState input)
    {
        var right = Raylib.IsMouseButtonDown(MouseButton.Right);
        if (right != rightWasDown) input.SetKey(Key.MouseRight, rightWasDown = right);
        var middle = Raylib.IsMouseButtonDown(MouseButton.Middle);
        if (middle != middleWasDown) input.SetKey(Key.MouseMiddle, middleWasDown = middle);
    }

    private void PollMouse(InputState input)
    {
        var focused = Raylib.IsWindowFocused();
        if (!focused && hadFocus && input.GetMouseButton(0)) input.CancelPointer(0);
        hadFocus = focused;
        var position = Raylib.GetMousePosition();
        if (buttonEdges == null)
        {
            var button = Raylib.IsMouseButtonDown(MouseButton.Left);
            if (position == lastMouse && button == lastButton) return;
            lastMouse = position;
            lastButton = button;
            if (button || input.GetMouseButton(0)) input.SetPointer(0, position, button);
            else input.SetMousePosition(position);
            return;
        }
        var edges = buttonEdges.Drain();
        foreach (var press in edges) ApplyEdge(input, press);
        if (edges.Count == 0) MendLostEdge(input, position);
        if (position == lastMouse) return;
        lastMouse = position;
        if (buttonDown || input.GetMouseButton(0)) input.SetPointer(0, position, buttonDown);
        else input.SetMousePosition(position);
    }

    /// <summary>One raw edge of the left button, at the pointer's place now; a press outside the window is not ours.</summary>
    private void ApplyEdge(InputState input, bool press)
    {
        var at = buttonEdges!.PointerInWindow(Raylib.GetWindowPosition());
        if (press == buttonDown) return;
        if (press && (at.X < 0 || at.Y < 0 || at.X >= Raylib.GetScreenWidth() || at.Y >= Raylib.GetScreenHeight())) return;
        buttonDown = press;
        lastMouse = at;
        mismatchFrames = 0;
        input.SetPointer(0, at, press);
    }

    /// <summary>
    /// The window library's button state lags the raw events by up to a frame; when it disagrees for
    /// longer, an edge was lost (the server dropped it, the button went down outside the window) and
    /// the state wins.
    /// </summary>
    private void MendLostEdge(InputState input, Vector2 position)
    {
        var state = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (state == buttonDown)
        {
            mismatchFrames = 0;
            return;
        }
        if (++mismatchFrames < StateMismatchFrames) return;
        mismatchFrames = 0;
        buttonDown = state;
        lastMouse = position;
        input.SetPointer(0, position, state);
    }

    private void PollTouches(InputState input)
    {
        var seen = new HashSet<int>();
        var count = Raylib.GetTouchPointCount();
        for (var i = 1; i < count; i++)
        {
            var id = Raylib.GetTouchPointId(i) + 1;
            seen.Add(id);
            input.SetPointer(id, Raylib.GetTouchPosition(i), true);
        }
        foreach (var id in touchIds)
            if (!seen.Contains(id)) input.SetPointer(id, input.GetPointer(id)?.Position ?? Vector2.Zero, false);
        touchIds.Clear();
        touchIds.UnionWith(seen);
    }

    private static GamepadState ReadGamepad()
    {
        if (!Raylib.IsGamepadAvailable(0)) return GamepadState.None;
        var buttons = GamepadButtons.None;
        foreach (var (button, raylibButton) in PadMap)
            if (Raylib.IsGamepadButtonDown(0, raylibButton)) buttons |= button;
        // Triggers rest at −1 and read 1 fully pressed.
        float Trigger(GamepadAxis axis) => MathUtil.Clamp01((Raylib.GetGamepadAxisMovement(0, axis) + 1f) / 2f);
        return new GamepadState(
            true,
            new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)),
            new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY)),
            Trigger(GamepadAxis.LeftTrigger),
            Trigger(GamepadAxis.RightTrigger),
            buttons);
    }

    /// <summary>Start is the pad's back key: the game's bindings read the pad's other buttons themselves.</summary>
    private static bool PadPresses(GamepadState pad, Key key) => key == Key.Escape && pad.IsDown(GamepadButtons.Start);

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Return, KeyboardKey.Enter),
            (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space), (Key.Comma, KeyboardKey.Comma),
            (Key.Minus, KeyboardKey.Minus), (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
            (Key.Equals, KeyboardKey.Equal), (Key.Delete, KeyboardKey.Delete), (Key.KeypadEnter, KeyboardKey.KpEnter),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Right, KeyboardKey.Right), (Key.Left, KeyboardKey.Left),
            (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.RightShift, KeyboardKey.RightShift), (Key.LeftShift, KeyboardKey.LeftShift),
            (Key.RightControl, KeyboardKey.RightControl), (Key.LeftControl, KeyboardKey.LeftControl),
            (Key.RightAlt, KeyboardKey.RightAlt), (Key.LeftAlt, KeyboardKey.LeftAlt),
        };
        for (var i = 0; i < 10; i++)
        {
            map.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
            map.Add((Key.Keypad0 + i, KeyboardKey.Kp0 + i));
        }
        for (var i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }
}
