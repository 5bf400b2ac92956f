using System.Numerics;

namespace Stiltway.Engine;

/// <summary>
/// What the player is doing this frame: keys held and changed, pointers (the mouse is pointer 0, real
/// touches are more pointers), named axes and buttons, the first gamepad and the accelerometer. Input
/// sources write it at stage 1 of the frame; <see cref="Polled"/> then lets the UI deliver pointer
/// events; behaviours read it afterwards. All positions are screen pixels, origin top-left, y down.
/// </summary>
/// <remarks>
/// Axes, as they stand until <see cref="BindAxis"/> moves them: "Horizontal" (Left/Right arrows, A/D, the
/// left stick's x), "Vertical" (Down/Up arrows, S/W, left and right trigger: the pedals) and "Jump"
/// (Space, the pad's south button: the handbrake). Buttons: "Jump" (as its axis), "Fire" (Left Control,
/// F, the pad's west button), "Submit" (Return), "Cancel" (Escape). Where keys and pad feed one axis the
/// one pushed furthest wins. The accelerometer is emulated from the "TiltX" (J/L, left stick x) and
/// "TiltY" (K/I, left stick y) inputs, and from the mouse while the right button is held
/// (<see cref="MouseTiltKey"/>), unless a script or code sets <see cref="Acceleration"/>. <see cref="Actions"/> holds the
/// game's own named actions.
/// </remarks>
public sealed class InputState
{
    /// <summary>Stick deflection below this counts as centred.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>How far the tilt keys lean the emulated device, in g along x or y.</summary>
    public const float EmulatedTilt = 0.5f;

    /// <summary>Mouse travel, in screen pixels from where the tilt button went down, that leans the device a full <see cref="EmulatedTilt"/>.</summary>
    public const float MouseTiltPixels = 200f;

    /// <summary>
    /// The key that, held, lets the mouse tilt the emulated device (default the right mouse button):
    /// moving the mouse right of where it went down leans the device right, up leans it forward;
    /// letting go puts the device flat again, as a hand lets go of a phone. Set to <see cref="Key.None"/>
    /// to turn the mouse tilt off.
    /// </summary>
    public Key MouseTiltKey { get; set; } = Key.MouseRight;

    private static readonly string[] AxisNames = ["Horizontal", "Vertical", "Jump"];
    private static readonly string[] ButtonNames = ["Jump", "Fire", "Submit", "Cancel"];

    /// <summary>The inputs of the eased axes (and of the tilt emulation): the side toward −1 and toward +1.</summary>
    private readonly Dictionary<string, (InputBinding Minus, InputBinding Plus)> axisInputs = new()
    {
        ["Horizontal"] = (new(Key.Left, Key.A, PadInput.LeftStickLeft), new(Key.Right, Key.D, PadInput.LeftStickRight)),
        ["Vertical"] = (new(Key.Down, Key.S, PadInput.LeftTrigger), new(Key.Up, Key.W, PadInput.RightTrigger)),
        ["Jump"] = (InputBinding.None, new(Key.Space, Key.None, PadInput.South)),
        ["TiltX"] = (new(Key.J, Key.None, PadInput.LeftStickLeft), new(Key.L, Key.None, PadInput.LeftStickRight)),
        ["TiltY"] = (new(Key.K, Key.None, PadInput.LeftStickDown), new(Key.I, Key.None, PadInput.LeftStickUp)),
    };

    private readonly Dictionary<string, InputBinding> buttonInputs = new()
    {
        ["Fire"] = new(Key.LeftControl, Key.F, PadInput.West),
    };

    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> wentDown = new();
    private readonly HashSet<Key> wentUp = new();
    private readonly SortedDictionary<int, PointerRecord> pointers = new();
    private readonly List<Touch> touches = new();
    private readonly Dictionary<string, ButtonRecord> buttons = new();
    private readonly List<InputEdge> edges = new();
    private readonly List<bool> edgeTaken = new();
    private readonly Dictionary<int, Vector2> edgePointers = new();
    private readonly HashSet<int> capturedPointers = new();
    private readonly HashSet<Key> swallowedKeys = new();
    private bool touchesDirty = true;
    private Vector2 mousePosition;
    private Vector3? accelerationOverride;
    private Vector2 emulatedTilt;
    private Vector2? mouseTiltAnchor;
    private Vector2 mouseTilt;

    public InputState()
    {
        foreach (var name in ButtonNames) buttons[name] = default;
        Actions = new ActionMap(this);
    }

    /// <summary>The game's named actions and the keys and pad inputs bound to them.</summary>
    public ActionMap Actions { get; }

