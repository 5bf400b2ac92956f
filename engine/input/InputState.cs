using System.Numerics;

namespace Stiltway.Engine;

/// <summary>
/// What the player is doing this frame: keys held and changed, pointers (the mouse is pointer 0, real
/// touches are more pointers), named axes and buttons, the first gamepad and the accelerometer. Input
/// sources write it at stage 1 of the frame; <see cref="Polled"/> then lets the UI deliver pointer
/// events; behaviours read it afterwards. All positions are screen pixels, origin top-left, y down.
/// </summary>
/// <remarks>
/// Axes: "Horizontal" (Left/Right arrows, A/D, the left stick's x, the d-pad), "Vertical" (Up/Down
/// arrows, W/S, the left stick pushed forward, right trigger minus left trigger: the pedals) and "Jump"
/// (Space, the pad's south button: the handbrake). Buttons: "Jump", "Fire" (Left Control, F, the pad's
/// west button or right bumper), "Submit" (Return), "Cancel" (Escape). Where several inputs feed one axis
/// the one pushed furthest wins. The accelerometer is emulated from I/K (tilt forward/back, y) and J/L
/// (tilt left/right, x), or from the left stick, unless a script or code sets <see cref="Acceleration"/>.
/// </remarks>
public sealed class InputState
{
    /// <summary>Stick deflection below this counts as centred.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>How far the tilt keys lean the emulated device, in g along x or y.</summary>
    public const float EmulatedTilt = 0.5f;

    private static readonly string[] AxisNames = ["Horizontal", "Vertical", "Jump"];
    private static readonly string[] ButtonNames = ["Jump", "Fire", "Submit", "Cancel"];

    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> wentDown = new();
    private readonly HashSet<Key> wentUp = new();
    private readonly SortedDictionary<int, PointerRecord> pointers = new();
    private readonly List<Touch> touches = new();
    private readonly Dictionary<string, (bool Now, bool Before)> buttons = new();
    private bool touchesDirty = true;
    private Vector2 mousePosition;
    private Vector3? accelerationOverride;
    private Vector2 emulatedTilt;

    public InputState()
    {
        foreach (var name in ButtonNames) buttons[name] = (false, false);
    }

    /// <summary>Real seconds since the run began, at the start of this frame; sources time their events by it.</summary>
    public float Now { get; private set; }

    /// <summary>Raised once a frame after every input source has been polled and the axes advanced (the UI delivers pointer events here).</summary>
    public event Action? Polled;

    // ---- Keys ----

    public bool GetKey(Key key) => held.Contains(key);

    /// <summary>True only in the frame the key was pressed.</summary>
    public bool GetKeyDown(Key key) => wentDown.Contains(key);

    /// <summary>True only in the frame the key was released.</summary>
    public bool GetKeyUp(Key key) => wentUp.Contains(key);

    /// <summary>Key codes work too: <c>GetKey((Key)276)</c> is the left arrow.</summary>
    public bool GetKey(int keyCode) => GetKey((Key)keyCode);
    public bool GetKeyDown(int keyCode) => GetKeyDown((Key)keyCode);
    public bool GetKeyUp(int keyCode) => GetKeyUp((Key)keyCode);

    /// <summary>Some key or the mouse is held.</summary>
    public bool AnyKey => held.Count > 0 || pointers.ContainsKey(0);

    /// <summary>Some key or the mouse went down this frame.</summary>
    public bool AnyKeyDown => wentDown.Count > 0 || GetMouseButtonDown(0);

    /// <summary>Keys held now, for recorders and debugging.</summary>
    public IReadOnlyCollection<Key> HeldKeys => held;

    /// <summary>Keys that went down this frame.</summary>
    public IReadOnlyCollection<Key> KeysDown => wentDown;

    /// <summary>Keys that went up this frame.</summary>
    public IReadOnlyCollection<Key> KeysUp => wentUp;

    /// <summary>Called by an input source: the key is now down or up. Repeating the current state does nothing.</summary>
    public void SetKey(Key key, bool down)
    {
        if (key == Key.None) return;
        if (down)
        {
            if (held.Add(key)) wentDown.Add(key);
        }
        else if (held.Remove(key))
        {
            wentUp.Add(key);
        }
    }

    // ---- Mouse and touches ----

    /// <summary>Where the mouse is (or the last place pointer 0 was), in screen pixels.</summary>
    public Vector2 MousePosition => pointers.TryGetValue(0, out var p) ? p.Position : mousePosition;

    /// <summary>True once a source has reported where the mouse (pointer 0) is; hover needs it.</summary>
    public bool HasMouse { get; private set; }

