using System.Reflection;
using System.Runtime.CompilerServices;

namespace Stiltway.Engine;

/// <summary>
/// Scenes and templates from the YAML files of a content folder (see docs/content.md). The build list
/// comes from build.yaml; each scene is parsed once and built fresh on every load; a scene with any
/// problem throws <see cref="ContentException"/> with all of them and builds nothing.
/// </summary>
public sealed class ContentSceneSource : ISceneSource
{
    private readonly ContentFolder folder;
    private readonly BehaviourTypes types;
    private readonly ConditionalWeakTable<Runtime, TemplateFixups> loadedInto = new();
    private readonly ConditionalWeakTable<Runtime, TemplateGaps> libraryGaps = new();

    /// <summary>
    /// Reads <paramref name="contentDirectory"/>/build.yaml at once. Behaviour classes named in content
    /// are looked up by simple name in <paramref name="behaviourAssemblies"/> (the engine's and the game's).
    /// </summary>
    /// <exception cref="ContentException">build.yaml is missing or malformed, or names a scene without a file.</exception>
    public ContentSceneSource(string contentDirectory, IEnumerable<Assembly> behaviourAssemblies)
    {
        folder = new ContentFolder(contentDirectory);
        types = new BehaviourTypes(behaviourAssemblies);
        var problems = new ProblemList();
        BuildList = BuildListReader.Read(folder, problems);
        problems.ThrowIfAny();
    }

    /// <summary>The content folder, as a full path.</summary>
    public string ContentDirectory => folder.Directory;

    /// <inheritdoc />
    public IReadOnlyList<string> BuildList { get; }

    /// <summary>Every scene file's name, in the build list or not, sorted.</summary>
    public IReadOnlyList<string> SceneNames => folder.SceneNames();

    /// <inheritdoc />
    public bool Exists(string sceneName) => folder.SceneExists(sceneName);

    /// <summary>
    /// Builds the objects of a scene as detached trees. Loads the template library into
    /// <paramref name="runtime"/> first if that has not happened yet (see <see cref="LoadTemplates"/>).
    /// </summary>
    /// <exception cref="ContentException">The scene or a template has problems; nothing was built.</exception>
    public IReadOnlyList<SceneObject> Build(string sceneName, Runtime runtime)
    {
        if (!Exists(sceneName))
        {
            var display = folder.Display(folder.ScenePath(ContentFolder.IsPlainName(sceneName) ? sceneName : "?"));
            throw new ContentException([new ContentProblem(display, 1, 1, $"no scene named '{sceneName}'",
                Hints.Suggest(sceneName, SceneNames, "scenes", "there are no scene files")).ToString()]);
        }
        LoadTemplates(runtime);
        var problems = new ProblemList();
        var builder = new TreeBuilder(folder, types, runtime.Assets, problems, BuildMode.Scene, runtime.Templates.Get) { LibraryGaps = libraryGaps.TryGetValue(runtime, out var gaps) ? gaps : null };
        var roots = builder.BuildScene(folder.Get(folder.ScenePath(sceneName)));
        problems.ThrowIfAny();
        return roots;
    }

    /// <summary>
    /// Puts every template of content/templates into <paramref name="runtime"/>.Templates, for
    /// behaviours that copy them during play. Runs once per runtime; the first <see cref="Build"/> calls
    /// it. "/" references in templates are filled in on each copy, against the scene it lands in.
    /// </summary>
    /// <exception cref="ContentException">A template has problems; no template was added.</exception>
    public void LoadTemplates(Runtime runtime)
    {
        if (loadedInto.TryGetValue(runtime, out _)) return;
        var problems = new ProblemList();
        var fixups = new TemplateFixups();
        var gaps = new TemplateGaps();
        var library = new TreeBuilder(folder, types, runtime.Assets, problems, BuildMode.Library) { LibraryGaps = gaps }.BuildLibrary(fixups);
        problems.ThrowIfAny();
        foreach (var (name, root) in library) runtime.Templates.Add(name, root);
        // One hook for every library: a chain of one closure per load kept every earlier library
        // alive, and F5 grew the game by a library a press.
        fixups.Register();
        runtime.Templates.CompleteCopy = TemplateFixups.CompleteRegistered;
        loadedInto.Add(runtime, fixups);
        libraryGaps.Add(runtime, gaps);
    }
}
