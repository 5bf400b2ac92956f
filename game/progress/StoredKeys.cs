using Stiltway.Engine;

namespace Stiltway.Game.Progress;

/// <summary>
/// The one way to the stored settings: the game's rule keys are listed here, and a subsystem above
/// this layer registers the keys it owns before it uses them (<see cref="Register"/>; the options do,
/// in game/options/OptionKeys.cs). Reads always pass the absent value explicitly (0 for ints, "" for strings) so a missing key never depends on a default elsewhere.
/// The game never deletes a key and never flushes the store itself; the engine writes the file at the
/// end of a frame that changed a value.
/// Note the progress keys are spelled "Missio" without the n: saves from earlier builds use that
/// spelling, so it must stay.
/// </summary>
public static class StoredKeys
{
    // ---- Progress and selection ----

    /// <summary>Number of open modes; the first MissionOpen mode buttons are enabled.</summary>
    public const string MissionOpen = "MissionOpen";
    public const string Missio1_levelOpen = "Missio1_levelOpen";
    public const string Missio2_levelOpen = "Missio2_levelOpen";
    public const string Missio3_levelOpen = "Missio3_levelOpen";
    public const string Missio4_levelOpen = "Missio4_levelOpen";

    /// <summary>Chosen mode, 0..3; picks the level's player vehicle.</summary>
    public const string SelectedPlayer = "SelectedPlayer";

    /// <summary>Vehicle shown last on the vehicle selection screen; an index into per-level lists.</summary>
    public const string SelectedHorse = "SelectedHorse";

    public const string Carpref = "Carpref";
    public const string Horse1 = "Horse1";
    public const string Truck1 = "Truck1";
    public const string Heli1 = "Heli1";
    public const string jet1 = "jet1";
    public const string enemy1 = "enemy1";

    // ---- Currency ----

    public const string Cash = "Cash";
    public const string Dolar = "Dolar";
    public const string Stars = "Stars";

    // ---- Written by the start-up configuration ----

    public const string EnableDelayForbuttonsOnDialogs = "EnableDelayForbuttonsOnDialogs";
    public const string EnableDelayForLevelSelectionLoadingPanel = "EnableDelayForLevelSelectionLoadingPanel";
    public const string BundleIdentifier = "BundleIdentifier";
    public const string MoreApps = "MoreApps";
    public const string PrivacyPolicy = "PrivacyPolicy";

    /// <summary>The ad SDK's own key: the start-up network identifier, written after a complete remote parse.</summary>
    public const string StartAppID = "StartAppID";

    /// <summary>The progress key of each mode, by mode index 0..3.</summary>
    public static IReadOnlyList<string> ModeLevelKeys { get; } =
        [Missio1_levelOpen, Missio2_levelOpen, Missio3_levelOpen, Missio4_levelOpen];

    /// <summary>
    /// The best stars won on level <paramref name="level"/> (1..10) of mode <paramref name="mode"/>
    /// (0..3), 0 to 3: "Missio1_level1_stars" .. "Missio4_level10_stars" (the progress keys' spelling,
    /// so the two read alike); null for any other level or mode.
    /// </summary>
    public static string? LevelStarsKey(int mode, int level) =>
        mode is >= 0 and <= 3 && level is >= 1 and <= ProgressRules.LevelsPerMode ? LevelStarsKeys[mode * ProgressRules.LevelsPerMode + level - 1] : null;

    private static readonly string[] LevelStarsKeys =
        Enumerable.Range(0, 4).SelectMany(mode => Enumerable.Range(1, ProgressRules.LevelsPerMode).Select(level => $"Missio{mode + 1}_level{level}_stars")).ToArray();

    /// <summary>The keys of the six small level selection screens (car, second vehicle, truck, helicopter, jet, enemies).</summary>
    public static IReadOnlyList<string> ScreenLevelKeys { get; } = [Carpref, Horse1, Truck1, Heli1, jet1, enemy1];

    /// <summary>Every key the game's own behaviours read or write, with kind and absent value.</summary>
    public static IReadOnlyList<StoredKey> All { get; } =
    [
        Int(MissionOpen, "number of open modes"),
        Int(Missio1_levelOpen, "number of open levels of mode 1"),
        Int(Missio2_levelOpen, "number of open levels of mode 2"),
        Int(Missio3_levelOpen, "number of open levels of mode 3"),
        Int(Missio4_levelOpen, "number of open levels of mode 4"),
        Int(SelectedPlayer, "chosen mode, 0..3"),
        Int(SelectedHorse, "vehicle chosen on the vehicle selection screen"),
        Int(Carpref, "open levels on the car level selection"),
        Int(Horse1, "open levels on the second-vehicle level selection"),
        Int(Truck1, "open levels on the truck level selection"),
        Int(Heli1, "open levels on the helicopter level selection"),
        Int(jet1, "open levels on the jet level selection"),
        Int(enemy1, "open levels on the enemy level selection"),
        Int(Cash, "the player's cash"),
        Int(Dolar, "collected dollars, kept apart from cash"),
        Int(Stars, "stars to spend on nitro refills: won by winning levels, spent on refills"),
        Int(EnableDelayForbuttonsOnDialogs, "1: dialogs play the button delay animation"),
        Int(EnableDelayForLevelSelectionLoadingPanel, "1: the level selection waits 10 s before loading"),
        Str(BundleIdentifier, "package identifier used to build store links"),
        Str(MoreApps, "address opened by the more-games button"),
        Str(PrivacyPolicy, "privacy-policy address from the ad configuration"),
        Str(StartAppID, "start-up network identifier from the remote ad configuration"),
        .. LevelStarsKeys.Select(name => Int(name, "best stars won on this level in this mode, 0..3")),
    ];

