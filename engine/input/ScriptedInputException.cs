namespace Stiltway.Engine;

/// <summary>A scripted input file that cannot be parsed; <see cref="Problems"/> lists every bad line as "FILE:LINE: what is wrong".</summary>
public sealed class ScriptedInputException(IReadOnlyList<string> problems)
    : Exception(string.Join(Environment.NewLine, problems))
{
    public IReadOnlyList<string> Problems { get; } = problems;
}
