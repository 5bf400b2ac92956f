/*
 * Resolves the references queued in pending, once every object exists and the content builders
 * have run, so a path may name an object written later. ResolvePending sends each one down one of
 * three routes: a template name is looked up in the library, a "/" path in a library build is
 * deferred to the fixups, and other paths are walked through the tree. A target is stored in its
 * slot only after passing the checks; a failed one leaves the slot as it was, which the
 * required-field check that follows then sees.
 */
namespace Stiltway.Engine;

internal sealed partial class TreeBuilder
{
    /// <summary>
    /// Fills every reference now that all objects exist. <paramref name="sceneRoots"/> are the roots
    /// of the scene being built ("/" paths start there); in a library build there is no scene and
    /// "/" references go to <paramref name="fixups"/>.
    /// </summary>
    private void ResolvePending(IReadOnlyList<SceneObject>? sceneRoots, TemplateFixups? fixups, Dictionary<string, SceneObject>? libraryRoots)
    {
        var roots = sceneRoots ?? [];
        foreach (var reference in pending)
        {
            if (reference.TemplateName != null)
            {
                ResolveTemplateReference(reference);
                continue;
            }
            var path = reference.Path!;
            // Only a scene can answer a "/" path, so the reference is stored under the template
            // that holds it. For a behaviour deep inside template 'Bus', RootOf climbs to the root
            // of Bus and the lookup by value gives the name "Bus".
            if (path.Start == PathStart.Scene && mode == BuildMode.Library)
            {
                var root = RootOf(reference.Slot.Behaviour.Owner);
                var name = libraryRoots?.FirstOrDefault(p => p.Value == root).Key;
                if (name != null) fixups?.Add(root, name, reference);
                continue;
            }
            ResolvePath(reference, path, roots);
        }
        pending.Clear();
    }

    private void ResolvePath(PendingReference reference, ObjectPath path, IReadOnlyList<SceneObject> roots)
    {
        var scope = reference.Scope;
        var file = scope.File;
        SceneObject? start = null;
        var shown = "/";
        switch (path.Start)
        {
            // A relative path whose scope has no root matches no case: start stays null and the
            // walk begins at the scene's roots, as for "/".
            case PathStart.Relative when scope.Root != null:
                start = scope.Root;
                shown = ".";
                break;
            case PathStart.Id:
                if (!scope.Ids.TryGetValue(path.Id!, out var entry))
                {
                    problems.Add(file, reference.Node, $"'{path}' names nothing: no object in this file has id '{path.Id}'",
                        Hints.Suggest(path.Id!, scope.Ids.Keys.ToList(), "ids in this file", $"give the object 'id: {path.Id}'"));
                    return;
                }
                start = entry.Object;
                shown = "@" + path.Id;
                break;
        }
        var target = path.Walk(roots, start, shown, out var error, out var hint, out var reached);
        if (target == null)
        {
            // A step into a copy whose template could not be built: that template's problems say why.
            if (reached != null && brokenCopies.Contains(reached)) return;
            // The problem is placed in the template's file, but whether a "/" path resolves
            // depends on the scene, so the message names the copy too.
            if (path.Start == PathStart.Scene && scope.CopySite != null) error += $" (in the {scope.CopySite})";
            problems.Add(file, reference.Node, error, hint);
            return;
        }
        if (!ReferenceTarget.TryPick(target, reference.Kind, path, out var value, out error, out hint))
        {
            problems.Add(file, reference.Node, $"{reference.Slot.Describe()}: {error}", hint);
            return;
        }
        // Checked before Set, so an event whose target lacks the named behaviour is never stored.
        if (reference.Event != null && !ReferenceTarget.HasBehaviourNamed(target, reference.Event.Behaviour))
        {
            var present = target.Behaviours.Select(b => b.GetType().Name).ToList();
            problems.Add(file, reference.Node, $"event target '{path}' has no {reference.Event.Behaviour} to run {reference.Event.Method}",
                present.Count == 0 ? "that object has no behaviours" : "behaviours there: " + Hints.List(present));
            return;
        }
        reference.Slot.Set(value);
    }

    private void ResolveTemplateReference(PendingReference reference)
    {
        var name = reference.TemplateName!;
        var file = reference.Scope.File;
        // BuildLibrary points this lookup at its own finished roots before resolving, so templates
        // can name each other whatever their build order.
        var template = libraryTemplate(name);
        if (template == null)
        {
            // A template whose file has problems is reported on its own; only a missing file is news here.
            if (!folder.TemplateFiles.ContainsKey(name))
                problems.Add(file, reference.Node, $"unknown template '{name}'",
                    Hints.Suggest(name, folder.TemplateFiles.Keys.ToList(), "templates", $"there are no templates; a template is a file {folder.DisplayRoot}/templates/{name}.yaml"));
            return;
        }
        if (!ReferenceTarget.TryPick(template, reference.Kind, null, out var value, out var error, out var hint))
        {
            problems.Add(file, reference.Node, $"{reference.Slot.Describe()}: template '{name}' at its root: {error}", hint);
            return;
        }
        reference.Slot.Set(value);
        // Noted only on success; ReportPlayCopies later reads these to report required fields the
        // template leaves empty.
        NotePlayCopy(name, reference);
    }

    private static SceneObject RootOf(SceneObject obj)
    {
        while (obj.Parent != null) obj = obj.Parent;
        return obj;
    }
}
