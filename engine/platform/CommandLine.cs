/*
 * Turns the argument list into one result that holds either the command with its settings or an
 * error message. Parse hands over to ParseOrThrow, which splits off the command word and its FILE,
 * collects the options into a dictionary, checks which of them go together, and only then converts
 * their texts to numbers and paths. A helper that meets bad input throws ArgumentException with
 * the sentence meant for the player, and Parse stores that sentence as Error. No state is kept
 * between calls; the static sets only say which options exist and where they apply. A new option
 * must be entered in WithValue or Flags before ReadOptions accepts it.
 */
using System.Globalization;

namespace Stiltway.Engine;

/// <summary>
/// Reads the program's arguments into a <see cref="CommandLineResult"/>. Nothing is opened or
/// checked on disk here; a host does that with the result. Options take their value as the next
/// argument or after '=' (<c>--seconds 5</c> or <c>--seconds=5</c>).
/// </summary>
public static class CommandLine
{
    /// <summary>The usage text printed by --help and after a bad argument.</summary>
    public const string Usage = """
        usage:
          stiltway [options]                  the game in a window, from build index 0
          stiltway validate [--content DIR]   check all content; exit code 2 when anything fails
          stiltway config encrypt|decrypt FILE [--passphrase P]
                                              write or read the local ad configuration format
          stiltway icon FILE                  write the game's icon (FILE.png, or FILE.ico for Windows)
          stiltway --version                  print the version

        options:
          --scene NAME|INDEX        start at a scene, by name or build index
          --headless                no window; fixed frame length on a virtual clock
          --seconds S               stop after S seconds of unscaled time
          --frames N                stop after N frames (not with --seconds)
          --input FILE              play scripted input (timed key, pointer and button events)
          --record FILE             write the session's input as such a file
          --watch FILE              open a stored run (data folder's replays/*.run) in the replay
                                    theatre; with --headless, play it through and say where it won
          --content DIR             read scenes, templates and materials from DIR (the source
                                    tree's content/) instead of beside the game; F5 in the
                                    window reloads the scene from there
          --data-dir DIR            where stored settings and downloads live
                                    (default $XDG_DATA_HOME/stiltway or ~/.local/share/stiltway)
          --offline                 report the network as unreachable
          --no-ads                  hide the ad cards (their calls are still logged)
          --log FILE                copy every log line to FILE
          --fps-report              print frame-time figures at exit
          --max-fps N               frames a second a window aims for (default 60; 0 = as fast as it can)
          --render-scale S          draw the 3D view at S of the window's resolution (0.25 to 1) and keep
                                    it there; without it the frame-time governor picks the scale
          --screenshot FILE@SECONDS write a PNG of the window at SECONDS of unscaled time
          --version                 print the version and exit
          --help                    this text

        exit codes: 0 the run ended as asked, 2 bad arguments or content, 1 anything else

        """;

    /// <summary>Options that take a value.</summary>
    private static readonly HashSet<string> WithValue =
        ["--scene", "--seconds", "--frames", "--input", "--record", "--watch", "--data-dir", "--content", "--log", "--screenshot", "--passphrase", "--max-fps", "--render-scale"];

    /// <summary>Options that are flags.</summary>
    private static readonly HashSet<string> Flags = ["--headless", "--offline", "--no-ads", "--fps-report", "--help", "--version"];

    /// <summary>Options a command other than a run accepts.</summary>
    private static readonly Dictionary<CommandKind, HashSet<string>> AllowedFor = new()
    {
        [CommandKind.Validate] = ["--log", "--content"],
        [CommandKind.ConfigEncrypt] = ["--passphrase", "--log"],
        [CommandKind.ConfigDecrypt] = ["--passphrase", "--log"],
        [CommandKind.Icon] = [],
    };

