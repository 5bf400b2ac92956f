/*
 * Decides which value a field receives from an object that a path has already reached. The field's
 * type chooses when the path has no '#' part; otherwise the class name after '#' does, and the
 * result must still fit the field. TryPick and HasBehaviourNamed share NameMatches and both pass
 * over destroyed behaviours.
 */
namespace Stiltway.Engine;

/// <summary>Turns the object a path names into what the field holds: the object, its transform or one of its behaviours.</summary>
internal static class ReferenceTarget
{
    public static bool TryPick(SceneObject target, Type kind, ObjectPath? path, out object? value, out string error, out string? hint)
    {
        value = null;
        error = "";
        hint = null;
        var shown = path?.Text ?? target.Name;
        var behaviourName = path?.BehaviourName;
        if (kind == typeof(SceneObject) || kind == typeof(Transform))
        {
            if (behaviourName != null)
            {
                error = $"'{shown}' picks a behaviour, but the field holds a {(kind == typeof(Transform) ? "transform" : "scene object")}";
                hint = "remove the '#" + behaviourName + "' part";
                return false;
            }
            value = kind == typeof(Transform) ? target.Transform : target;
            return true;
        }

        var present = target.Behaviours.Where(b => !b.IsDestroyed).ToList();
        // Without a '#' part the index is 0, so the first live behaviour that fits the field's
        // type is taken.
        var matches = behaviourName == null
            ? present.Where(kind.IsInstanceOfType).ToList()
            : present.Where(b => NameMatches(b.GetType(), behaviourName)).ToList();
        var index = path?.BehaviourIndex ?? 0;
        if (index < matches.Count)
        {
            var found = matches[index];
            // Matching by name says nothing about the field's type, so the fit is tested here,
            // after the index has counted every behaviour of that name.
            if (!kind.IsInstanceOfType(found))
            {
                error = $"'{shown}' picks a {found.GetType().Name}, but the field holds a {kind.Name}";
                hint = $"pick a {kind.Name} on that object";
                return false;
            }
            value = found;
            return true;
        }
        var wanted = behaviourName ?? kind.Name;
        error = matches.Count == 0
            ? $"'{shown}' has no {wanted}"
            : $"'{shown}' has {matches.Count} {wanted}, so [{index}] is past the end";
        hint = present.Count == 0
            ? "that object has no behaviours"
            : "behaviours there: " + Hints.List(present.Select(b => b.GetType().Name));
        return false;
    }

    /// <summary>True when the class or one of its base classes has this simple name (as bound events match).</summary>
    public static bool NameMatches(Type type, string name)
    {
        // Namespaces are ignored, and a derived class answers to its base's name: if Bus derives
        // from Vehicle, "#Vehicle" finds a Bus.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            if (t.Name == name) return true;
        return false;
    }

    public static bool HasBehaviourNamed(SceneObject target, string name) =>
        target.Behaviours.Any(b => !b.IsDestroyed && NameMatches(b.GetType(), name));
}
