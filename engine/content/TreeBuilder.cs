using YamlDotNet.RepresentationModel;

namespace Stiltway.Engine;

/// <summary>
/// Builds detached object trees from parsed content: first every object and behaviour with its plain
/// values, then, once everything exists, every reference. Problems are collected, never thrown, so one
/// load reports all of them; the caller discards the trees when there is any.
/// Split by phase: TreeBuilder.Objects.cs (objects, copies, behaviours, overrides),
/// TreeBuilder.Values.cs (field values), TreeBuilder.References.cs (paths and templates by name).
/// </summary>
internal sealed partial class TreeBuilder
{
    private readonly ContentFolder folder;
    private readonly BehaviourTypes types;
    private readonly AssetCatalog assets;
    private readonly ProblemList problems;
    private readonly BuildMode mode;
    private readonly List<PendingReference> pending = new();
    private readonly List<string> expanding = new();
    private readonly HashSet<SceneObject> brokenCopies = new(ReferenceEqualityComparer.Instance);
    private Func<string, SceneObject?> libraryTemplate;

    /// <param name="libraryTemplate">Finds a template of the library by name, for "{template: Name}" values.</param>
    public TreeBuilder(ContentFolder folder, BehaviourTypes types, AssetCatalog assets, ProblemList problems, BuildMode mode, Func<string, SceneObject?>? libraryTemplate = null)
    {
        this.folder = folder;
        this.types = types;
        this.assets = assets;
        this.problems = problems;
        this.mode = mode;
        this.libraryTemplate = libraryTemplate ?? (_ => null);
    }

    /// <summary>Builds the root objects of a scene file and resolves their references.</summary>
    public List<SceneObject> BuildScene(ContentFile file)
    {
        var roots = new List<SceneObject>();
        StartBudget();
        problems.AddRange(file.ParseProblems);
        if (file.ParseProblems.Count > 0) return roots;
        if (file.Root == null)
        {
            problems.Add(new ContentProblem(file.DisplayName, 1, 1, "the scene file is empty", "start it with 'objects:' and list the root objects below"));
            return roots;
        }
        if (file.Root is not YamlMappingNode top)
        {
            problems.Add(file, file.Root, $"a scene file is a mapping with 'objects:', not {YamlNodes.Describe(file.Root)}", "start it with 'objects:' and list the root objects below");
            return roots;
        }
        YamlNode? objects = null, rig = null, overrides = null;
        var unknownKeys = false;
        foreach (var (key, value) in top.Children)
        {
            switch (YamlNodes.KeyText(key))
            {
                case "objects": objects = value; break;
                case "rig": rig = value; break;
                case "overrides": overrides = value; break;
                default:
                    problems.Add(file, key, $"unknown key '{YamlNodes.KeyText(key)}' in a scene file", "a scene file holds only 'objects:', and 'rig:' with the 'overrides:' of its rig");
                    unknownKeys = true;
                    break;
            }
        }
        if (objects == null && rig == null && unknownKeys) return roots;
        if (objects == null && rig == null)
        {
            problems.Add(file, top, "the scene file has no 'objects:'", "list the root objects under 'objects:'");
            return roots;
        }
        if (overrides != null && rig == null)
            problems.Add(file, overrides, "'overrides' in a scene file changes the objects of its rig, and this scene has no 'rig:'", "name the rig ('rig: LevelRig'), or change the objects of this file where they are written");
        var scope = ReferenceScope.ForScene(file);
        if (objects != null)
            foreach (var item in Items(objects, scope.File, "objects", "a list of objects"))
            {
                var obj = BuildObject(item, scope, null);
                if (obj != null) roots.Add(obj);
            }
        // The rig's objects follow the scene's own, so the level's gameplay keeps its place in the
        // update order ahead of the shell (camera, vehicle manager, HUD) as when each level wrote it out.
        if (rig != null)
        {
            // Without its rig a level's paths into the shell would each be reported; the rig's problem says it all.
            if (BuildRig(rig, file) is not { } shell) return roots;
            roots.AddRange(shell);
            if (overrides != null) ApplyOverrides(roots, null, overrides, scope);
        }
        RunContentBuilders(roots);
        ResolvePending(roots, null, null);
        CheckRequired(roots);
        CheckScenes(roots, file);
        return roots;
    }

    /// <summary>
    /// Builds every template of the folder as a library tree and resolves the references between
    /// them; "/" references go to <paramref name="fixups"/>, to be filled in on each copy.
    /// </summary>
    public Dictionary<string, SceneObject> BuildLibrary(TemplateFixups fixups)
    {
        problems.AddRange(folder.TemplateFolderProblems);
        var roots = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var name in folder.TemplateFiles.Keys.Order(StringComparer.Ordinal))
        {
            var root = BuildTemplate(name, null, null);
            if (root != null) roots[name] = root;
        }
        libraryTemplate = n => roots.GetValueOrDefault(n);
        RunContentBuilders(roots.Values);
        ResolvePending(null, fixups, roots);
        FindLibraryGaps(roots);
        return roots;
    }

    /// <summary>The items of a list node; anything else is reported and yields nothing.</summary>
    private IEnumerable<YamlNode> Items(YamlNode node, ContentFile file, string key, string expected)
    {
        if (YamlNodes.IsNull(node)) return [];
        if (node is YamlSequenceNode sequence) return sequence.Children;
        problems.Add(file, node, $"'{key}' must be {expected}, not {YamlNodes.Describe(node)}", "write one item per line, each starting with '- '");
        return [];
    }
}