    /// <summary>Parses <paramref name="args"/>; the environment (for the default data folder) is the process's unless given.</summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        try
        {
            // Only ArgumentException becomes an Error result, so a helper that rejects input must
            // throw that type; another exception type would leave Parse and reach the caller.
            return ParseOrThrow(args, environment);
        }
        catch (ArgumentException e)
        {
            return new CommandLineResult { Error = e.Message };
        }
    }

    /// <summary>Writes the error and the usage to <paramref name="error"/> (standard error).</summary>
    public static void PrintError(CommandLineResult result, TextWriter error)
    {
        // Expects a result whose Error is set. The usage already ends in a line break, hence Write
        // and not WriteLine for it.
        error.WriteLine("stiltway: error: " + result.Error);
        error.WriteLine();
        error.Write(Usage);
    }

    private static CommandLineResult ParseOrThrow(IReadOnlyList<string> args, Func<string, string?>? environment)
    {
        // The order matters: the command word has to come off the front first, because ReadOptions
        // refuses an argument that does not start with "--".
        var (command, operand, rest) = ReadCommand(args);
        var given = ReadOptions(rest);
        // Help and version win over the combination checks below, so "validate --help" prints
        // help. ReadOptions has already run, though, so "--help --bogus" still ends as an unknown
        // option.
        if (given.ContainsKey("--help")) return new CommandLineResult { Command = CommandKind.Help };
        if (given.ContainsKey("--version")) return new CommandLineResult { Command = CommandKind.Version };

        // The loop looks in AllowedFor only when an option was given. The help command has no
        // entry there and needs none, since ReadCommand gives it an empty rest. A new command that
        // can carry options needs an entry, or the lookup throws KeyNotFoundException, which Parse
        // does not catch.
        if (command != CommandKind.Run)
            foreach (var name in given.Keys)
                if (!AllowedFor[command].Contains(name))
                    throw new ArgumentException($"{name} does not apply to '{CommandName(command)}'");
        // ReadOptions knows --passphrase for every command, and a run skips the AllowedFor check,
        // so it has to be turned away here.
        if (command == CommandKind.Run && given.ContainsKey("--passphrase"))
            throw new ArgumentException("--passphrase applies only to 'config encrypt|decrypt FILE'");
        // These checks go by presence, not value: "--max-fps 0 --headless" is refused as much as
        // "--max-fps 60 --headless".
        if (given.ContainsKey("--seconds") && given.ContainsKey("--frames"))
            throw new ArgumentException("give either --seconds or --frames, not both");
        foreach (var windowOnly in new[] { "--max-fps", "--render-scale" })
            if (given.ContainsKey(windowOnly) && given.ContainsKey("--headless"))
                throw new ArgumentException($"{windowOnly} applies to a window; drop --headless");
        if (given.ContainsKey("--watch") && (given.ContainsKey("--scene") || given.ContainsKey("--input") || given.ContainsKey("--record")))
            throw new ArgumentException("--watch plays its own run; drop --scene, --input and --record");
        if (given.ContainsKey("--screenshot") && given.ContainsKey("--headless"))
            throw new ArgumentException("--screenshot needs a window; drop --headless");

        // Null means the option was not given, which is distinct from a given 0 for MaxFrameRate.
        // The "!" on the texts holds because ReadOptions stores a null value only for flags.
        var host = new HostSettings
        {
            StartScene = Get(given, "--scene"),
            Seconds = given.TryGetValue("--seconds", out var s) ? PositiveSeconds("--seconds", s!) : null,
            Frames = given.TryGetValue("--frames", out var f) ? PositiveFrames(f!) : null,
            InputFile = Get(given, "--input"),
            RecordFile = Get(given, "--record"),
            WatchFile = Get(given, "--watch"),
            FpsReport = given.ContainsKey("--fps-report"),
            MaxFrameRate = given.TryGetValue("--max-fps", out var fps) ? FrameRate(fps!) : null,
            RenderScale = given.TryGetValue("--render-scale", out var rs) ? RenderScale(rs!) : null,
        };
        // One option fills two settings, so it is set after the initializer; without --screenshot
        // both keep their defaults.
        if (Get(given, "--screenshot") is { } shot) (host.ScreenshotFile, host.ScreenshotSeconds) = Screenshot(shot);

        // GetFullPath ties a relative folder to the current folder at parse time, so a later
        // change of folder does not move it. The environment is consulted only when --data-dir is
        // absent.
        var options = new RuntimeOptions
        {
            Headless = given.ContainsKey("--headless"),
            DataDir = Get(given, "--data-dir") is { } dir ? Path.GetFullPath(dir) : DataFolder.UserDataDir(environment),
            Offline = given.ContainsKey("--offline"),
            NoAds = given.ContainsKey("--no-ads"),
        };
        // The operand lands in IconFile for the icon command and in ConfigFile otherwise; it is
        // null for a run, validate and help, which take no FILE.
        return new CommandLineResult
        {
            Command = command,
            Options = options,
            Host = host,
            LogFile = Get(given, "--log"),
            ContentDir = Get(given, "--content") is { } content ? Path.GetFullPath(content) : null,
            ConfigFile = command == CommandKind.Icon ? null : operand,
            IconFile = command == CommandKind.Icon ? operand : null,
            Passphrase = Get(given, "--passphrase"),
        };
    }

    /// <summary>The command word and its operand (a FILE) at the front; the rest are options.</summary>
    private static (CommandKind, string?, IReadOnlyList<string>) ReadCommand(IReadOnlyList<string> args)
    {
        // A first argument with a leading dash means a run with no command word. A single dash, as
        // in "-x", also comes this way and is then refused by ReadOptions.
        if (args.Count == 0 || args[0].StartsWith('-')) return (CommandKind.Run, null, args);
        switch (args[0])
        {
            case "validate":
                return (CommandKind.Validate, null, args.Skip(1).ToList());
            case "help":
                // Whatever follows "help" is dropped unread, so it cannot cause an error.
                return (CommandKind.Help, null, []);
            case "icon":
                if (args.Count < 2 || args[1].StartsWith("--")) throw new ArgumentException("'icon' needs the FILE to write the PNG to");
                return (CommandKind.Icon, args[1], args.Skip(2).ToList());
            case "config":
                // Null stands for both a missing second word and an unknown one, so one check
                // below covers the two. The cast makes the switch nullable.
                var kind = args.Count > 1 ? args[1] switch
                {
                    "encrypt" => CommandKind.ConfigEncrypt,
                    "decrypt" => CommandKind.ConfigDecrypt,
                    _ => (CommandKind?)null,
                } : null;
                if (kind == null) throw new ArgumentException("'config' needs 'encrypt' or 'decrypt', then a FILE");
                if (args.Count < 3 || args[2].StartsWith("--"))
                    throw new ArgumentException($"'config {args[1]}' needs the FILE to {args[1]}");
                return (kind.Value, args[2], args.Skip(3).ToList());
            default:
                throw new ArgumentException($"unknown command '{args[0]}'; the commands are 'validate', 'config' and 'icon'");
        }
    }

    /// <summary>
    /// Gives a dictionary in which a key means the option was present: flags map to null, value
    /// options to a non-empty text.
    /// </summary>
    private static Dictionary<string, string?> ReadOptions(IReadOnlyList<string> args)
    {
        var given = new Dictionary<string, string?>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? value = null;
            var eq = arg.IndexOf('=');
            // Splits at the first '=', so "--input=a=b.txt" gives the value "a=b.txt". Requiring
            // eq above 2 leaves at least one character of name after the dashes; "--=5" stays
            // whole and is reported as unknown.
            if (arg.StartsWith("--") && eq > 2)
            {
                value = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            if (!arg.StartsWith("--")) throw new ArgumentException($"unexpected argument '{arg}'; options start with --");
            if (Flags.Contains(arg))
            {
                // "--offline=" is refused too, because its value is an empty text and not null.
                if (value != null) throw new ArgumentException($"{arg} takes no value");
            }
            else if (WithValue.Contains(arg))
            {
                if (value == null)
                {
                    // A following "--" argument counts as the next option, so "--log --offline"
                    // reports a missing value. A value that itself starts with "--" has to be
                    // written after '='.
                    if (i + 1 >= args.Count || args[i + 1].StartsWith("--"))
                        throw new ArgumentException($"{arg} needs a value: {ValueName(arg)}");
                    // Advancing i here keeps the loop from reading the value again as an option.
                    value = args[++i];
                }
                // Catches "--log=" as well as an empty next argument.
                if (value.Length == 0) throw new ArgumentException($"{arg} needs a value: {ValueName(arg)}");
            }
            else
            {
                throw new ArgumentException($"unknown option '{arg}'");
            }
            // Both spellings share a key, so "--seconds 5 --seconds=6" counts as given twice.
            if (!given.TryAdd(arg, value)) throw new ArgumentException($"{arg} is given twice");
        }
        return given;
    }

    /// <summary>
    /// Null for a missing option but also for a flag that was given, so flags are tested with
    /// ContainsKey instead.
    /// </summary>
    private static string? Get(Dictionary<string, string?> given, string name) => given.GetValueOrDefault(name);

    private static float PositiveSeconds(string option, string text)
    {
        // The invariant culture reads "2.5" alike under every locale. The parser accepts "NaN" and
        // "Infinity", so the finite check is needed; NaN would also pass the comparison with 0.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !float.IsFinite(seconds) || seconds <= 0f)
            throw new ArgumentException($"{option} needs a number of seconds above 0 (like 2.5), not '{text}'");
        return seconds;
    }

    private static int PositiveFrames(string text)
    {
        // NumberStyles.None takes digits only, so signs, spaces and separators fail, as does a
        // number too large for an int.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
            throw new ArgumentException($"--frames needs a whole number of frames above 0, not '{text}'");
        return frames;
    }

    private static int FrameRate(string text)
    {
        // Without a sign allowed the rate cannot be negative, so only the upper bound is checked.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var rate) || rate > 1000)
            throw new ArgumentException($"--max-fps needs a whole number of frames a second from 0 (as fast as it can) to 1000, not '{text}'");
        return rate;
    }

    private static float RenderScale(string text)
    {
        // The range is written as a negated "inside" test so that NaN, which fails both
        // comparisons, is refused.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var scale) || !(scale >= 0.25f && scale <= 1f))
            throw new ArgumentException($"--render-scale needs a number from 0.25 to 1 (like 0.75), not '{text}'");
        return scale;
    }

    private static (string, float) Screenshot(string text)
    {
        var at = text.LastIndexOf('@');
        // Covers no '@' at all (-1), an empty file name (0) and nothing after the '@'.
        if (at <= 0 || at == text.Length - 1)
            throw new ArgumentException($"--screenshot needs FILE@SECONDS (like shot.png@2.5), not '{text}'");
        var secondsText = text[(at + 1)..];
        // Zero is allowed here, unlike for --seconds.
        if (!float.TryParse(secondsText, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentException($"--screenshot needs SECONDS of 0 or more after the '@', not '{secondsText}'");
        return (text[..at], seconds);
    }

    /// <summary>
    /// An option without a case is described as FILE, so a new one that takes another kind of value
    /// needs its own.
    /// </summary>
    private static string ValueName(string option) => option switch
    {
        "--scene" => "NAME or INDEX",
        "--seconds" => "S (seconds)",
        "--frames" => "N (frames)",
        "--data-dir" => "DIR",
        "--screenshot" => "FILE@SECONDS",
        "--passphrase" => "P",
        "--max-fps" => "N (frames a second, 0 = uncapped)",
        "--render-scale" => "S (0.25 to 1)",
        _ => "FILE",
    };

    /// <summary>
    /// Gives the words as typed, for the "does not apply" message.
    /// </summary>
    private static string CommandName(CommandKind command) => command switch
    {
        CommandKind.Validate => "validate",
        CommandKind.ConfigEncrypt => "config encrypt",
        CommandKind.ConfigDecrypt => "config decrypt",
        CommandKind.Icon => "icon",
        _ => "run",
    };
}