    /// <summary>
    /// Points a named axis ("Horizontal", "Vertical", "Jump", or the tilt emulation's "TiltX" and
    /// "TiltY") at other inputs: <paramref name="minus"/> pushes it toward −1, <paramref name="plus"/>
    /// toward +1. Read from the next frame on.
    /// </summary>
    public void BindAxis(string axis, InputBinding minus, InputBinding plus)
    {
        if (!axisInputs.ContainsKey(axis))
            throw new ArgumentException($"no input axis named '{axis}'; the axes are {string.Join(", ", axisInputs.Keys)}", nameof(axis));
        axisInputs[axis] = (minus, plus);
    }

    /// <summary>Points the "Fire" button at other inputs ("Jump" follows its axis, "Submit" and "Cancel" stay Return and Escape).</summary>
    public void BindButton(string button, InputBinding binding)
    {
        if (!buttonInputs.ContainsKey(button))
            throw new ArgumentException($"the button '{button}' cannot be bound; only {string.Join(", ", buttonInputs.Keys)} can", nameof(button));
        buttonInputs[button] = binding;
    }

    /// <summary>The inputs of a named axis as they stand.</summary>
    public (InputBinding Minus, InputBinding Plus) AxisInputs(string axis) =>
        axisInputs.TryGetValue(axis, out var inputs) ? inputs : throw UnknownAxis(axis);

    /// <summary>Real seconds since the run began, at the start of this frame; sources time their events by it.</summary>
    public float Now { get; private set; }

    /// <summary>Raised once a frame after every input source has been polled and the axes advanced (the UI delivers pointer events here).</summary>
    public event Action? Polled;

    /// <summary>
    /// Raised once a frame after the sources are polled and before <see cref="Polled"/>: an overlay above
    /// the UI (the ad layer's full-screen card) takes the edges that belong to it here, with
    /// <see cref="CapturePointer"/> and <see cref="SwallowKey"/>, so they never reach what lies beneath.
    /// </summary>
    public event Action? Intercepting;

    // ---- Edges ----

    /// <summary>
    /// Every key and pointer change since the last frame, in the order it happened. A press and release
    /// that both fall between two frames are two edges here, so a quick tap is never lost; the UI
    /// delivers its pointer events from this list, one edge after the other.
    /// </summary>
    public IReadOnlyList<InputEdge> Edges => edges;

    /// <summary>True when edge <paramref name="index"/> of <see cref="Edges"/> was taken by an overlay.</summary>
    public bool IsTaken(int index) => edgeTaken[index];

    /// <summary>
    /// The press of edge <paramref name="index"/> (a pointer down) belongs to an overlay: that edge and
    /// the pointer's later edges up to and including its release are taken, in this frame and the
    /// frames after, and the pointer no longer shows in <see cref="Touches"/> or the mouse queries.
    /// </summary>
    public void CapturePointer(int index)
    {
        var edge = edges[index];
        if (edge.Kind != InputEdgeKind.PointerDown)
            throw new ArgumentException($"edge {index} is a {edge.Kind}; only a pointer-down edge can start a capture", nameof(index));
        for (var i = index; i < edges.Count; i++)
        {
            if (!edges[i].IsPointer || edges[i].PointerId != edge.PointerId) continue;
            edgeTaken[i] = true;
            if (edges[i].EndsPointer) return;
        }
        capturedPointers.Add(edge.PointerId);
        if (pointers.TryGetValue(edge.PointerId, out var p)) (p.Next ?? p).Captured = true;
        touchesDirty = true;
    }

    /// <summary>
    /// An overlay took this frame's press of <paramref name="key"/>: it no longer reads as down, held or
    /// (when it comes) released, so what lies beneath never sees it.
    /// </summary>
    public void SwallowKey(Key key)
    {
        wentDown.Remove(key);
        for (var i = 0; i < edges.Count; i++)
            if (edges[i].Key == key && !edges[i].IsPointer) edgeTaken[i] = true;
        if (held.Contains(key)) swallowedKeys.Add(key);
        else wentUp.Remove(key);
    }

    private void AddEdge(InputEdge edge)
    {
        var taken = edge.IsPointer ? capturedPointers.Contains(edge.PointerId) : swallowedKeys.Contains(edge.Key);
        if (edge.Kind == InputEdgeKind.PointerMove && edges.Count > 0 && edges[^1] is { Kind: InputEdgeKind.PointerMove } last && last.PointerId == edge.PointerId)
        {
            // Moves of one pointer in a row keep only the latest place.
            edges[^1] = edge;
            return;
        }
        edges.Add(edge);
        edgeTaken.Add(taken);
        if (edge.IsPointer && edge.EndsPointer) capturedPointers.Remove(edge.PointerId);
    }

