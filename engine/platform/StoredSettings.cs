namespace Stiltway.Engine;

/// <summary>
/// Int, float and string values by key that outlive the program. Absent values read as 0, 0 and "".
/// Changes are seen at once by later reads and written to disk at the end of the frame that made
/// them (stage 9). With <see cref="RuntimeOptions.DataDir"/> set, the values are loaded from
/// <c>DataDir/settings.json</c> when the runtime is built; without it (tests) they live in memory only.
/// The file format and the recovery rules are in docs/saves.md.
/// </summary>
public sealed class StoredSettings
{
    /// <summary>Name of the settings file inside the data folder.</summary>
    public const string FileName = "settings.json";

    private readonly Runtime runtime;
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly SettingsFile? file;
    private bool changed;

    /// <summary>The real values while a sandbox stands in for them (a replay being watched), else null.</summary>
    private Dictionary<string, object>? sandboxed;
    private bool changedBeforeSandbox;

    /// <summary>What the last failed save said; a failure is logged when it differs, not every frame.</summary>
    private string? lastWriteFailure;

    internal StoredSettings(Runtime runtime)
    {
        this.runtime = runtime;
        if (runtime.Options.DataDir is { } dir)
        {
            file = new SettingsFile(Path.Combine(dir, FileName));
            Load();
        }
    }

    /// <summary>The file the values are kept in, or null when they live in memory only.</summary>
    public string? FilePath => file?.Path;

    /// <summary>The int stored under <paramref name="key"/>; <paramref name="absent"/> when none is, or the key holds another type.</summary>
    public int GetInt(string key, int absent = 0) => values.TryGetValue(key, out var v) && v is int i ? i : absent;

    /// <summary>The float stored under <paramref name="key"/>; <paramref name="absent"/> when none is, or the key holds another type.</summary>
    public float GetFloat(string key, float absent = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : absent;

    /// <summary>The string stored under <paramref name="key"/>; <paramref name="absent"/> when none is, or the key holds another type.</summary>
    public string GetString(string key, string absent = "") => values.TryGetValue(key, out var v) && v is string s ? s : absent;

    /// <summary>True when <paramref name="key"/> holds a value of any type.</summary>
    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>Stores an int (replacing a value of any type); seen at once, written at the end of the frame.</summary>
    public void SetInt(string key, int value) => Set(key, value);

    /// <summary>Stores a float (replacing a value of any type); seen at once, written at the end of the frame.</summary>
    public void SetFloat(string key, float value) => Set(key, value);

    /// <summary>Stores a string (null as ""), replacing a value of any type; seen at once, written at the end of the frame.</summary>
    public void SetString(string key, string value) => Set(key, value ?? "");

    /// <summary>Removes <paramref name="key"/>; written at the end of the frame.</summary>
    public void DeleteKey(string key) => changed |= values.Remove(key);

    /// <summary>Removes every key; written at the end of the frame.</summary>
    public void DeleteAll()
    {
        changed |= values.Count > 0;
        values.Clear();
    }

    /// <summary>A copy of every value, by key (an int, a float or a string each).</summary>
    public Dictionary<string, object> Snapshot() => new(values, StringComparer.Ordinal);

    /// <summary>True while <see cref="BeginSandbox"/> holds the real values aside.</summary>
    public bool InSandbox => sandboxed != null;

    /// <summary>
    /// Puts the real values aside and plays on <paramref name="standIn"/> (values of int, float or
    /// string) until <see cref="EndSandbox"/>: reads see the stand-ins, writes change only them, and
    /// nothing is written to disk meanwhile. A replay being watched plays the level as it was stored
    /// when the run began, and whatever it wins is never kept. Called again while in a sandbox, it
    /// starts the stand-ins afresh and keeps the same real values aside.
    /// </summary>
    public void BeginSandbox(IReadOnlyDictionary<string, object> standIn)
    {
        if (sandboxed == null)
        {
            sandboxed = new Dictionary<string, object>(values, StringComparer.Ordinal);
            changedBeforeSandbox = changed;
        }
        values.Clear();
        foreach (var (key, value) in standIn)
            if (value is int or float or string) values[key] = value;
        changed = false;
    }

    /// <summary>Brings the real values back, as they were at <see cref="BeginSandbox"/>; a save they were waiting for still comes.</summary>
    public void EndSandbox()
    {
        if (sandboxed == null) return;
        values.Clear();
        foreach (var (key, value) in sandboxed) values[key] = value;
        sandboxed = null;
        changed = changedBeforeSandbox;
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old.Equals(value)) return;
        values[key] = value;
        changed = true;
    }

    /// <summary>Reads the file (or its backup) into memory; says once what it had to recover.</summary>
    private void Load()
    {
        var outcome = file!.Load();
        foreach (var (key, value) in outcome.Values) values[key] = value;
        if (outcome.Recovery == null) return;
        runtime.Log.Warn("stored settings: " + outcome.Recovery);
        // Write a sound file at the end of the first frame, so the damage does not outlive this run.
        changed = true;
    }

    /// <summary>
    /// Stage 9: write the file if anything changed this frame. A failed write is retried next frame;
    /// it is said once, and again only when the failure changes or follows a good save.
    /// </summary>
    internal void FlushIfChanged()
    {
        if (!changed || sandboxed != null) return;
        if (file == null)
        {
            changed = false;
            return;
        }
        try
        {
            file.Save(values);
            changed = false;
            lastWriteFailure = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (e.Message == lastWriteFailure) return;
            lastWriteFailure = e.Message;
            runtime.Log.Error($"stored settings: could not write {file.Path}: {e.Message}; the values are kept in memory and saved as soon as the folder can be written");
        }
    }

    internal Runtime Runtime => runtime;
}
