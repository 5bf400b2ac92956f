using YamlDotNet.RepresentationModel;

namespace Stiltway.Engine;

internal sealed partial class TreeBuilder
{
    private readonly Dictionary<Behaviour, ContentSite> behaviourSites = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Behaviour, Dictionary<string, ContentSite>> fieldSites = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, SceneObject?> readTemplates = new(StringComparer.Ordinal);
    private readonly HashSet<Behaviour> built = new(ReferenceEqualityComparer.Instance);
    private List<string>? templateNames;

    private void RecordBehaviourSite(Behaviour behaviour, ContentFile file, YamlNode node) =>
        behaviourSites.TryAdd(behaviour, new ContentSite(file, node));

    /// <summary>The last place that set the field wins: an override's line, not the template's.</summary>
    private void RecordFieldSite(Behaviour behaviour, string field, ContentFile file, YamlNode node)
    {
        if (!fieldSites.TryGetValue(behaviour, out var sites)) fieldSites[behaviour] = sites = new(StringComparer.Ordinal);
        sites[field] = new ContentSite(file, node);
    }

    /// <summary>
    /// Runs every <see cref="IContentBuilder"/> in the trees, parents before children, each once; what a
    /// builder adds is walked too, so the buildings a town builds build their own walls. Objects made
    /// in code by a builder report their problems at that builder's place.
    /// </summary>
    private void RunContentBuilders(IEnumerable<SceneObject> roots)
    {
        foreach (var root in roots.ToList()) RunContentBuilders(root, default, 0);
    }

    /// <summary>
    /// How many builders may sit inside what other builders built: a town's building is one deep. A
    /// builder that copies its own template would otherwise build for ever.
    /// </summary>
    private const int MaxBuilderNesting = 8;

    private void RunContentBuilders(SceneObject obj, ContentSite origin, int nesting)
    {
        if (brokenCopies.Contains(obj)) return;
        var ranHere = false;
        foreach (var behaviour in obj.Behaviours.ToList())
        {
            if (behaviour is not IContentBuilder builder || !built.Add(behaviour)) continue;
            var self = behaviourSites.TryGetValue(behaviour, out var site) ? site : origin;
            if (nesting >= MaxBuilderNesting)
            {
                ReportAt(self, origin, $"{behaviour.GetType().Name} on '{obj.Name}' is built by builders {MaxBuilderNesting} deep",
                    "a builder seems to copy a template that builds the same again (a template's builder copying that template); copy something else");
                return;
            }
            ranHere = true;
            var build = new ContentBuild(obj, self, fieldSites.GetValueOrDefault(behaviour) ?? new(), templateNames ??= folder.TemplateFiles.Keys.ToList(),
                CopyForBuilder, ReadForBuilder, (at, message, hint) => ReportAt(at, self, message, hint));
            var threw = false;
            try
            {
                builder.BuildContent(build);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                ReportAt(self, self, $"{behaviour.GetType().Name} failed to build: {e.Message}", "this is a fault in the game's code; the fields may still be worth checking");
                threw = true;
            }
            // Paths into what it did not build say nothing more: its own problems say why.
            if (threw || build.ProblemCount > 0) brokenCopies.Add(obj);
            origin = self;
        }
        foreach (var child in obj.Transform.Children.Select(c => c.Owner).ToList()) RunContentBuilders(child, origin, ranHere ? nesting + 1 : nesting);
    }

    private void ReportAt(ContentSite at, ContentSite fallback, string message, string? hint)
    {
        var place = at.Node != null ? at : fallback;
        if (place.File != null && place.Node != null) problems.Add(place.File, place.Node, message, hint);
        else problems.Add(new ContentProblem("content", 1, 1, message, hint));
    }

    private SceneObject? CopyForBuilder(string name, ContentSite at)
    {
        var copy = BuildTemplate(name, at.Node, at.File);
        if (copy == null && at.Node == null) problems.Add(new ContentProblem("content", 1, 1, $"unknown template '{name}'", Hints.Suggest(name, folder.TemplateFiles.Keys.ToList(), "templates", "there are no templates")));
        return copy;
    }

    private SceneObject? ReadForBuilder(string name)
    {
        if (readTemplates.TryGetValue(name, out var cached)) return cached;
        if (!folder.TemplateFiles.ContainsKey(name)) return readTemplates[name] = null;
        // Built aside: its references are never resolved and it never joins a tree.
        var pendingBefore = pending.Count;
        var root = BuildTemplate(name, null, null);
        pending.RemoveRange(pendingBefore, pending.Count - pendingBefore);
        return readTemplates[name] = root;
    }
}
