namespace Stiltway.Engine;

/// <summary>Key names as scripted input files and recordings write them.</summary>
public static class KeyNames
{
    private static readonly Dictionary<string, Key> ByName = Build();

    /// <summary>Finds a key by name, case-insensitively: enum names (Left, Return, F1, LeftShift), single letters and digits, and "Enter".</summary>
    public static bool TryParse(string name, out Key key)
    {
        key = Key.None;
        return name.Length > 0 && ByName.TryGetValue(name, out key);
    }

    /// <summary>The name a recording writes for a key (digits as 0..9).</summary>
    public static string Name(Key key) => key is >= Key.Alpha0 and <= Key.Alpha9 ? ((int)key - (int)Key.Alpha0).ToString() : key.ToString();

    /// <summary>The names to suggest in an error message.</summary>
    public const string Hint = "Left Right Up Down Space Return Escape, A..Z, 0..9, F1..F12, LeftShift, LeftControl, Tab, Backspace";

    private static Dictionary<string, Key> Build()
    {
        var names = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        foreach (var key in Enum.GetValues<Key>())
            if (key != Key.None) names[key.ToString()] = key;
        for (var d = 0; d <= 9; d++) names[d.ToString()] = Key.Alpha0 + d;
        names["Enter"] = Key.Return;
        names["Esc"] = Key.Escape;
        return names;
    }
}
