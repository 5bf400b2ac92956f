using Stiltway.Engine;
using Stiltway.Game.Progress;

namespace Stiltway.Game.Options;

/// <summary>
/// The player's key and pad bindings: read from the stored settings at start (one stored string per
/// action, "Up,W,RightTrigger"), kept in <see cref="InputState.Actions"/>, written back the moment
/// they change, and passed on to the engine's named axes (steering, pedals, handbrake, fire, tilt) so
/// every reader of an axis follows them too. A key or pad input already used by another action is
/// swapped: the other action takes over the old input of the slot being set. The game's own keys
/// (<see cref="ReservedKeys"/>) are refused.
/// </summary>
public static class ControlBindings
{
    /// <summary>Keys the game keeps for itself: back, the Controls card, reload, full screen, screenshot, mute.</summary>
    public static IReadOnlyList<Key> ReservedKeys { get; } = [Key.Escape, Key.F1, Key.F5, Key.F11, Key.F12, Key.M];

    /// <summary>
    /// Reads every action's binding from the stored settings into <paramref name="runtime"/>'s actions
    /// and points the named axes at them. A stored binding that cannot be read (not our text, an
    /// unknown key, a reserved key) gives its default; so does one that uses a key or pad input an
    /// action before it in the list already holds, as the panel would never have stored it (the later
    /// one gives way). Actions newer than the stored file come last (<see cref="GameAction.Since"/>), so
    /// their defaults give way to what the player chose before them. A driving action is never left
    /// with no key. The problems come back for one log line.
    /// </summary>
    public static List<string> Load(Runtime runtime)
    {
        var problems = new List<string>();
        var taken = new List<(GameAction Action, InputBinding Binding)>();
        foreach (var action in GameActions.All.OrderBy(a => a.Since))   // stable: the list's order within a version
        {
            var key = OptionKeys.BindingKey(action.Name);
            var binding = action.Default;
            if (StoredKeys.IsStored(runtime.Settings, key))
            {
                var text = StoredKeys.ReadString(runtime.Settings, key);
                if (!InputBinding.TryParse(text, out var stored) || IsReserved(stored.Key) || IsReserved(stored.Second))
                    problems.Add($"{key} holds {StoredKeys.DescribeStored(runtime.Settings, key)}, not a binding; using {action.Default.Format()}");
                else if (ClashWith(stored, taken) is { } earlier)
                    problems.Add($"{key} shares {Shared(stored, earlier.Binding)} with {earlier.Action.Name}, which comes first; using {action.Default.Format()}");
                else if (IsDriving(action.Name) && stored.Key == Key.None && stored.Second == Key.None)
                    problems.Add($"{key} leaves {action.Label} with no key; using {action.Default.Format()}");
                else binding = stored;
            }
            taken.Add((action, WithoutTaken(binding, taken)));
        }
        if (taken.Any(t => IsDriving(t.Action.Name) && t.Binding.Key == Key.None && t.Binding.Second == Key.None))
        {
            // Only reachable when earlier driving actions hold every default key of a later one.
            problems.Add("the stored bindings leave a driving action with no key; using the default bindings for every action");
            taken = GameActions.All.Select(a => (a, a.Default)).ToList();
        }
        foreach (var (action, binding) in taken) runtime.Input.Actions.Bind(action.Name, binding);
        Apply(runtime.Input);
        return problems;
    }

    /// <summary>The actions the bus cannot be driven without.</summary>
    private static bool IsDriving(string action) =>
        action is GameActions.Accelerate or GameActions.Brake or GameActions.SteerLeft or GameActions.SteerRight;

    private static (GameAction Action, InputBinding Binding)? ClashWith(InputBinding binding, List<(GameAction Action, InputBinding Binding)> taken)
    {
        foreach (var earlier in taken)
            if (Shared(binding, earlier.Binding) != null) return earlier;
        return null;
    }

    /// <summary>The key or pad input two bindings share, as the player reads it; null when none.</summary>
    private static string? Shared(InputBinding a, InputBinding b) =>
        b.Uses(a.Key) ? KeyLabel(a.Key)
        : b.Uses(a.Second) ? KeyLabel(a.Second)
        : a.Pad != PadInput.None && a.Pad == b.Pad ? PadInputs.Label(a.Pad)
        : null;

    /// <summary>A default with the inputs that earlier actions' stored bindings took out of it, so no two actions share one.</summary>
    private static InputBinding WithoutTaken(InputBinding binding, List<(GameAction Action, InputBinding Binding)> taken)
    {
        bool Free(Key key) => key != Key.None && !taken.Any(t => t.Binding.Uses(key));
        var keys = new[] { binding.Key, binding.Second }.Where(Free).Distinct().ToArray();
        var pad = binding.Pad != PadInput.None && taken.Any(t => t.Binding.Pad == binding.Pad) ? PadInput.None : binding.Pad;
        return new InputBinding(keys.ElementAtOrDefault(0), keys.ElementAtOrDefault(1), pad);
    }

    /// <summary>Points the engine's named axes and the fire button at the actions' bindings.</summary>
    public static void Apply(InputState input)
    {
        var a = input.Actions;
        input.BindAxis("Horizontal", a[GameActions.SteerLeft], a[GameActions.SteerRight]);
        input.BindAxis("Vertical", a[GameActions.Brake], a[GameActions.Accelerate]);
        input.BindAxis("Jump", InputBinding.None, a[GameActions.Handbrake]);
        input.BindAxis("TiltX", a[GameActions.TiltLeft], a[GameActions.TiltRight]);
        input.BindAxis("TiltY", a[GameActions.TiltBack], a[GameActions.TiltForward]);
        input.BindButton("Fire", a[GameActions.Fire]);
    }

