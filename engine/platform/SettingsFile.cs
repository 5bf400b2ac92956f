using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Stiltway.Engine;

/// <summary>
/// The settings file on disk: <c>{"version":1,"ints":{..},"floats":{..},"strings":{..}}</c>, with
/// the previous file kept beside it as <c>.bak</c>. A save never leaves a half-written file under
/// the real name: it writes a temporary file, flushes it to the disk, moves the current file to the
/// backup and renames the temporary file into place. A load salvages what it can; see docs/saves.md.
/// </summary>
internal sealed class SettingsFile(string path)
{
    private const int FormatVersion = 1;

    /// <summary>Set when the file on disk is damaged; the next save must not make it the backup.</summary>
    private bool damaged;

    public string Path { get; } = path;
    public string BackupPath => Path + ".bak";
    public string TempPath => Path + ".tmp";
    public string DamagedPath => Path + ".damaged";

    /// <summary>What a load found: the values to use, and a one-line account of any recovery (null when the file was sound).</summary>
    public sealed record Outcome(IReadOnlyDictionary<string, object> Values, string? Recovery);

    public Outcome Load()
    {
        var main = SettingsFileReader.Read(Path);
        if (main.Sound) return new Outcome(main.Values, null);
        if (main.Missing && !File.Exists(BackupPath)) return new Outcome(main.Values, null); // first run

        damaged = !main.Missing && !main.IsFolder;
        var backup = SettingsFileReader.Read(BackupPath);
        // The main file is newer: its readable values win; the backup fills in what it lost.
        var merged = new Dictionary<string, object>(backup.Values, StringComparer.Ordinal);
        foreach (var (key, value) in main.Values) merged[key] = value;
        var fromBackup = merged.Count - main.Values.Count;

        var name = System.IO.Path.GetFileName(Path);
        var account = new StringBuilder();
        account.Append(main.Missing ? $"{Path} is missing" : $"{Path} {main.Problem}");
        if (damaged) account.Append($"; kept {Count(main.Values.Count)} from it");
        account.Append(backup.Missing ? $"; no backup {name}.bak"
            : backup.Sound ? $"; took {Count(fromBackup)} from {name}.bak"
            : $"; {name}.bak {backup.Problem}, took {Count(fromBackup)} from it");
        if (merged.Count == 0) account.Append("; starting with no stored values");
        if (damaged) account.Append($"; the damaged file is kept as {name}.damaged");
        return new Outcome(merged, account.ToString());
    }

    /// <summary>Writes <paramref name="values"/> safely; throws IOException when the folder cannot be written.</summary>
    public void Save(IReadOnlyDictionary<string, object> values)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
        var bytes = Serialize(values);
        // The temporary file is always made new: whatever is under its name (a file left by a kill, or
        // a link someone put there) is removed, not written through, and the exclusive create refuses
        // a link that appears in between.
        File.Delete(TempPath);
        using (var stream = new FileStream(TempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        // NOTE: between these two renames the file is briefly absent; a load then takes the backup,
        // which holds the previous frame's values, so a kill here loses only this frame's change.
        if (File.Exists(Path)) File.Move(Path, damaged ? DamagedPath : BackupPath, overwrite: true);
        File.Move(TempPath, Path, overwrite: true);
        damaged = false;
    }

    internal static byte[] Serialize(IReadOnlyDictionary<string, object> values)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", FormatVersion);
            WriteSection(json, "ints", values, static (w, k, v) => { if (v is int i) w.WriteNumber(k, i); });
            WriteSection(json, "floats", values, static (w, k, v) =>
            {
                if (v is not float f) return;
                // JSON has no NaN or infinities; they are kept as the strings float.Parse reads back.
                if (float.IsFinite(f)) w.WriteNumber(k, f);
                else w.WriteString(k, f.ToString(CultureInfo.InvariantCulture));
            });
            WriteSection(json, "strings", values, static (w, k, v) => { if (v is string s) w.WriteString(k, s); });
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static void WriteSection(Utf8JsonWriter json, string name, IReadOnlyDictionary<string, object> values,
        Action<Utf8JsonWriter, string, object> write)
    {
        json.WriteStartObject(name);
        foreach (var key in values.Keys.Order(StringComparer.Ordinal)) write(json, key, values[key]);
        json.WriteEndObject();
    }

    private static string Count(int n) => n == 1 ? "1 value" : $"{n} values";
}
