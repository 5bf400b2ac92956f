using System.Reflection;

namespace Stiltway.Engine;

/// <summary>
/// Checks all content at once, for <c>stiltway validate</c>: build.yaml, every template, and every
/// scene file, in the build list or not. Nothing is added to the runtime; it only lends its assets.
/// </summary>
public sealed class ContentValidator(string contentDirectory, IEnumerable<Assembly> behaviourAssemblies)
{
    private readonly BehaviourTypes types = new(behaviourAssemblies);

    /// <summary>The content folder being checked.</summary>
    public string ContentDirectory { get; } = Path.GetFullPath(contentDirectory);

    /// <summary>
    /// Every problem in the content, sorted by file, line and column; empty when all is well. Assets are
    /// looked up in <paramref name="runtime"/>.Assets, so register them before calling. Files are read
    /// afresh on each call.
    /// </summary>
    public IReadOnlyList<ContentProblem> Validate(Runtime runtime)
    {
        var folder = new ContentFolder(ContentDirectory);
        var problems = new ProblemList();
        BuildListReader.Read(folder, problems);
        var gaps = new TemplateGaps();
        var library = new TreeBuilder(folder, types, runtime.Assets, problems, BuildMode.Library) { LibraryGaps = gaps }.BuildLibrary(new TemplateFixups());
        foreach (var scene in folder.SceneNames())
        {
            var builder = new TreeBuilder(folder, types, runtime.Assets, problems, BuildMode.Scene,
                name => library.GetValueOrDefault(name) ?? runtime.Templates.Get(name)) { LibraryGaps = gaps };
            builder.BuildScene(folder.Get(folder.ScenePath(scene)));
        }
        return problems.Items
            .OrderBy(p => p.File, StringComparer.Ordinal)
            .ThenBy(p => p.Line)
            .ThenBy(p => p.Column)
            .ToList();
    }
}
