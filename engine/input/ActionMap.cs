namespace Stiltway.Engine;

/// <summary>
/// The player's bindings by action name: which keys and which pad input work each action. The game
/// fills it (and stores it); everything that answers an action asks here, so a rebinding reaches every
/// reader at once. Reads take this frame's input: a key tapped within the frame is pressed and released
/// in it; a pad input is held from <see cref="PadInputs.HeldAt"/>, and pressed in the frame it got there.
/// </summary>
public sealed class ActionMap
{
    private readonly InputState input;
    private readonly Dictionary<string, InputBinding> bindings = new(StringComparer.Ordinal);

    internal ActionMap(InputState input) => this.input = input;

    /// <summary>Raised after a binding changed, so readers that cache keys (the named axes) follow.</summary>
    public event Action? Changed;

    /// <summary>Goes up by one with every change, so a reader can tell its copy is stale.</summary>
    public int Version { get; private set; }

    /// <summary>The bound actions, in the order they were first bound.</summary>
    public IEnumerable<string> Actions => bindings.Keys;

    /// <summary>The binding of <paramref name="action"/>; <see cref="InputBinding.None"/> when it has none.</summary>
    public InputBinding this[string action] => bindings.GetValueOrDefault(action);

    public bool IsBound(string action) => bindings.ContainsKey(action);

    /// <summary>Sets the binding of <paramref name="action"/>; takes effect from the next read.</summary>
    public void Bind(string action, InputBinding binding)
    {
        if (bindings.TryGetValue(action, out var old) && old == binding) return;
        bindings[action] = binding;
        Version++;
        Changed?.Invoke();
    }

    /// <summary>The action whose keys include <paramref name="key"/>, or null.</summary>
    public string? ActionWithKey(Key key)
    {
        foreach (var (action, binding) in bindings)
            if (binding.Uses(key)) return action;
        return null;
    }

    /// <summary>The action bound to <paramref name="pad"/>, or null.</summary>
    public string? ActionWithPad(PadInput pad)
    {
        if (pad == PadInput.None) return null;
        foreach (var (action, binding) in bindings)
            if (binding.Pad == pad) return action;
        return null;
    }

    /// <summary>True while a key of the action or its pad input is held.</summary>
    public bool Held(string action)
    {
        var b = this[action];
        return KeyHeld(b.Key) || KeyHeld(b.Second) || PadInputs.Held(input.Gamepad, b.Pad);
    }

    /// <summary>True in the frame the action was pressed (a key went down, or the pad input got past half).</summary>
    public bool Pressed(string action)
    {
        var b = this[action];
        return KeyDown(b.Key) || KeyDown(b.Second)
            || (PadInputs.Held(input.Gamepad, b.Pad) && !PadInputs.Held(input.PreviousGamepad, b.Pad));
    }

    /// <summary>True in the frame the action was let go.</summary>
    public bool Released(string action)
    {
        var b = this[action];
        return KeyUp(b.Key) || KeyUp(b.Second)
            || (!PadInputs.Held(input.Gamepad, b.Pad) && PadInputs.Held(input.PreviousGamepad, b.Pad));
    }

    /// <summary>How far the action is pushed, 0..1: 1 while a key is held, else the pad input's value.</summary>
    public float Value(string action)
    {
        var b = this[action];
        return KeyHeld(b.Key) || KeyHeld(b.Second) ? 1f : PadInputs.Value(input.Gamepad, b.Pad);
    }

    /// <summary>The pad input's own value, 0..1 (an analog pedal or stick reads it apart from the keys).</summary>
    public float PadValue(string action) => PadInputs.Value(input.Gamepad, this[action].Pad);

    private bool KeyHeld(Key key) => key != Key.None && input.GetKey(key);

    private bool KeyDown(Key key) => key != Key.None && input.GetKeyDown(key);

    private bool KeyUp(Key key) => key != Key.None && input.GetKeyUp(key);
}
