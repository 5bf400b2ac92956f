namespace Stiltway.Engine;

/// <summary>Why a scripted run must stop: a due event whose target names nothing. The run then ends with <see cref="ExitCode"/>.</summary>
public sealed record ScriptFailure(string File, int Line, string Message)
{
    /// <summary>The process exit code for a script that fails (bad input).</summary>
    public const int ExitCode = 2;

    public override string ToString() => $"{File}:{Line}: {Message}";
}