    /// <summary>Only button 0 (the left button, which is pointer 0) is tracked.</summary>
    public bool GetMouseButton(int button) => button == 0 && pointers.TryGetValue(0, out var p) && p.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);

    public bool GetMouseButtonDown(int button) => button == 0 && pointers.TryGetValue(0, out var p) && p.Phase == TouchPhase.Began;

    public bool GetMouseButtonUp(int button) => button == 0 && pointers.TryGetValue(0, out var p) && p.Phase == TouchPhase.Ended;

    /// <summary>Pointers down this frame or lifted this frame, ordered by finger id (the mouse first).</summary>
    public IReadOnlyList<Touch> Touches
    {
        get
        {
            if (touchesDirty)
            {
                touches.Clear();
                foreach (var (id, p) in pointers) touches.Add(new Touch(id, p.Position, p.Delta, p.Phase));
                touchesDirty = false;
            }
            return touches;
        }
    }

    public int TouchCount => pointers.Count;

    /// <summary>The <paramref name="index"/>-th pointer of <see cref="Touches"/>.</summary>
    public Touch GetTouch(int index)
    {
        var list = Touches;
        if (index < 0 || index >= list.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"touch {index} does not exist; {list.Count} pointers are down (check TouchCount first)");
        return list[index];
    }

    /// <summary>The pointer with this finger id, when it is down or lifted this frame.</summary>
    public Touch? GetPointer(int fingerId) =>
        pointers.TryGetValue(fingerId, out var p) ? new Touch(fingerId, p.Position, p.Delta, p.Phase) : null;

    /// <summary>
    /// Called by an input source each frame for each pointer it knows: where it is and whether it is
    /// down. A pointer pressed and released within one frame still shows <see cref="TouchPhase.Began"/>
    /// this frame and <see cref="TouchPhase.Ended"/> the next, so no press is lost.
    /// </summary>
    public void SetPointer(int fingerId, Vector2 position, bool down)
    {
        if (fingerId == 0)
        {
            mousePosition = position;
            HasMouse = true;
        }
        if (pointers.TryGetValue(fingerId, out var p))
        {
            if (p.Phase is TouchPhase.Ended or TouchPhase.Canceled) return;
            if (down)
            {
                if (position != p.Position && p.Phase != TouchPhase.Began) p.Phase = TouchPhase.Moved;
                p.Delta += position - p.Position;
                p.Position = position;
                p.EndPending = false;
            }
            else if (p.Phase == TouchPhase.Began)
            {
                p.EndPending = true;
                p.EndPosition = position;
            }
            else
            {
                p.Delta += position - p.Position;
                p.Position = position;
                p.Phase = TouchPhase.Ended;
            }
        }
        else if (down)
        {
            pointers[fingerId] = new PointerRecord { Position = position, Phase = TouchPhase.Began };
        }
        touchesDirty = true;
    }

    /// <summary>Called by an input source when the system takes a pointer away (focus lost).</summary>
    public void CancelPointer(int fingerId)
    {
        if (!pointers.TryGetValue(fingerId, out var p)) return;
        p.Phase = TouchPhase.Canceled;
        p.EndPending = false;
        touchesDirty = true;
    }

    /// <summary>Called by an input source: the mouse moved with no button held.</summary>
    public void SetMousePosition(Vector2 position)
    {
        mousePosition = position;
        HasMouse = true;
        if (pointers.TryGetValue(0, out var p) && p.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) SetPointer(0, position, true);
    }

    // ---- Gamepad, axes, buttons ----

    /// <summary>The first gamepad this frame; <see cref="GamepadState.None"/> when there is none.</summary>
    public GamepadState Gamepad { get; private set; }

    /// <summary>Called by an input source once a frame with the first gamepad's state.</summary>
    public void SetGamepad(GamepadState state) => Gamepad = state;

    /// <summary>The keyboard part of "Horizontal"; its smoothing can be tuned.</summary>
    public SmoothedAxis Horizontal { get; } = new();

    /// <summary>The keyboard part of "Vertical"; its smoothing can be tuned.</summary>
    public SmoothedAxis Vertical { get; } = new();

    /// <summary>"Jump" reacts at once: a button, not a lever.</summary>
    public SmoothedAxis Jump { get; } = new() { Sensitivity = 1000f, Gravity = 1000f };

    /// <summary>A named axis, −1..1, eased for keys (see the class notes for the names).</summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => Strongest(Horizontal.Value, PadHorizontal()),
        "Vertical" => Strongest(Vertical.Value, PadVertical()),
        "Jump" => Strongest(Jump.Value, Gamepad.IsDown(GamepadButtons.South) ? 1f : 0f),
        _ => throw UnknownAxis(name),
    };

    /// <summary>A named axis with no easing: −1, 0 or 1 for keys, the raw stick for a pad.</summary>
    public float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => Strongest(Horizontal.Raw, PadHorizontal()),
        "Vertical" => Strongest(Vertical.Raw, PadVertical()),
        "Jump" => Strongest(Jump.Raw, Gamepad.IsDown(GamepadButtons.South) ? 1f : 0f),
        _ => throw UnknownAxis(name),
    };

    /// <summary>True while the named button ("Jump", "Fire", "Submit", "Cancel") is held.</summary>
    public bool GetButton(string name) => ButtonState(name).Now;

    public bool GetButtonDown(string name) => ButtonState(name) is { Now: true, Before: false };

    public bool GetButtonUp(string name) => ButtonState(name) is { Now: false, Before: true };

    // ---- Accelerometer ----

    /// <summary>
    /// Device tilt in g along x (right), y (up) and z (out of the screen); flat is (0, 0, −1). Setting
    /// it (a script, a test) holds that reading until <see cref="ReleaseAcceleration"/>.
    /// </summary>
    public Vector3 Acceleration
    {
        get => accelerationOverride ?? Emulated();
        set => accelerationOverride = value;
    }

    /// <summary>Goes back to the reading emulated from the tilt keys or the stick.</summary>
    public void ReleaseAcceleration() => accelerationOverride = null;

    // ---- Frame ----

    internal void BeginFrame(float now)
    {
        Now = now;
        wentDown.Clear();
        wentUp.Clear();
        var gone = new List<int>();
        foreach (var (id, p) in pointers)
        {
            if (p.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                gone.Add(id);
                continue;
            }
            p.Delta = Vector2.Zero;
            if (p.EndPending)
            {
                // Pressed and released within the last frame: the release shows now.
                p.EndPending = false;
                p.Delta = p.EndPosition - p.Position;
                p.Position = p.EndPosition;
                p.Phase = TouchPhase.Ended;
            }
            else
            {
                p.Phase = TouchPhase.Stationary;
            }
        }
        foreach (var id in gone) pointers.Remove(id);
        touchesDirty = true;
    }

    /// <summary>After every source has been polled: advance the eased axes by the real frame time, then tell listeners.</summary>
    internal void EndPoll(float realSeconds)
    {
        Horizontal.Advance(KeyDirection(Key.Left, Key.A, Key.Right, Key.D), realSeconds);
        Vertical.Advance(KeyDirection(Key.Down, Key.S, Key.Up, Key.W), realSeconds);
        Jump.Advance(held.Contains(Key.Space) ? 1f : 0f, realSeconds);
        AdvanceTilt(realSeconds);
        UpdateButton("Jump", held.Contains(Key.Space) || Gamepad.IsDown(GamepadButtons.South));
        UpdateButton("Fire", held.Contains(Key.LeftControl) || held.Contains(Key.F) || Gamepad.IsDown(GamepadButtons.West) || Gamepad.IsDown(GamepadButtons.RightBumper));
        UpdateButton("Submit", held.Contains(Key.Return) || held.Contains(Key.KeypadEnter));
        UpdateButton("Cancel", held.Contains(Key.Escape));
        Polled?.Invoke();
    }

    private float KeyDirection(Key minus, Key minus2, Key plus, Key plus2)
    {
        var value = 0f;
        if (held.Contains(minus) || held.Contains(minus2)) value -= 1f;
        if (held.Contains(plus) || held.Contains(plus2)) value += 1f;
        return value;
    }

    private float PadHorizontal()
    {
        var stick = Gamepad.LeftStick.X;
        if (MathF.Abs(stick) < StickDeadZone) stick = 0f;
        var dpad = (Gamepad.IsDown(GamepadButtons.DpadRight) ? 1f : 0f) - (Gamepad.IsDown(GamepadButtons.DpadLeft) ? 1f : 0f);
        return Strongest(stick, dpad);
    }

    private float PadVertical()
    {
        var stick = -Gamepad.LeftStick.Y;
        if (MathF.Abs(stick) < StickDeadZone) stick = 0f;
        var pedals = Gamepad.RightTrigger - Gamepad.LeftTrigger;
        var dpad = (Gamepad.IsDown(GamepadButtons.DpadUp) ? 1f : 0f) - (Gamepad.IsDown(GamepadButtons.DpadDown) ? 1f : 0f);
        return Strongest(Strongest(stick, pedals), dpad);
    }

    private static float Strongest(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    private void AdvanceTilt(float seconds)
    {
        var target = new Vector2(KeyDirection(Key.J, Key.None, Key.L, Key.None), KeyDirection(Key.K, Key.None, Key.I, Key.None)) * EmulatedTilt;
        var step = 3f * EmulatedTilt * seconds;
        emulatedTilt = new Vector2(MathUtil.MoveTowards(emulatedTilt.X, target.X, step), MathUtil.MoveTowards(emulatedTilt.Y, target.Y, step));
    }

    private Vector3 Emulated()
    {
        var tilt = emulatedTilt;
        var stick = Gamepad.LeftStick;
        if (stick.Length() >= StickDeadZone && tilt == Vector2.Zero) tilt = new Vector2(stick.X, -stick.Y) * EmulatedTilt;
        var z = MathF.Sqrt(MathF.Max(0f, 1f - tilt.LengthSquared()));
        return new Vector3(tilt.X, tilt.Y, -z);
    }

    private void UpdateButton(string name, bool now) => buttons[name] = (now, buttons[name].Now);

    private (bool Now, bool Before) ButtonState(string name) =>
        buttons.TryGetValue(name, out var state) ? state
            : throw new ArgumentException($"no input button named '{name}'; the buttons are {string.Join(", ", ButtonNames)}", nameof(name));

    private static ArgumentException UnknownAxis(string name) =>
        new($"no input axis named '{name}'; the axes are {string.Join(", ", AxisNames)}", nameof(name));

    private sealed class PointerRecord
    {
        public Vector2 Position;
        public Vector2 Delta;
        public TouchPhase Phase;
        public bool EndPending;
        public Vector2 EndPosition;
    }
}
