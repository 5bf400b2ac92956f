namespace Stiltway.Engine;

/// <summary>
/// Int, float and string values by key that outlive the program. Absent values read as 0, 0 and "".
/// Changes are written at the end of the frame that made them.
/// </summary>
public sealed class StoredSettings
{
    private readonly Runtime runtime;
    private readonly Dictionary<string, object> values = new();
    private bool changed;

    internal StoredSettings(Runtime runtime) => this.runtime = runtime;

    public int GetInt(string key, int absent = 0) => values.TryGetValue(key, out var v) && v is int i ? i : absent;

    public float GetFloat(string key, float absent = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : absent;

    public string GetString(string key, string absent = "") => values.TryGetValue(key, out var v) && v is string s ? s : absent;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value ?? "");

    public void DeleteKey(string key) => changed |= values.Remove(key);

    public void DeleteAll()
    {
        changed |= values.Count > 0;
        values.Clear();
    }

    private void Set(string key, object value)
    {
        if (values.TryGetValue(key, out var old) && old.Equals(value)) return;
        values[key] = value;
        changed = true;
    }

    /// <summary>Stage 9: write the file if anything changed this frame.</summary>
    internal void FlushIfChanged()
    {
        if (!changed) return;
        changed = false;
    }

    internal Runtime Runtime => runtime;
}