    public static bool IsReserved(Key key) => ReservedKeys.Contains(key);

    /// <summary>
    /// The actions of <paramref name="input"/>, given their defaults first when nothing bound them yet
    /// (a runtime started without <see cref="Load"/>, as a test's is). Every game reader goes through it.
    /// </summary>
    public static ActionMap Of(InputState input)
    {
        if (!input.Actions.IsBound(GameActions.Accelerate))
        {
            foreach (var action in GameActions.All) input.Actions.Bind(action.Name, action.Default);
            Apply(input);
        }
        return input.Actions;
    }

    /// <summary>
    /// Sets <paramref name="slot"/> (a key slot) of <paramref name="action"/> to <paramref name="key"/>.
    /// A reserved key is refused; a key another action (or the other slot) uses is swapped with this
    /// slot's old key. Stored at once.
    /// </summary>
    public static RebindResult RebindKey(Runtime runtime, string action, BindingSlot slot, Key key)
    {
        if (slot == BindingSlot.Pad) throw new ArgumentException("a key goes in the Key or Second slot; use RebindPad for the pad", nameof(slot));
        var actions = Of(runtime.Input);
        var label = Label(action);
        if (IsReserved(key)) return new(false, $"{KeyLabel(key)} is the game's own key ({ReservedUse(key)}); pick another for {label}");
        var mine = actions[action];
        var old = slot == BindingSlot.Key ? mine.Key : mine.Second;
        if (old == key) return new(false, $"{label} already uses {KeyLabel(key)}");
        var message = $"{label}: {KeyLabel(key)}";
        if (actions.ActionWithKey(key) is { } other)
        {
            if (other == action)
            {
                // The other slot of the same action: the two slots change places.
                mine = slot == BindingSlot.Key ? mine with { Key = key, Second = old } : mine with { Second = key, Key = old };
                Store(runtime, action, mine);
                return new(true, message);
            }
            var theirs = actions[other];
            theirs = theirs.Key == key ? theirs with { Key = old } : theirs with { Second = old };
            Store(runtime, other, theirs);
            message += $" (it was on {Label(other)}, which takes {KeyLabel(old)})";
        }
        Store(runtime, action, slot == BindingSlot.Key ? mine with { Key = key } : mine with { Second = key });
        return new(true, message);
    }

    /// <summary>Sets the pad input of <paramref name="action"/>; one used by another action is swapped with this action's old one.</summary>
    public static RebindResult RebindPad(Runtime runtime, string action, PadInput pad)
    {
        var actions = Of(runtime.Input);
        var label = Label(action);
        if (pad == PadInput.Start) return new(false, $"Start is the pad's back button; pick another for {label}");
        var mine = actions[action];
        if (mine.Pad == pad) return new(false, $"{label} already uses {PadInputs.Label(pad)}");
        var message = $"{label}: {PadInputs.Label(pad)}";
        if (actions.ActionWithPad(pad) is { } other)
        {
            Store(runtime, other, actions[other] with { Pad = mine.Pad });
            message += $" (it was on {Label(other)}, which takes {PadInputs.Label(mine.Pad)})";
        }
        Store(runtime, action, mine with { Pad = pad });
        return new(true, message);
    }

    /// <summary>Every action back to its default binding, stored.</summary>
    public static void ResetToDefaults(Runtime runtime)
    {
        foreach (var action in GameActions.All) Store(runtime, action.Name, action.Default);
    }

    /// <summary>The action's label as the Controls card shows it.</summary>
    public static string Label(string action) => GameActions.Find(action)?.Label ?? action;

    /// <summary>A key as the player reads it: "Up", "W", "Space", "Left Ctrl", "—" for none.</summary>
    public static string KeyLabel(Key key) => key switch
    {
        Key.None => "—",
        Key.Return => "Enter",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.KeypadEnter => "Keypad Enter",
        Key.MouseRight => "Right mouse",
        Key.MouseMiddle => "Middle mouse",
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)key - (int)Key.Alpha0).ToString(),
        >= Key.Keypad0 and <= Key.Keypad9 => "Keypad " + ((int)key - (int)Key.Keypad0),
        _ => key.ToString(),
    };

    /// <summary>"Up / W" — the keys of an action, for the briefing and the Controls card.</summary>
    public static string KeysOf(InputBinding binding) =>
        binding.Second == Key.None ? KeyLabel(binding.Key) : binding.Key == Key.None ? KeyLabel(binding.Second) : $"{KeyLabel(binding.Key)} / {KeyLabel(binding.Second)}";

    private static string ReservedUse(Key key) => key switch
    {
        Key.Escape => "back and pause",
        Key.F1 => "the Controls card",
        Key.F5 => "reload",
        Key.F11 => "full screen",
        Key.F12 => "screenshot",
        Key.M => "sound on and off",
        _ => "kept",
    };

    private static void Store(Runtime runtime, string action, InputBinding binding)
    {
        runtime.Input.Actions.Bind(action, binding);
        StoredKeys.WriteString(runtime.Settings, OptionKeys.BindingKey(action), binding.Format());
        Apply(runtime.Input);
    }
}