    private void AddPointerEdge(int fingerId, Vector2 position, bool down)
    {
        var known = edgePointers.TryGetValue(fingerId, out var last);
        if (down)
        {
            if (!known) AddEdge(new InputEdge(InputEdgeKind.PointerDown, Key.None, fingerId, position));
            else if (position != last) AddEdge(new InputEdge(InputEdgeKind.PointerMove, Key.None, fingerId, position));
            edgePointers[fingerId] = position;
        }
        else if (known)
        {
            if (position != last) AddEdge(new InputEdge(InputEdgeKind.PointerMove, Key.None, fingerId, position));
            AddEdge(new InputEdge(InputEdgeKind.PointerUp, Key.None, fingerId, position));
            edgePointers.Remove(fingerId);
        }
    }

    // ---- Keys ----

    public bool GetKey(Key key) => held.Contains(key) && !swallowedKeys.Contains(key);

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
            if (!held.Add(key)) return;
            AddEdge(new InputEdge(InputEdgeKind.KeyDown, key, 0, default));
            wentDown.Add(key);
        }
        else if (held.Remove(key))
        {
            AddEdge(new InputEdge(InputEdgeKind.KeyUp, key, 0, default));
            // The release of a swallowed press is the overlay's too.
            if (!swallowedKeys.Remove(key)) wentUp.Add(key);
        }
    }

    // ---- Mouse and touches ----

    /// <summary>Where the mouse is (or the last place pointer 0 was), in screen pixels.</summary>
    public Vector2 MousePosition => pointers.TryGetValue(0, out var p) ? p.Position : mousePosition;

    /// <summary>True once a source has reported where the mouse (pointer 0) is; hover needs it.</summary>
    public bool HasMouse { get; private set; }

    /// <summary>Only button 0 (the left button, which is pointer 0) is tracked.</summary>
    public bool GetMouseButton(int button) => button == 0 && pointers.TryGetValue(0, out var p) && !p.Captured && p.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);

    public bool GetMouseButtonDown(int button) => button == 0 && pointers.TryGetValue(0, out var p) && !p.Captured && p.Phase == TouchPhase.Began;

    public bool GetMouseButtonUp(int button) => button == 0 && pointers.TryGetValue(0, out var p) && !p.Captured && p.Phase == TouchPhase.Ended;

    /// <summary>Pointers down this frame or lifted this frame, ordered by finger id (the mouse first).</summary>
    public IReadOnlyList<Touch> Touches
    {
        get
        {
            if (touchesDirty)
            {
                touches.Clear();
                foreach (var (id, p) in pointers)
                    if (!p.Captured) touches.Add(new Touch(id, p.Position, p.Delta, p.Phase));
                touchesDirty = false;
            }
            return touches;
        }
    }

    public int TouchCount => Touches.Count;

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
        pointers.TryGetValue(fingerId, out var p) && !p.Captured ? new Touch(fingerId, p.Position, p.Delta, p.Phase) : null;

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
        AddPointerEdge(fingerId, position, down);
        if (pointers.TryGetValue(fingerId, out var p))
        {
            if (p.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                // The last press's release shows this frame; a press after it (a quick second click
                // on a busy frame) waits beside it and begins next frame rather than being lost.
                if (p.Next != null) Update(p.Next, position, down);
                else if (down) p.Next = NewPress(fingerId, position);
                return;
            }
            Update(p, position, down);
        }
        else if (down)
        {
            pointers[fingerId] = NewPress(fingerId, position);
        }
        touchesDirty = true;
    }

    private PointerRecord NewPress(int fingerId, Vector2 position) =>
        new() { Position = position, Phase = TouchPhase.Began, Captured = capturedPointers.Contains(fingerId) };

    /// <summary>A report for a press that has not ended: it moves, or it is let go (at once, or next frame if it began this one).</summary>
    private static void Update(PointerRecord p, Vector2 position, bool down)
    {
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

    /// <summary>
    /// True while pointer <paramref name="fingerId"/> has a press that has not ended and no overlay
    /// took: it is down, or it was pressed again after a release that shows this frame.
    /// </summary>
    internal bool HasLivePress(int fingerId) =>
        pointers.TryGetValue(fingerId, out var p) && (p.Next ?? p) is { Captured: false, Phase: not (TouchPhase.Ended or TouchPhase.Canceled) };

    /// <summary>Called by an input source when the system takes a pointer away (focus lost).</summary>
    public void CancelPointer(int fingerId)
    {
        if (edgePointers.Remove(fingerId, out var last)) AddEdge(new InputEdge(InputEdgeKind.PointerCancel, Key.None, fingerId, last));
        if (!pointers.TryGetValue(fingerId, out var p)) return;
        p.Phase = TouchPhase.Canceled;
        p.EndPending = false;
        p.Next = null;
        touchesDirty = true;
    }

    /// <summary>Called by an input source: the mouse moved with no button held.</summary>
    public void SetMousePosition(Vector2 position)
    {
        mousePosition = position;
        HasMouse = true;
        if (pointers.TryGetValue(0, out var p) && (p.Next ?? p).Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) SetPointer(0, position, true);
    }

    // ---- Gamepad, axes, buttons ----

    /// <summary>The first gamepad this frame; <see cref="GamepadState.None"/> when there is none.</summary>
    public GamepadState Gamepad { get; private set; }

    /// <summary>The first gamepad as it was the frame before: pad presses are told from it.</summary>
    public GamepadState PreviousGamepad { get; private set; }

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
        "Horizontal" => Strongest(Horizontal.Value, PadAxis("Horizontal")),
        "Vertical" => Strongest(Vertical.Value, PadAxis("Vertical")),
        "Jump" => Strongest(Jump.Value, PadAxis("Jump")),
        _ => throw UnknownAxis(name),
    };

    /// <summary>A named axis with no easing: −1, 0 or 1 for keys, the raw stick for a pad.</summary>
    public float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => Strongest(Horizontal.Raw, PadAxis("Horizontal")),
        "Vertical" => Strongest(Vertical.Raw, PadAxis("Vertical")),
        "Jump" => Strongest(Jump.Raw, PadAxis("Jump")),
        _ => throw UnknownAxis(name),
    };

    /// <summary>True while the named button ("Jump", "Fire", "Submit", "Cancel") is held.</summary>
    public bool GetButton(string name) => ButtonState(name).Now;

    /// <summary>True in the frame the button went down, also when it was let go again before the frame ended.</summary>
    public bool GetButtonDown(string name) => ButtonState(name).Down;

    /// <summary>True in the frame the button was let go.</summary>
    public bool GetButtonUp(string name) => ButtonState(name).Up;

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

    /// <summary>
    /// One poll of a state apart from the frame's: its edges cleared, <paramref name="source"/> writes
    /// what happened, then the axes advance and its own listeners hear it. A replay reads its controls
    /// into such a state while the runtime's state is fed by the run.
    /// </summary>
    public void PollApart(float now, float realSeconds, Action<InputState> source)
    {
        BeginFrame(now);
        source(this);
        EndPoll(realSeconds);
    }

    /// <summary>
    /// Forgets every key, pointer, pad state, tilt and eased axis, as a fresh state would hold, without
    /// an edge: a replay starts its level from nothing held, whatever the last frame left down.
    /// </summary>
    public void Reset()
    {
        held.Clear();
        wentDown.Clear();
        wentUp.Clear();
        pointers.Clear();
        touches.Clear();
        edges.Clear();
        edgeTaken.Clear();
        edgePointers.Clear();
        capturedPointers.Clear();
        swallowedKeys.Clear();
        touchesDirty = true;
        mousePosition = default;
        accelerationOverride = null;
        emulatedTilt = default;
        mouseTiltAnchor = null;
        mouseTilt = default;
        Gamepad = default;
        PreviousGamepad = default;
        Horizontal.Reset();
        Vertical.Reset();
        Jump.Reset();
        foreach (var name in buttons.Keys.ToList()) buttons[name] = default;
    }

    // ---- Frame ----

    internal void BeginFrame(float now)
    {
        Now = now;
        PreviousGamepad = Gamepad;
        wentDown.Clear();
        wentUp.Clear();
        edges.Clear();
        edgeTaken.Clear();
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
        foreach (var id in gone)
        {
            // A press that came in the frame its pointer's last release showed begins now.
            if (pointers[id].Next is { } next) pointers[id] = next;
            else pointers.Remove(id);
        }
        touchesDirty = true;
    }

    /// <summary>After every source has been polled: advance the eased axes by the real frame time, then tell listeners.</summary>
    internal void EndPoll(float realSeconds)
    {
        Horizontal.Advance(KeyDirection("Horizontal"), realSeconds);
        Vertical.Advance(KeyDirection("Vertical"), realSeconds);
        Jump.Advance(KeyDirection("Jump"), realSeconds);
        AdvanceTilt(realSeconds);
        Intercepting?.Invoke();
        var jump = axisInputs["Jump"].Plus;
        UpdateButton("Jump", jump.Pad, jump.Key, jump.Second);
        var fire = buttonInputs["Fire"];
        UpdateButton("Fire", fire.Pad, fire.Key, fire.Second);
        UpdateButton("Submit", PadInput.None, Key.Return, Key.KeypadEnter);
        UpdateButton("Cancel", PadInput.None, Key.Escape);
        Polled?.Invoke();
    }

    /// <summary>−1, 0 or 1 from the keys of a named axis.</summary>
    private float KeyDirection(string axis)
    {
        var (minus, plus) = axisInputs[axis];
        var value = 0f;
        if (KeysHeld(minus)) value -= 1f;
        if (KeysHeld(plus)) value += 1f;
        return value;
    }

    private bool KeysHeld(InputBinding binding) =>
        (binding.Key != Key.None && held.Contains(binding.Key)) || (binding.Second != Key.None && held.Contains(binding.Second));

    /// <summary>The pad's part of a named axis: its plus input less its minus input.</summary>
    private float PadAxis(string axis)
    {
        var (minus, plus) = axisInputs[axis];
        return PadInputs.Value(Gamepad, plus.Pad) - PadInputs.Value(Gamepad, minus.Pad);
    }

    private static float Strongest(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    private void AdvanceTilt(float seconds)
    {
        var target = new Vector2(KeyDirection("TiltX"), KeyDirection("TiltY")) * EmulatedTilt;
        var step = 3f * EmulatedTilt * seconds;
        emulatedTilt = new Vector2(MathUtil.MoveTowards(emulatedTilt.X, target.X, step), MathUtil.MoveTowards(emulatedTilt.Y, target.Y, step));
        AdvanceMouseTilt();
    }

    /// <summary>
    /// The mouse's lean: the offset from where the tilt button went down, a full lean at
    /// <see cref="MouseTiltPixels"/>; screen y grows downward, so moving up leans forward.
    /// </summary>
    private void AdvanceMouseTilt()
    {
        if (MouseTiltKey == Key.None || !GetKey(MouseTiltKey))
        {
            mouseTiltAnchor = null;
            mouseTilt = default;
            return;
        }
        var mouse = MousePosition;
        mouseTiltAnchor ??= mouse;
        var offset = (mouse - mouseTiltAnchor.Value) / MouseTiltPixels;
        mouseTilt = new Vector2(Math.Clamp(offset.X, -1f, 1f), Math.Clamp(-offset.Y, -1f, 1f)) * EmulatedTilt;
    }

    private Vector3 Emulated()
    {
        var tilt = emulatedTilt;
        var stick = new Vector2(PadAxis("TiltX"), PadAxis("TiltY"));
        if (stick != Vector2.Zero && tilt == Vector2.Zero) tilt = stick * EmulatedTilt;
        // Keys, stick and mouse lean one device: on each axis the one leaning furthest wins.
        tilt = new Vector2(Strongest(tilt.X, mouseTilt.X), Strongest(tilt.Y, mouseTilt.Y));
        var z = MathF.Sqrt(MathF.Max(0f, 1f - tilt.LengthSquared()));
        return new Vector3(tilt.X, tilt.Y, -z);
    }

    /// <summary>A named button is held while any of its keys or pad buttons is; a key tapped within the frame still counts as its press and release.</summary>
    private void UpdateButton(string name, PadInput pad, params Key[] keys)
    {
        var padNow = PadInputs.Held(Gamepad, pad);
        bool now = padNow, tappedDown = false, tappedUp = false;
        foreach (var key in keys)
        {
            if (key == Key.None) continue;
            now |= GetKey(key);
            tappedDown |= GetKeyDown(key);
            tappedUp |= GetKeyUp(key);
        }
        var before = buttons[name];
        buttons[name] = new ButtonRecord(now, tappedDown || (now && !before.Now), tappedUp || (!now && before.Now));
    }

    private ButtonRecord ButtonState(string name) =>
        buttons.TryGetValue(name, out var state) ? state
            : throw new ArgumentException($"no input button named '{name}'; the buttons are {string.Join(", ", ButtonNames)}", nameof(name));

    private static ArgumentException UnknownAxis(string name) =>
        new($"no input axis named '{name}'; the axes are {string.Join(", ", AxisNames)}", nameof(name));

    private readonly record struct ButtonRecord(bool Now, bool Down, bool Up);

    private sealed class PointerRecord
    {
        public bool Captured;
        public Vector2 Position;
        public Vector2 Delta;
        public TouchPhase Phase;
        public bool EndPending;
        public Vector2 EndPosition;

        /// <summary>A press that came after this one's release, while that release shows; it begins next frame.</summary>
        public PointerRecord? Next;
    }
}
