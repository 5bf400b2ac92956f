namespace Stiltway.Engine;

/// <summary>
/// Required references (<see cref="RequiredAttribute"/>): checked once the whole load is in, so a value
/// that a copy's override or a builder gives, or a path resolved at the end, counts.
/// </summary>
internal sealed partial class TreeBuilder
{
    private readonly Dictionary<Behaviour, string> copySites = new(ReferenceEqualityComparer.Instance);
    private readonly List<(string Template, PendingReference Reference)> playCopies = new();

    /// <summary>
    /// The library's empty required fields: a library build fills it, a scene build reads it to check
    /// the templates its "{template: Name}" values hand to play. Null: those are not checked.
    /// </summary>
    public TemplateGaps? LibraryGaps { get; init; }

    /// <summary>For a behaviour added inside a template copy: "copy of template 'Bus' at ...", for its messages.</summary>
    private void RecordCopySite(Behaviour behaviour, ReferenceScope scope)
    {
        if (scope.CopySite != null) copySites.TryAdd(behaviour, scope.CopySite);
    }

    /// <summary>A "{template: Name}" value that resolved: that template is copied during play.</summary>
    private void NotePlayCopy(string template, PendingReference reference) => playCopies.Add((template, reference));

    /// <summary>After a scene's references: every behaviour of the scene written in a file, with its empty required fields.</summary>
    private void CheckRequired(IEnumerable<SceneObject> roots)
    {
        foreach (var (behaviour, field, rule) in EmptyRequired(roots))
        {
            // A field a file emptied on purpose ("~", often a copy's override) is reported where it was
            // emptied; one left out, at the behaviour that lacks it.
            var site = behaviourSites[behaviour];
            var written = fieldSites.GetValueOrDefault(behaviour)?.GetValueOrDefault(BaseName(field));
            if (written is { File: not null } emptied && emptied.File != site.File) site = emptied;
            var copy = site.File == behaviourSites[behaviour].File && copySites.TryGetValue(behaviour, out var at) ? $" (in the {at})" : "";
            problems.Add(site.File!, site.Node!, $"{Needs(behaviour, field)}{copy}", rule.Hint);
        }
        ReportPlayCopies();
    }

    /// <summary>Asks every behaviour the files placed that checks its scene (<see cref="ISceneContentCheck"/>), once, in tree order.</summary>
    private void CheckScenes(IReadOnlyList<SceneObject> roots, ContentFile scene)
    {
        var stack = new Stack<SceneObject>(roots.Reverse());
        while (stack.Count > 0)
        {
            var obj = stack.Pop();
            if (brokenCopies.Contains(obj)) continue;
            foreach (var behaviour in obj.Behaviours)
            {
                if (behaviour is not ISceneContentCheck check || behaviour.IsDestroyed || !behaviourSites.TryGetValue(behaviour, out var site)) continue;
                if (check.CheckScene(roots) is not { } problem) continue;
                var where = site.File == scene ? "" : $" (in {scene.DisplayName}{(copySites.TryGetValue(behaviour, out var at) ? $", the {at}" : "")})";
                problems.Add(site.File!, site.Node!, $"{behaviour.GetType().Name} on '{behaviour.Owner.Path}': {problem.Problem}{where}", problem.Hint);
            }
            for (var i = obj.Transform.ChildCount - 1; i >= 0; i--) stack.Push(obj.Transform.GetChild(i).Owner);
        }
    }

    /// <summary>After the library's references: what each template leaves empty, kept for the templates handed to play.</summary>
    private void FindLibraryGaps(Dictionary<string, SceneObject> roots)
    {
        if (LibraryGaps == null) return;
        foreach (var (name, root) in roots)
        foreach (var (behaviour, field, rule) in EmptyRequired([root]))
        {
            var site = behaviourSites[behaviour];
            var copy = copySites.TryGetValue(behaviour, out var at) ? $" (in the {at})" : "";
            LibraryGaps.Add(name, new TemplateGaps.Gap(site.File!, site.Node!, Needs(behaviour, field) + copy, rule.Hint));
        }
        ReportPlayCopies();
    }

    private void ReportPlayCopies()
    {
        if (LibraryGaps == null) return;
        foreach (var (template, reference) in playCopies)
        {
            var at = reference.Node.Start;
            foreach (var gap in LibraryGaps.Of(template))
                problems.Add(gap.File, gap.Node,
                    $"{gap.Message}, and template '{template}' is copied during play by {reference.Slot.Describe()} at {reference.Scope.File.DisplayName}:{at.Line}:{at.Column}",
                    gap.Hint + "; a copy made during play takes no overrides, so the template itself must set it");
        }
        playCopies.Clear();
    }

    /// <summary>"checkpoints[2]" → "checkpoints".</summary>
    private static string BaseName(string field) => field.IndexOf('[') is var open and > 0 ? field[..open] : field;

    private static string Needs(Behaviour behaviour, string field) => $"{behaviour.GetType().Name} on '{behaviour.Owner.Path}' needs '{field}'";

    /// <summary>Behaviours that a file added (not a builder's code), in tree order; what a broken copy or builder holds is left out.</summary>
    private IEnumerable<(Behaviour Behaviour, string Field, RequiredAttribute Rule)> EmptyRequired(IEnumerable<SceneObject> roots)
    {
        var stack = new Stack<SceneObject>(roots.Reverse());
        while (stack.Count > 0)
        {
            var obj = stack.Pop();
            if (brokenCopies.Contains(obj)) continue;
            foreach (var behaviour in obj.Behaviours)
            {
                if (behaviour.IsDestroyed || !behaviourSites.ContainsKey(behaviour)) continue;
                var written = fieldSites.GetValueOrDefault(behaviour);
                foreach (var (field, rule) in RequiredFields.Gaps(behaviour, name => written?.GetValueOrDefault(name).Node))
                    yield return (behaviour, field, rule);
            }
            for (var i = obj.Transform.ChildCount - 1; i >= 0; i--) stack.Push(obj.Transform.GetChild(i).Owner);
        }
    }
}
