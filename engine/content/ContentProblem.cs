namespace Stiltway.Engine;

/// <summary>
/// One problem found in a content file, at a line and column (both from 1), with a hint that says
/// how to fix it. Printed as <c>content/scenes/Level1.yaml:12:7: message — hint</c>.
/// </summary>
public sealed record ContentProblem(string File, int Line, int Column, string Message, string? Hint = null)
{
    public override string ToString() =>
        Hint == null ? $"{File}:{Line}:{Column}: {Message}" : $"{File}:{Line}:{Column}: {Message} — {Hint}";
}
