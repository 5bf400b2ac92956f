namespace Stiltway.Engine;

/// <summary>
/// References written in template files as "/" paths, which name objects of a scene. A template in
/// the library is never in a scene, so these are left empty there and filled in on every copy made
/// at run time, against the scene the copy lands in, just before the copy joins it. A path that names
/// nothing at that moment is logged and leaves the field empty, as a missing reference does in play.
/// </summary>
internal sealed class TemplateFixups
{
    private readonly Dictionary<SceneObject, List<Fixup>> byRoot = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// The fixups of every library root in use, whichever load built it. Held weakly by the root: when
    /// F5 replaces the library, a root that nothing refers to any more (no scene object still names it)
    /// goes, and its fixups with it; a root a scene still refers to (a reload that failed keeps the
    /// scene on screen) keeps them, so its copies are still filled in.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<SceneObject, List<Fixup>> Registered = new();

    private sealed record Fixup(ReferenceSlot Slot, Type Kind, ObjectPath Path, string Where, string TemplateName, string? EventBehaviour);

    public int Count => byRoot.Values.Sum(l => l.Count);

    public void Add(SceneObject libraryRoot, string templateName, PendingReference reference)
    {
        if (!byRoot.TryGetValue(libraryRoot, out var list)) byRoot[libraryRoot] = list = new List<Fixup>();
        var at = reference.Node.Start;
        var where = $"{reference.Scope.File.DisplayName}:{at.Line}:{at.Column}";
        list.Add(new Fixup(reference.Slot, reference.Kind, reference.Path!, where, templateName, reference.Event?.Behaviour));
    }

    /// <summary>Makes this library's fixups those of its roots, for <see cref="CompleteRegistered"/>.</summary>
    public void Register()
    {
        foreach (var (root, fixups) in byRoot) Registered.AddOrUpdate(root, fixups);
    }

    /// <summary>The hook of <see cref="TemplateLibrary.CompleteCopy"/>: fills the copy's scene references.</summary>
    public static void CompleteRegistered(SceneObject original, SceneObject copy, Scene scene)
    {
        if (!Registered.TryGetValue(original, out var fixups)) return;
        var twins = new Dictionary<SceneObject, SceneObject>(ReferenceEqualityComparer.Instance);
        Pair(original, copy, twins);
        foreach (var fixup in fixups) Apply(fixup, twins, scene);
    }

    private static void Apply(Fixup fixup, Dictionary<SceneObject, SceneObject> twins, Scene scene)
    {
        var holder = fixup.Slot.Behaviour.Owner;
        if (holder == null || !twins.TryGetValue(holder, out var twinHolder)) return;
        var index = holder.Behaviours.Where(b => !b.IsDestroyed).ToList().IndexOf(fixup.Slot.Behaviour);
        if (index < 0 || index >= twinHolder.Behaviours.Count) return;
        var twin = twinHolder.Behaviours[index];
        var log = scene.Runtime.Log;
        var place = $"template {fixup.TemplateName} {fixup.Where}";
        var target = fixup.Path.Walk(scene.Roots, null, "/", out var error, out var hint, out _);
        if (target == null || !ReferenceTarget.TryPick(target, fixup.Kind, fixup.Path, out var value, out error, out hint))
        {
            log.Fault(place, $"{fixup.Where}: copy of template '{fixup.TemplateName}' in scene '{scene.Name}': {error}{(hint == null ? "" : " — " + hint)}; {fixup.Slot.Describe()} stays empty");
            return;
        }
        if (fixup.EventBehaviour != null && !ReferenceTarget.HasBehaviourNamed(target, fixup.EventBehaviour))
            log.Fault(place, $"{fixup.Where}: copy of template '{fixup.TemplateName}' in scene '{scene.Name}': event target '{fixup.Path}' has no {fixup.EventBehaviour}");
        fixup.Slot.SetOn(twin, value);
    }

    /// <summary>Copies have the same shape as their original, child for child.</summary>
    private static void Pair(SceneObject original, SceneObject copy, Dictionary<SceneObject, SceneObject> twins)
    {
        twins[original] = copy;
        var count = Math.Min(original.Transform.ChildCount, copy.Transform.ChildCount);
        for (var i = 0; i < count; i++) Pair(original.Transform.Children[i].Owner, copy.Transform.Children[i].Owner, twins);
    }
}
