using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Stiltway.Engine;

/// <summary>
/// Collects every problem of a load instead of stopping at the first, so a level designer sees them
/// all at once. The same problem reached twice (a template used by two copies) is kept once.
/// </summary>
internal sealed class ProblemList
{
    private readonly List<ContentProblem> problems = new();
    private readonly HashSet<ContentProblem> seen = new();

    public IReadOnlyList<ContentProblem> Items => problems;

    public int Count => problems.Count;

    public void Add(ContentProblem problem)
    {
        if (seen.Add(problem)) problems.Add(problem);
    }

    public void Add(ContentFile file, YamlNode node, string message, string? hint = null) => Add(file.DisplayName, node.Start, message, hint);

    public void Add(string file, Mark at, string message, string? hint = null) =>
        Add(new ContentProblem(file, (int)Math.Max(1, at.Line), (int)Math.Max(1, at.Column), message, hint));

    public void AddRange(IEnumerable<ContentProblem> more)
    {
        foreach (var p in more) Add(p);
    }

    /// <summary>Throws a <see cref="ContentException"/> carrying every problem, when there is any.</summary>
    public void ThrowIfAny()
    {
        if (problems.Count > 0) throw new ContentException(problems.Select(p => p.ToString()).ToList());
    }
}
