using System.Runtime.CompilerServices;

namespace Stiltway.Engine;

/// <summary>
/// A thing in a scene: a name, a tag, a layer, an active flag, a transform and behaviours.
/// Objects that are not in a scene (template trees, objects being loaded) are never active in the
/// hierarchy, so their behaviours get no callbacks until they are placed into a scene.
/// </summary>
public sealed class SceneObject
{
    private static long nextId;
    private readonly List<Behaviour> behaviours = new();
    private string name;
    private string tag = Untagged;
    private int layer;
    private bool activeSelf = true;

    public const string Untagged = "Untagged";

    public SceneObject(string name)
    {
        this.name = name;
        Transform = new Transform(this);
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>Creation order; indexes sort by it so that lookups are deterministic.</summary>
    public long Id { get; }

    public Transform Transform { get; }

    /// <summary>The scene this object is placed in; null for templates and objects still loading.</summary>
    public Scene? Scene { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Set by <see cref="Runtime.Destroy(SceneObject, float)"/>; the object goes at the end of the frame.</summary>
    public bool IsMarkedForDestroy { get; internal set; }

    public string Name
    {
        get => name;
        set
        {
            if (value == name) return;
            var old = name;
            name = value;
            Scene?.OnRenamed(this, old);
        }
    }

    public string Tag
    {
        get => tag;
        set
        {
            var next = string.IsNullOrEmpty(value) ? Untagged : value;
            if (next == tag) return;
            var old = tag;
            tag = next;
            Scene?.OnRetagged(this, old);
        }
    }

    /// <summary>Physics layer 0..31; ray casts filter by it.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), $"layer {value} of '{name}' must be 0..31");
            layer = value;
        }
    }

    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and all its parents are active and it is placed in a scene.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public ListView<Behaviour> Behaviours => new(behaviours);

    public SceneObject? Parent => Transform.Parent?.Owner;

    /// <summary>Name path from the scene root, such as "/Canvas/Menu/Play"; for log lines.</summary>
    public string Path
    {
        get
        {
            var parts = new Stack<string>();
            for (var t = Transform; t != null; t = t.Parent) parts.Push(t.Owner.name);
            return "/" + string.Join('/', parts);
        }
    }

    internal Runtime? Runtime => Scene?.Runtime;

    public void SetActive(bool active)
    {
        ThrowIfDestroyed();
        if (active == activeSelf) return;
        activeSelf = active;
        RefreshActivation();
    }

    /// <summary>Adds a behaviour; when the object is active its created and enabled callbacks run at once.</summary>
    public T AddBehaviour<T>() where T : Behaviour, new() => (T)AddBehaviour(new T());

    public Behaviour AddBehaviour(Behaviour behaviour)
    {
        ThrowIfDestroyed();
        if (behaviour.Owner != null) throw new InvalidOperationException($"{behaviour.GetType().Name} already belongs to '{behaviour.Owner.Name}'.");
        behaviour.Attach(this);
        behaviours.Add(behaviour);
        if (ActiveInHierarchy) Runtime!.Lifecycle.Activate(behaviour);
        return behaviour;
    }

    /// <summary>The first behaviour of type <typeparamref name="T"/> (or derived), enabled or not; null when none.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public T? GetBehaviour<T>() where T : class
    {
        foreach (var b in behaviours)
            if (b is T t && !b.IsDestroyed) return t;
        return null;
    }

    public Behaviour? GetBehaviour(Type type)
    {
        foreach (var b in behaviours)
            if (type.IsInstanceOfType(b) && !b.IsDestroyed) return b;
        return null;
    }

    public List<T> GetBehaviours<T>() where T : class
    {
        var found = new List<T>();
        foreach (var b in behaviours)
            if (b is T t && !b.IsDestroyed) found.Add(t);
        return found;
    }

