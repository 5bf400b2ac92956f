namespace Stiltway.Engine;

/// <summary>
/// The objects of the loaded scene, with indexes by name and by tag so that find-by-name and
/// count-by-tag stay cheap when behaviours call them every frame. Indexes sort by creation order,
/// which keeps "the first one" deterministic.
/// </summary>
public sealed class Scene
{
    private static readonly IComparer<SceneObject> ByCreation = Comparer<SceneObject>.Create((a, b) => a.Id.CompareTo(b.Id));
    private readonly List<SceneObject> roots = new();
    private readonly Dictionary<string, SortedSet<SceneObject>> byName = new();
    private readonly Dictionary<string, SortedSet<SceneObject>> activeByTag = new();

    internal Scene(Runtime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Index in the build list, or -1 for a scene outside it.</summary>
    public int BuildIndex { get; }

    public Runtime Runtime { get; }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Creates an active empty object at the root (or under <paramref name="parent"/>).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent != null) obj.Transform.SetParent(parent, false);
        else AddRoot(obj);
        return obj;
    }

    /// <summary>Places a detached object tree at the root; its behaviours are created and enabled now.</summary>
    public void AddRoot(SceneObject obj) => AddRoots([obj]);

    /// <summary>
    /// Places several detached trees at once: all of them are in the scene and findable before the
    /// first created callback runs.
    /// </summary>
    public void AddRoots(IReadOnlyList<SceneObject> objects)
    {
        foreach (var obj in objects)
        {
            if (obj.Transform.Parent != null) throw new InvalidOperationException($"'{obj.Name}' has a parent; only a root can be added");
            if (obj.Scene != null) throw new InvalidOperationException($"'{obj.Name}' is already in scene '{obj.Scene.Name}'");
        }
        var changed = new List<SceneObject>();
        foreach (var obj in objects)
        {
            roots.Add(obj);
            obj.SetSceneRecursive(this);
        }
        foreach (var obj in objects) obj.CollectActivation(true, changed);
        SceneObject.RunActivationCallbacks(changed);
    }

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    internal void AddRootUnchecked(SceneObject obj)
    {
        if (!roots.Contains(obj)) roots.Add(obj);
    }

    internal int IndexOfRoot(SceneObject obj) => roots.IndexOf(obj);

    /// <summary>
    /// First active object named <paramref name="nameOrPath"/>. "A/B" finds an active A anywhere, then
    /// its child B; "/A/B" starts from the roots. Null when none.
    /// </summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.StartsWith('/'))
        {
            var parts = nameOrPath[1..].Split('/', 2);
            foreach (var root in roots)
            {
                if (root.Name != parts[0] || !root.ActiveInHierarchy) continue;
                if (parts.Length == 1) return root;
                var t = root.Transform.Find(parts[1]);
                if (t != null && t.Owner.ActiveInHierarchy) return t.Owner;
            }
            return null;
        }
        var slash = nameOrPath.IndexOf('/');
        var first = slash < 0 ? nameOrPath : nameOrPath[..slash];
        if (!byName.TryGetValue(first, out var set)) return null;
        foreach (var obj in set)
        {
            if (!obj.ActiveInHierarchy) continue;
            if (slash < 0) return obj;
            var t = obj.Transform.Find(nameOrPath[(slash + 1)..]);
            if (t != null && t.Owner.ActiveInHierarchy) return t.Owner;
        }
        return null;
    }

    /// <summary>Every object with this name, active or not, in creation order.</summary>
    public IReadOnlyCollection<SceneObject> AllNamed(string name) =>
        byName.TryGetValue(name, out var set) ? set : Array.Empty<SceneObject>();

    public SceneObject? FindWithTag(string tag) =>
        activeByTag.TryGetValue(tag, out var set) && set.Count > 0 ? set.Min : null;

    /// <summary>Active objects with this tag, in creation order (a new list each call).</summary>
    public IReadOnlyList<SceneObject> FindAllWithTag(string tag) =>
        activeByTag.TryGetValue(tag, out var set) ? set.ToList() : Array.Empty<SceneObject>();

    /// <summary>How many active objects carry this tag; constant time.</summary>
    public int CountWithTag(string tag) => activeByTag.TryGetValue(tag, out var set) ? set.Count : 0;

    /// <summary>The first active behaviour of type <typeparamref name="T"/> in the scene; null when none.</summary>
    public T? FindBehaviour<T>() where T : class
    {
        foreach (var obj in AllObjects())
        {
            if (!obj.ActiveInHierarchy) continue;
            foreach (var b in obj.Behaviours)
                if (b is T found && b.IsActiveAndEnabled) return found;
        }
        return null;
    }

    /// <summary>Every object of the scene, depth first in sibling order.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        for (var i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i].Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.Owner;
            for (var i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.Children[i]);
        }
    }

    internal void Index(SceneObject obj)
    {
        Add(byName, obj.Name, obj);
        if (obj.ActiveInHierarchy) Add(activeByTag, obj.Tag, obj);
    }

    internal void Unindex(SceneObject obj)
    {
        Remove(byName, obj.Name, obj);
        Remove(activeByTag, obj.Tag, obj);
        if (obj.Transform.Parent == null) roots.Remove(obj);
    }

    internal void OnRenamed(SceneObject obj, string oldName)
    {
        Remove(byName, oldName, obj);
        Add(byName, obj.Name, obj);
    }

    internal void OnRetagged(SceneObject obj, string oldTag)
    {
        Remove(activeByTag, oldTag, obj);
        if (obj.ActiveInHierarchy) Add(activeByTag, obj.Tag, obj);
    }

    internal void OnActiveChanged(SceneObject obj)
    {
        if (obj.ActiveInHierarchy) Add(activeByTag, obj.Tag, obj);
        else Remove(activeByTag, obj.Tag, obj);
    }

    private static void Add(Dictionary<string, SortedSet<SceneObject>> index, string key, SceneObject obj)
    {
        if (!index.TryGetValue(key, out var set)) index[key] = set = new SortedSet<SceneObject>(ByCreation);
        set.Add(obj);
    }

    private static void Remove(Dictionary<string, SortedSet<SceneObject>> index, string key, SceneObject obj)
    {
        if (index.TryGetValue(key, out var set)) set.Remove(obj);
    }
}
