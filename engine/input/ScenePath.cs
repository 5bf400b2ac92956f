namespace Stiltway.Engine;

/// <summary>
/// Finds an object by its path from the scene root: names joined with "/" ("/Canvas/Menu/Play"; the
/// leading "/" may be left out). Where siblings share a name, "Name[2]" picks the third of them;
/// otherwise the first active one is taken (the first of all when none is active).
/// </summary>
public static class ScenePath
{
    public static SceneObject? Find(Scene scene, string path)
    {
        var parts = path.Trim().TrimStart('/').Split('/');
        if (parts.Length == 0 || parts[0].Length == 0) return null;
        IEnumerable<SceneObject> candidates = scene.Roots;
        SceneObject? current = null;
        foreach (var part in parts)
        {
            var (name, index) = Split(part);
            var named = candidates.Where(o => o.Name == name && !o.IsDestroyed).ToList();
            current = index is { } i ? (i < named.Count ? named[i] : null) : named.FirstOrDefault(o => o.ActiveInHierarchy) ?? named.FirstOrDefault();
            if (current == null) return null;
            candidates = current.Transform.Children.Select(c => c.Owner);
        }
        return current;
    }

    private static (string Name, int? Index) Split(string part)
    {
        if (part.EndsWith(']'))
        {
            var open = part.LastIndexOf('[');
            if (open > 0 && int.TryParse(part[(open + 1)..^1], out var index) && index >= 0) return (part[..open], index);
        }
        return (part, null);
    }
}
