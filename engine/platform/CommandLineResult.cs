namespace Stiltway.Engine;

/// <summary>The command line, parsed: the command, the runtime's options, the host's settings, or what was wrong.</summary>
public sealed class CommandLineResult
{
    /// <summary>What to do: run, validate, a config command or help.</summary>
    public CommandKind Command { get; init; }

    /// <summary>
    /// Options for the runtime. <see cref="RuntimeOptions.DataDir"/> is always set (--data-dir or the
    /// user's data folder); <see cref="RuntimeOptions.LogCopy"/> is left for the host to add once it
    /// has opened <see cref="LogFile"/>.
    /// </summary>
    public RuntimeOptions Options { get; init; } = new();

    /// <summary>When to stop and what to write: --scene, --seconds, --frames, --input, --record, --fps-report, --screenshot.</summary>
    public HostSettings Host { get; init; } = new();

    /// <summary>--content DIR as a full path: the content folder to read instead of the game's own; null when not given.</summary>
    public string? ContentDir { get; init; }

    /// <summary>--log FILE: where to copy every log line.</summary>
    public string? LogFile { get; init; }

    /// <summary>The FILE of <c>config encrypt|decrypt FILE</c>.</summary>
    public string? ConfigFile { get; init; }

    /// <summary>The FILE of <c>icon FILE</c>.</summary>
    public string? IconFile { get; init; }

    /// <summary>--passphrase P of the config commands; null means the built-in one.</summary>
    public string? Passphrase { get; init; }

    /// <summary>What was wrong with the arguments, with the fix; null when they were fine.</summary>
    public string? Error { get; init; }

    /// <summary>True when the arguments were fine.</summary>
    public bool Ok => Error == null;
}
