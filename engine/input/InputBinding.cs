namespace Stiltway.Engine;

/// <summary>
/// What works one action: a key, a second key (either may be <see cref="Key.None"/>) and one gamepad
/// button or axis direction. Stored as text "Up,W,RightTrigger" (see <see cref="Format"/>).
/// </summary>
public readonly record struct InputBinding(Key Key, Key Second = Key.None, PadInput Pad = PadInput.None)
{
    public static readonly InputBinding None = default;

    /// <summary>True when <paramref name="key"/> is one of this binding's keys.</summary>
    public bool Uses(Key key) => key != Key.None && (Key == key || Second == key);

    /// <summary>"Key,Second,Pad" with the enum names; None for an empty slot.</summary>
    public string Format() => $"{Key},{Second},{Pad}";

    /// <summary>Reads <see cref="Format"/>'s text; false (and <see cref="None"/>) for anything else.</summary>
    public static bool TryParse(string? text, out InputBinding binding)
    {
        binding = None;
        var parts = (text ?? "").Split(',');
        if (parts.Length != 3) return false;
        if (!Enum.TryParse<Key>(parts[0], false, out var key) || !Enum.IsDefined(key)) return false;
        if (!Enum.TryParse<Key>(parts[1], false, out var second) || !Enum.IsDefined(second)) return false;
        if (!Enum.TryParse<PadInput>(parts[2], false, out var pad) || !Enum.IsDefined(pad)) return false;
        if (int.TryParse(parts[0], out _) || int.TryParse(parts[1], out _) || int.TryParse(parts[2], out _)) return false;
        binding = new InputBinding(key, second, pad);
        return true;
    }
}