    /// <summary>Searches this object and then its descendants depth first; inactive ones only when asked.</summary>
    public T? GetBehaviourInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy || Scene == null)
        {
            var own = GetBehaviour<T>();
            if (own != null) return own;
        }
        foreach (var child in Transform.Children)
        {
            if (!includeInactive && !child.Owner.activeSelf) continue;
            var found = child.Owner.GetBehaviourInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetBehavioursInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found;
    }

    /// <summary>Adds to <paramref name="found"/> what <see cref="GetBehavioursInChildren{T}"/> returns, in the same order, without a new list.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        foreach (var b in behaviours)
            if (b is T t && !b.IsDestroyed) found.Add(t);
        foreach (var child in Transform.Children) child.Owner.CollectInChildren(found, includeInactive);
    }

    public T? GetBehaviourInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.Owner.GetBehaviour<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Calls the public operation <paramref name="operation"/> on every behaviour of this object that has it.</summary>
    public void SendMessage(string operation, object? argument = null)
    {
        ThrowIfDestroyed();
        Runtime?.Messages.Send(this, operation, argument);
    }

    public bool CompareTag(string other) => tag == other;

    public override string ToString() => $"{name} ({Path})";

    internal void ThrowIfDestroyed()
    {
        if (IsDestroyed) throw new ObjectDestroyedException($"scene object '{name}' has been destroyed but is still being used");
    }

    /// <summary>Called by <see cref="Transform.SetParent"/> between leaving the old parent and joining the new.</summary>
    internal void OnParentChanged(Transform? oldParent)
    {
        var newParent = Transform.Parent;
        if (oldParent == null) Scene?.RemoveRoot(this);
        if (newParent == null)
        {
            // Stays in its scene, now as a root.
            Scene?.AddRootUnchecked(this);
        }
        else if (newParent.Owner.Scene != Scene)
        {
            // A child follows its parent into (or out of) a scene.
            SetSceneRecursive(newParent.Owner.Scene);
        }
    }

    /// <summary>Re-evaluates the active-in-hierarchy state after a change and runs the lifecycle callbacks.</summary>
    internal void RefreshActivation()
    {
        var changed = new List<SceneObject>();
        CollectActivation(Transform.Parent?.Owner.ActiveInHierarchy ?? true, changed);
        RunActivationCallbacks(changed);
    }

    /// <summary>
    /// First pass: set the active-in-hierarchy flag of this subtree and note what changed, so that when
    /// the callbacks run every object of the subtree can already be found.
    /// </summary>
    internal void CollectActivation(bool parentActive, List<SceneObject> changed)
    {
        var now = activeSelf && parentActive && Scene != null && !IsDestroyed;
        if (now != ActiveInHierarchy)
        {
            ActiveInHierarchy = now;
            Scene?.OnActiveChanged(this);
            changed.Add(this);
        }
        foreach (var child in Transform.Children) child.Owner.CollectActivation(now, changed);
    }

    /// <summary>Second pass: created/enabled or disabled callbacks, parents before children.</summary>
    internal static void RunActivationCallbacks(List<SceneObject> changed)
    {
        foreach (var obj in changed)
        {
            var lifecycle = obj.Runtime?.Lifecycle;
            if (lifecycle == null) continue;
            // Snapshot: a callback may add or remove behaviours of this object.
            var snapshot = obj.behaviours.ToArray();
            if (obj.ActiveInHierarchy)
            {
                foreach (var b in snapshot)
                    if (obj.ActiveInHierarchy) lifecycle.Activate(b);
            }
            else
            {
                foreach (var b in snapshot) lifecycle.Deactivate(b);
                lifecycle.StopRoutinesOf(obj);
            }
        }
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        if (Scene == scene) return;
        Scene?.Unindex(this);
        Scene = scene;
        scene?.Index(this);
        foreach (var child in Transform.Children) child.Owner.SetSceneRecursive(scene);
    }

    internal void RemoveBehaviour(Behaviour behaviour) => behaviours.Remove(behaviour);

    /// <summary>Adds a behaviour to an object that is not in a scene, with no callbacks (loading, copying).</summary>
    internal void AddBehaviourDetached(Behaviour behaviour) => behaviours.Add(behaviour);

    internal void MarkDestroyed() => IsDestroyed = true;

    internal void SetActiveSelfUnchecked(bool active) => activeSelf = active;
}
