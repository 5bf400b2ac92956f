/*
 * Turns the text of an input script into the list of events that ScriptedInput plays. Load reads
 * the file under a size limit and hands the text to Parse, which goes through it line by line;
 * ParseLine takes off the time and the kind, then gives the uncut rest of the line to the parser
 * for that kind. These parsers return an event or a problem text instead of throwing, so one pass
 * covers the whole file. A single problem makes Parse throw, so a partly valid script never
 * reaches the player. No state is kept between calls.
 */
using System.Globalization;
using System.Numerics;

namespace Stiltway.Engine;

/// <summary>
/// Reads scripted input files: one event a line, <c>#</c> starts a comment, the first column is seconds
/// of unscaled time since the run began, the second the kind of event (see <see cref="ScriptEventKind"/>).
/// The bad lines are reported with their numbers before anything runs: the first 20, then how many more.
/// </summary>
public static class ScriptParser
{
    /// <summary>Bytes an input file may hold; an hour of recorded play is a few MiB.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    /// <summary>
    /// Quoted in the messages for a missing or unknown event; keep it in step with the cases of the
    /// switch in ParseLine.
    /// </summary>
    private const string Kinds = "key-down, key-up, click, pointer-down, pointer-drag, pointer-up, call, axis";

    /// <summary>Reads and parses a file; throws <see cref="ScriptedInputException"/> listing every bad line.</summary>
    public static IReadOnlyList<ScriptEvent> Load(string path)
    {
        string text;
        // Read failures become the same exception as bad lines, so a caller handles one type for
        // both. These messages carry the path but no line number.
        try
        {
            text = BoundedFile.ReadAllText(path, MaxBytes);
        }
        catch (FileRefusedException e)
        {
            throw new ScriptedInputException([$"{path}: cannot read the input file: it {e.Message}"]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptedInputException([$"{path}: cannot read the input file: {e.Message}"]);
        }
        return Parse(text, path);
    }

    /// <summary>Parses the text of a file named <paramref name="file"/> (for messages); events come back in time order, ties in file order.</summary>
    public static IReadOnlyList<ScriptEvent> Parse(string text, string file = "input")
    {
        var events = new List<ScriptEvent>();
        var problems = new List<string>();
        var more = 0L;
        using var lines = new StringReader(text);
        var number = 0;
        for (var raw = lines.ReadLine(); raw != null; raw = lines.ReadLine())
        {
            // Counted before blank and comment lines are skipped, so the numbers in messages match
            // the file.
            number++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var (parsed, problem) = ParseLine(line, number);
            if (problem == null) events.Add(parsed!);
            else if (problems.Count < Echo.MaxProblems) problems.Add($"{file}:{number}: {problem}");
            else more++;
        }
        if (more > 0) problems.Add(Echo.More(file, more));
        if (problems.Count > 0) throw new ScriptedInputException(problems);
        return events.OrderBy(e => e.Time).ToList();
    }

    /// <summary>
    /// Exactly one half of the result is null; Parse relies on this when it adds the event without
    /// checking it.
    /// </summary>
    private static (ScriptEvent? Event, string? Problem) ParseLine(string line, int number)
    {
        var (timeText, afterTime) = NextToken(line);
        // The invariant culture makes "1.5" read the same on every machine. NaN has to be refused
        // here, because it would pass the test for negative times below.
        if (!float.TryParse(timeText, NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || !float.IsFinite(time))
            return (null, $"'{Echo.Clip(timeText)}' is not a time; a line starts with seconds since the run began, e.g. \"1.5   key-down   Right\"");
        if (time < 0f) return (null, $"time {Echo.Clip(timeText)} is before the run began; use 0 or more seconds");
        var (kind, rest) = NextToken(afterTime);
        if (kind.Length == 0) return (null, $"the event is missing after the time; the events are {Kinds}");
        // Kinds match in any letter case, so "Key-Down" works.
        return kind.ToLowerInvariant() switch
        {
            "key-down" => ParseKey(number, time, ScriptEventKind.KeyDown, rest),
            "key-up" => ParseKey(number, time, ScriptEventKind.KeyUp, rest),
            "click" => ParseClick(number, time, rest),
            "pointer-down" => ParsePointer(number, time, ScriptEventKind.PointerDown, kind, rest),
            "pointer-drag" => ParsePointer(number, time, ScriptEventKind.PointerDrag, kind, rest),
            "pointer-up" => ParsePointer(number, time, ScriptEventKind.PointerUp, kind, rest),
            "call" => ParseCall(number, time, rest),
            "axis" => ParseAxis(number, time, rest),
            _ => (null, $"unknown event '{Echo.Clip(kind)}'; the events are {Kinds}"),
        };
    }

    private static (ScriptEvent?, string?) ParseKey(int number, float time, ScriptEventKind kind, string rest)
    {
        var words = Words(StripComment(rest));
        if (words.Length != 1) return (null, $"{Name(kind)} needs one key name ({KeyNames.Hint})");
        if (!KeyNames.TryParse(words[0], out var key)) return (null, $"unknown key name '{Echo.Clip(words[0])}'; key names are {KeyNames.Hint}");
        return (new ScriptEvent(number, time, kind) { Key = key }, null);
    }

    private static (ScriptEvent?, string?) ParseClick(int number, float time, string rest)
    {
        // The path is not split into words, so object names may hold spaces; a '#' ends it.
        var path = StripComment(rest).Trim();
        if (path.Length == 0) return (null, "click needs the path of a UI object from the scene root, e.g. /Canvas/Menu/Play");
        return (new ScriptEvent(number, time, ScriptEventKind.Click) { Path = path }, null);
    }

    /// <summary>
    /// The name is the kind as typed in the script, used only in the message. Positions off the
    /// screen are accepted here, since ScriptedInput moves them to the nearest edge when it plays
    /// them.
    /// </summary>
    private static (ScriptEvent?, string?) ParsePointer(int number, float time, ScriptEventKind kind, string name, string rest)
    {
        var words = Words(StripComment(rest));
        if (words.Length != 2 || !TryFloat(words[0], out var x) || !TryFloat(words[1], out var y))
            return (null, $"{name} needs two numbers, X and Y in screen pixels from the top-left corner, e.g. \"{name} 640 360\"");
        return (new ScriptEvent(number, time, kind) { Position = new Vector2(x, y) }, null);
    }

    private static (ScriptEvent?, string?) ParseAxis(int number, float time, string rest)
    {
        var words = Words(StripComment(rest));
        if (words.Length == 0 || !words[0].Equals("accelerometer", StringComparison.OrdinalIgnoreCase))
            return (null, $"unknown axis '{(words.Length == 0 ? "" : Echo.Clip(words[0]))}'; scripts set only the accelerometer: \"axis accelerometer X Y Z\"");
        // Four words: the axis name and its three numbers.
        if (words.Length != 4 || !TryFloat(words[1], out var x) || !TryFloat(words[2], out var y) || !TryFloat(words[3], out var z))
            return (null, "axis accelerometer needs three numbers, the reading in g along x, y and z, e.g. \"axis accelerometer 0.2 0 -1\"");
        return (new ScriptEvent(number, time, ScriptEventKind.Accelerometer) { Vector = new Vector3(x, y, z) }, null);
    }

    /// <summary><c>[PATH]#Type.Method[(argument)] [# comment]</c>; the path may hold spaces ("/Main Camera").</summary>
    private static (ScriptEvent?, string?) ParseCall(int number, float time, string rest)
    {
        const string usage = "call needs PATH#Type.Method(argument) or #Type.Method, e.g. \"call /Main Camera#GameDialogs.Dia_Success\"";
        // The first '#' separates path from target here, so StripComment must not run on this
        // text: it would cut the target off.
        var hash = rest.IndexOf('#');
        if (hash < 0) return (null, usage);
        // May be empty, as in "#Type.Method"; ScriptedInput then picks the first active object
        // that has the behaviour.
        var path = rest[..hash].Trim();
        var target = rest[(hash + 1)..];
        var i = 0;
        var type = Identifier(target, ref i);
        if (type.Length == 0 || i >= target.Length || target[i] != '.') return (null, usage);
        i++;
        var method = Identifier(target, ref i);
        if (method.Length == 0) return (null, usage);
        object? argument = null;
        if (i < target.Length && target[i] == '(')
        {
            var close = target.LastIndexOf(')');
            if (close < i) return (null, $"the argument of {Echo.Clip(type + "." + method)} has no closing ')'");
            argument = ParseArgument(target[(i + 1)..close].Trim());
            i = close + 1;
        }
        var tail = target[i..].Trim();
        // Only a comment may follow the call. "#A.B.C" reads A as the type and B as the method,
        // then is refused for the leftover ".C".
        if (tail.Length > 0 && tail[0] != '#') return (null, $"unexpected '{Echo.Clip(tail)}' after {Echo.Clip(type + "." + method)}; {usage}");
        return (new ScriptEvent(number, time, ScriptEventKind.Call) { Path = path, Behaviour = type, Method = method, Argument = argument }, null);
    }

    /// <summary>
    /// The order of the tests decides the argument's type: 3 gives an int, 3.5 a float, "3" in
    /// quotes a string, true a bool, and other text stays a string. Int comes before float because
    /// a float would accept whole numbers too; 3000000000 overflows int and becomes a float. Empty
    /// parentheses give null, the same as none, and ScriptedInput then looks for an operation
    /// without an argument.
    /// </summary>
    private static object? ParseArgument(string text)
    {
        if (text.Length == 0) return null;
        // The length test keeps a lone quote mark from reaching the slice, which would throw on
        // it.
        if (text.Length >= 2 && (text[0] == '"' && text[^1] == '"' || text[0] == '\'' && text[^1] == '\'')) return text[1..^1];
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) return i;
        if (TryFloat(text, out var f)) return f;
        if (bool.TryParse(text, out var b)) return b;
        return text;
    }

    /// <summary>
    /// Moves i past letters, digits and underscores to the first other character. When there are
    /// none, i stays put and the result is empty, which ParseCall treats as a usage error.
    /// </summary>
    private static string Identifier(string text, ref int i)
    {
        var start = i;
        while (i < text.Length && (char.IsLetterOrDigit(text[i]) || text[i] == '_')) i++;
        return text[start..i];
    }

    private static string StripComment(string text)
    {
        var hash = text.IndexOf('#');
        return hash < 0 ? text : text[..hash];
    }

    /// <summary>
    /// Text with nothing left gives an empty token, which is how ParseLine notices a missing event.
    /// The remainder keeps its spacing, so later parsers can still read paths with spaces.
    /// </summary>
    private static (string Token, string Remainder) NextToken(string text)
    {
        text = text.TrimStart();
        var end = 0;
        while (end < text.Length && !char.IsWhiteSpace(text[end])) end++;
        return (text[..end], text[end..]);
    }

    /// <summary>
    /// A null separator splits on any white space, so tabs and runs of spaces align columns freely;
    /// the cast picks the overload.
    /// </summary>
    private static string[] Words(string text) => text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);

    private static bool TryFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>
    /// Called only by ParseKey, so the kind is KeyDown or KeyUp; any other would be named "key-up".
    /// </summary>
    private static string Name(ScriptEventKind kind) => kind == ScriptEventKind.KeyDown ? "key-down" : "key-up";
}
