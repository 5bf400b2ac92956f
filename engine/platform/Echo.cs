namespace Stiltway.Engine;

/// <summary>
/// How much of bad input the game says back: a value is quoted by its first characters only, a file
/// by its first problems only. A line of 50 MB, or a million bad lines, would otherwise come back as
/// a log that is larger than the input and reads no better than its start.
/// </summary>
public static class Echo
{
    /// <summary>Characters of a value quoted in a message, at most.</summary>
    public const int MaxQuoted = 80;

    /// <summary>Problems of one file listed, at most; the rest are counted.</summary>
    public const int MaxProblems = 20;

    /// <summary>The value, or its first <see cref="MaxQuoted"/> characters and how long it really is.</summary>
    public static string Clip(string value) =>
        value.Length <= MaxQuoted ? value : $"{value[..MaxQuoted]}... ({value.Length:N0} characters)";

    /// <summary>The line that stands for the problems past the first <see cref="MaxProblems"/>: "FILE: and 12 more problems".</summary>
    public static string More(string file, long more) => $"{file}: and {more:N0} more problem{(more == 1 ? "" : "s")}";
}