    // Keys owned above this layer, registered by their owner (the options), so this list names none of
    // them. Read-only: a registration lasts for the process, like the static constructor that makes it,
    // and nothing that resets class-wide values between runtimes may drop it.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, StoredKey> Registered = new(StringComparer.Ordinal);
    private static readonly object RegisterLock = new();

    /// <summary>
    /// Adds keys a subsystem owns to the ones the helpers accept, before it reads or writes them.
    /// Registering a key again with the same kind and absent value changes nothing; a name already
    /// taken by another kind or absent value is refused, so two owners cannot read one stored value two ways.
    /// </summary>
    public static void Register(IEnumerable<StoredKey> keys)
    {
        lock (RegisterLock)
        {
            var added = keys.ToList();
            foreach (var key in added)
            {
                var known = Find(key.Name) ?? added.First(k => k.Name == key.Name);
                if (known.Kind != key.Kind || !Equals(known.Absent, key.Absent))
                    throw new ArgumentException($"stored key \"{key.Name}\" is taken already, by a key of {known.Kind.ToString().ToLowerInvariant()} values; give the new key a name of its own", nameof(keys));
            }
            foreach (var key in added) Registered.TryAdd(key.Name, key);
        }
    }

    /// <summary>The key's description, or null when the game does not use that key.</summary>
    public static StoredKey? Find(string name)
    {
        foreach (var key in All)
            if (key.Name == name) return key;
        return Registered.TryGetValue(name, out var owned) ? owned : null;
    }

    /// <summary>True when <paramref name="key"/> holds a value of any kind (an option reads its default otherwise).</summary>
    public static bool IsStored(StoredSettings settings, string key) => settings.HasKey(Require(key, Find(key)?.Kind ?? StoredValueKind.Int));

    /// <summary>The stored value as a log line shows it: "\"7x\"", "the number 3", "nothing".</summary>
    public static string DescribeStored(StoredSettings settings, string key)
    {
        if (!settings.HasKey(key)) return "nothing";
        const string none = "\u0000";
        var text = settings.GetString(key, none);
        if (text != none) return $"\"{Echo.Clip(text)}\"";
        var i = settings.GetInt(key, int.MinValue);
        if (i != int.MinValue) return $"the whole number {i}";
        return "the number " + settings.GetFloat(key, float.NaN).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Reads a float key; 0 when it was never written.</summary>
    public static float ReadFloat(StoredSettings settings, string key) => settings.GetFloat(Require(key, StoredValueKind.Float), 0f);

    public static void WriteFloat(StoredSettings settings, string key, float value) => settings.SetFloat(Require(key, StoredValueKind.Float), value);

    /// <summary>Reads an int key; 0 when it was never written.</summary>
    public static int ReadInt(StoredSettings settings, string key) => settings.GetInt(Require(key, StoredValueKind.Int), 0);

    public static void WriteInt(StoredSettings settings, string key, int value) => settings.SetInt(Require(key, StoredValueKind.Int), value);

    /// <summary>Reads a string key; "" when it was never written.</summary>
    public static string ReadString(StoredSettings settings, string key) => settings.GetString(Require(key, StoredValueKind.String), "");

    public static void WriteString(StoredSettings settings, string key, string value) =>
        settings.SetString(Require(key, StoredValueKind.String), value);

    /// <summary>The progress key of mode <paramref name="mode"/> (0..3), or null for any other mode.</summary>
    public static string? ModeLevelKey(int mode) => mode is >= 0 and <= 3 ? ModeLevelKeys[mode] : null;

    // A misspelt key would silently read 0 for ever; catching it at the call is the only place it shows.
    private static string Require(string key, StoredValueKind kind)
    {
        var known = Find(key)
            ?? throw new ArgumentException($"\"{key}\" is not one of the game's stored keys; use a constant of {nameof(StoredKeys)} (keys are case-sensitive)", nameof(key));
        if (known.Kind != kind)
            throw new ArgumentException($"stored key \"{key}\" holds {known.Kind.ToString().ToLowerInvariant()} values, not {kind.ToString().ToLowerInvariant()}", nameof(key));
        return key;
    }

    /// <summary>A key of whole numbers; 0 when never written.</summary>
    public static StoredKey Int(string name, string meaning) => new(name, StoredValueKind.Int, 0, meaning);

    /// <summary>A key of text; "" when never written.</summary>
    public static StoredKey Str(string name, string meaning) => new(name, StoredValueKind.String, "", meaning);

    /// <summary>A key of numbers; 0 when never written.</summary>
    public static StoredKey Float(string name, string meaning) => new(name, StoredValueKind.Float, 0f, meaning);
}
