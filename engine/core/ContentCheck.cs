namespace Stiltway.Engine;

/// <summary>
/// What <see cref="IContentCheck.CheckContent"/> found: the problem, how to fix it, and the fields
/// involved; it is reported at the first of them that the file sets (else at the behaviour's type).
/// </summary>
public sealed record ContentCheck(string Problem, string Hint, string[] Fields);
