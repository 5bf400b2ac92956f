using System.Globalization;
using System.Text.Json;

namespace Stiltway.Engine;

/// <summary>
/// Reads a settings file token by token so that a damaged one still yields every value before the
/// damage: a truncated file keeps what was written before the cut, a value of the wrong type for its
/// section is skipped on its own.
/// </summary>
internal static class SettingsFileReader
{
    public sealed class Result
    {
        public Dictionary<string, object> Values { get; } = new(StringComparer.Ordinal);
        public bool Missing { get; init; }

        /// <summary>The path names a folder: nothing to read, and nothing to set aside.</summary>
        public bool IsFolder { get; init; }

        /// <summary>The first problems found, as a phrase ("is empty", "is not JSON at line 1"); null when none.</summary>
        public string? Problem => problems.Count == 0 ? null
            : problems.Count <= 3 ? string.Join(", ", problems)
            : string.Join(", ", problems.Take(3)) + (problems.Count == 4 ? " and 1 more problem" : $" and {problems.Count - 3} more problems");

        public bool Sound => !Missing && problems.Count == 0;

        internal readonly List<string> problems = new();
    }

    /// <summary>
    /// Bytes a settings file may hold. Ours are a few KiB; the cap stops a link to a device or a
    /// runaway tool from taking the memory, and leaves room for very long stored strings.
    /// </summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    private enum Section { Ints, Floats, Strings }

    public static Result Read(string path)
    {
        byte[] bytes;
        try
        {
            if (Directory.Exists(path))
            {
                var folder = new Result { IsFolder = true };
                folder.problems.Add("is a folder, not a file (move it away so the game can save)");
                return folder;
            }
            if (!File.Exists(path)) return new Result { Missing = true };
            bytes = BoundedFile.ReadAllBytes(path, MaxBytes);
        }
        catch (FileRefusedException e)
        {
            var refused = new Result();
            refused.problems.Add(e.Message);
            return refused;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var unreadable = new Result();
            unreadable.problems.Add($"could not be read ({e.Message})");
            return unreadable;
        }
        return Parse(bytes);
    }

    public static Result Parse(ReadOnlySpan<byte> bytes)
    {
        var result = new Result();
        // Editors on some systems start a UTF-8 file with a byte-order mark; it is not part of the JSON.
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        if (bytes.Trim(" \t\r\n"u8).IsEmpty)
        {
            result.problems.Add("is empty");
            return result;
        }
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        try
        {
            ReadDocument(ref reader, bytes.Length, result);
        }
        catch (JsonException e)
        {
            // An object that never closes was cut short (a crash, a full disk); anything else is damage.
            var trimmed = bytes.Trim(" \t\r\n"u8);
            result.problems.Add(trimmed[0] == (byte)'{' && trimmed[^1] != (byte)'}'
                ? "is cut short"
                : $"is not valid JSON at line {(e.LineNumber ?? 0) + 1}");
        }
        return result;
    }

    private static void ReadDocument(ref Utf8JsonReader reader, int length, Result result)
    {
        reader.Read();
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            result.problems.Add("is not a settings object (it does not start with '{')");
            return;
        }
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = TryGetString(ref reader) ?? "(not valid UTF-8)";
            reader.Read();
            Section? section = name switch
            {
                "ints" => Section.Ints,
                "floats" => Section.Floats,
                "strings" => Section.Strings,
                _ => null,
            };
            if (name == "version")
            {
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var version) || version != 1)
                    result.problems.Add("has an unknown version");
                continue;
            }
            if (section == null || reader.TokenType != JsonTokenType.StartObject)
            {
                result.problems.Add($"has an unexpected entry '{Echo.Clip(name)}'");
                reader.Skip();
                continue;
            }
            ReadSection(ref reader, section.Value, length, result);
        }
        if (reader.TokenType != JsonTokenType.EndObject)
            throw new JsonException("settings object not closed", null, reader.CurrentDepth, reader.BytesConsumed);
    }

    private static void ReadSection(ref Utf8JsonReader reader, Section section, int length, Result result)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = TryGetString(ref reader);
            reader.Read();
            if (key == null)
            {
                result.problems.Add("holds a key that is not valid UTF-8 text");
                reader.Skip();
                continue;
            }
            // A number that runs into the end of the data may have lost digits (12345 cut to 12).
            if (reader.TokenType == JsonTokenType.Number && reader.BytesConsumed >= length)
                throw new JsonException("cut inside a number", null, null, reader.BytesConsumed);
            var value = ReadValue(ref reader, section);
            if (value == null && section != Section.Ints && reader.TokenType == JsonTokenType.String && TryGetString(ref reader) == null)
            {
                result.problems.Add($"holds text that is not valid UTF-8 for '{Echo.Clip(key)}'");
            }
            else if (value == null)
            {
                var expected = section switch { Section.Ints => "an int", Section.Floats => "a float", _ => "a string" };
                var found = section == Section.Ints && reader.TokenType == JsonTokenType.Number ? "a number that is not an int" : Describe(reader.TokenType);
                result.problems.Add($"holds {found} for '{Echo.Clip(key)}' where {expected} belongs");
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) reader.Skip();
            }
            else if (!result.Values.TryAdd(key, value))
            {
                result.problems.Add($"holds '{Echo.Clip(key)}' twice");
            }
        }
        if (reader.TokenType != JsonTokenType.EndObject)
            throw new JsonException("section not closed", null, reader.CurrentDepth, reader.BytesConsumed);
    }

    private static object? ReadValue(ref Utf8JsonReader reader, Section section)
    {
        switch (section)
        {
            case Section.Ints:
                return reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var i) ? i : null;
            case Section.Floats:
                if (reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out var f) && float.IsFinite(f)) return f;
                if (reader.TokenType == JsonTokenType.String
                    && TryGetString(ref reader) is "NaN" or "Infinity" or "-Infinity")
                    return float.Parse(reader.GetString()!, CultureInfo.InvariantCulture);
                return null;
            default:
                return reader.TokenType == JsonTokenType.String ? TryGetString(ref reader) : null;
        }
    }

    /// <summary>
    /// The current string or key; null when its bytes are not valid UTF-8 or it escapes half a
    /// surrogate pair ("\ud800"), which the reader only finds out when asked for the text.
    /// </summary>
    private static string? TryGetString(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.Number => "a number",
        JsonTokenType.String => "a string",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "null",
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "a list",
        _ => "something else",
    };
}
