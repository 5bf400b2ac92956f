using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Stiltway.Engine;

public sealed partial class Runtime
{
    private readonly List<SceneObject> pendingDestroy = new();
    private readonly List<Behaviour> pendingBehaviourDestroy = new();
    private readonly PriorityQueue<SceneObject, double> delayedDestroy = new();

    /// <summary>Copies a template (or a scene object) into the current scene where the original stands.</summary>
    public SceneObject Instantiate(SceneObject original) =>
        Instantiate(original, original.Transform.Position, original.Transform.Rotation, null);

    /// <summary>
    /// Copies a template (or a scene object) into the current scene at a world position and rotation,
    /// under <paramref name="parent"/> if given. References inside the original point into the copy;
    /// references outside it stay as they are. The copy's behaviours are created and enabled at once.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        original.ThrowIfDestroyed();
        var copy = ObjectCloner.Clone(original);
        var scene = parent?.Owner.Scene ?? Scene;
        Templates.CompleteCopy?.Invoke(original, copy, scene);
        if (parent == null)
        {
            copy.Transform.SetLocalUnchecked(position, rotation, original.Transform.LocalScale);
            scene.AddRoot(copy);
        }
        else
        {
            // Work out the local placement first so the copy's created callbacks already see it in place.
            var localPosition = parent.InverseTransformPoint(position);
            var localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
            copy.Transform.SetLocalUnchecked(localPosition, localRotation, original.Transform.LocalScale);
            copy.Transform.SetParent(parent, false);
        }
        return copy;
    }

    /// <summary>Instantiates the template named <paramref name="templateName"/>.</summary>
    public SceneObject Instantiate(string templateName, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var template = Templates.Get(templateName) ?? throw new ArgumentException($"no template named '{templateName}'", nameof(templateName));
        return Instantiate(template, position, rotation, parent);
    }

    /// <summary>
    /// Destroys an object and its children at the end of this frame, or after <paramref name="delay"/>
    /// scaled seconds. Until then it stays in the scene as it is. An object outside a scene (a
    /// template) is not destroyed; the call is logged as a fault.
    /// </summary>
    public void Destroy(SceneObject target, float delay = 0f)
    {
        if (target.IsDestroyed || target.IsMarkedForDestroy) return;
        if (target.Scene == null)
        {
            // Most often a template field passed where its copy was meant: destroying it would make
            // every later copy of that template fail, so it is refused and logged.
            Log.Fault("destroy " + target.Name, $"Destroy('{target.Name}') refused: the object is not in a scene (a template, or a tree still being built); destroy the copy instead");
            return;
        }
        if (delay > 0f)
        {
            delayedDestroy.Enqueue(target, Time.TimeSinceStartPrecise + delay);
            return;
        }
        target.IsMarkedForDestroy = true;
        pendingDestroy.Add(target);
    }

    /// <summary>Removes one behaviour from its object at the end of this frame.</summary>
    public void Destroy(Behaviour target)
    {
        if (target.IsDestroyed) return;
        pendingBehaviourDestroy.Add(target);
    }

    /// <summary>Stage 7a: sweep what was marked, then the delayed destructions that came due.</summary>
    private void FlushDestroyed()
    {
        while (delayedDestroy.TryPeek(out var obj, out var at) && at <= Time.TimeSinceStartPrecise)
        {
            delayedDestroy.Dequeue();
            Destroy(obj);
        }
        if (pendingBehaviourDestroy.Count > 0)
        {
            var batch = pendingBehaviourDestroy.ToArray();
            pendingBehaviourDestroy.Clear();
            foreach (var b in batch)
            {
                if (b.IsDestroyed) continue;
                Lifecycle.Destroy(b);
                b.Owner.RemoveBehaviour(b);
            }
        }
        // OnDestroyed callbacks may destroy more; keep sweeping until nothing is left.
        while (pendingDestroy.Count > 0)
        {
            var batch = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (var obj in batch) DestroyNow(obj);
        }
    }

    /// <summary>Takes an object tree out of the scene now: disabled and destroyed callbacks, then gone.</summary>
    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var scene = obj.Scene;
        // Deactivate first (disabled callbacks, routines stop), so nothing sees a half-destroyed tree.
        if (obj.ActiveSelf)
        {
            obj.SetActive(false);
            obj.SetActiveSelfUnchecked(true);
        }
        DestroyTree(obj);
        obj.Transform.DetachForDestroy();
        if (scene != null) scene.RemoveRoot(obj);
    }

    private void DestroyTree(SceneObject obj)
    {
        foreach (var child in obj.Transform.Children.ToArray()) DestroyTree(child.Owner);
        foreach (var b in obj.Behaviours.ToArray()) Lifecycle.Destroy(b);
        obj.Scene?.Unindex(obj);
        obj.MarkDestroyed();
    }
}

/// <summary>
/// Deep copies of object trees. Each behaviour is made fresh (so its private state starts clean) and
/// given the original's public and [ContentField] fields; references into the copied tree are remapped.
/// </summary>
internal static class ObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Clone(SceneObject original)
    {
        var map = new Dictionary<SceneObject, SceneObject>();
        var copy = CopyTree(original, map);
        // First make every behaviour, then fill fields, so references between behaviours find their twins.
        var pairs = new List<(Behaviour Source, Behaviour Target)>();
        foreach (var (from, to) in map)
        {
            foreach (var source in from.Behaviours)
            {
                if (source.IsDestroyed) continue;
                var target = (Behaviour)Activator.CreateInstance(source.GetType())!;
                target.SetEnabledUnchecked(source.Enabled);
                target.Attach(to);
                to.AddBehaviourDetached(target);
                pairs.Add((source, target));
            }
        }
        foreach (var (source, target) in pairs) CopyFields(source, target, map);
        return copy;
    }

    private static SceneObject CopyTree(SceneObject original, Dictionary<SceneObject, SceneObject> map)
    {
        var copy = new SceneObject(original.Name) { Tag = original.Tag, Layer = original.Layer };
        copy.SetActiveSelfUnchecked(original.ActiveSelf);
        var t = original.Transform;
        copy.Transform.SetLocalUnchecked(t.LocalPosition, t.LocalRotation, t.LocalScale);
        map[original] = copy;
        foreach (var child in t.Children)
            copy.Transform.AddChildUnchecked(CopyTree(child.Owner, map).Transform);
        return copy;
    }

    internal static FieldInfo[] CopyableFields(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var fields = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.IsLiteral) continue;
                    if (f.IsPublic || f.GetCustomAttribute<ContentFieldAttribute>() != null) fields.Add(f);
                }
            }
            return FieldCache[type] = fields.ToArray();
        }
    }

    private static void CopyFields(Behaviour source, Behaviour target, Dictionary<SceneObject, SceneObject> map)
    {
        foreach (var f in CopyableFields(source.GetType()))
            f.SetValue(target, Remap(f.GetValue(source), f.FieldType, map));
    }

    private static object? Remap(object? value, Type declared, Dictionary<SceneObject, SceneObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject obj:
                return map.GetValueOrDefault(obj, obj);
            case Transform t:
                return map.TryGetValue(t.Owner, out var o) ? o.Transform : t;
            case Behaviour b:
                return RemapBehaviour(b, map);
            case BoundEvent e:
                return e.With(e.Target == null ? null : map.GetValueOrDefault(e.Target, e.Target));
            case string:
                return value;
            case Array array:
            {
                var element = array.GetType().GetElementType()!;
                var copy = Array.CreateInstance(element, array.Length);
                for (var i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i), element, map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var element = value.GetType().GetGenericArguments()[0];
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(Remap(item, element, map));
                return copy;
            }
            default:
                return value; // value types, assets and other shared data
        }
    }

    private static Behaviour RemapBehaviour(Behaviour b, Dictionary<SceneObject, SceneObject> map)
    {
        if (b.Owner == null || !map.TryGetValue(b.Owner, out var copyOwner)) return b;
        var index = 0;
        foreach (var candidate in b.Owner.Behaviours)
        {
            if (candidate == b) break;
            if (!candidate.IsDestroyed) index++;
        }
        // Copies are attached in the same order, so the same index finds the twin.
        return index < copyOwner.Behaviours.Count ? copyOwner.Behaviours[index] : b;
    }
}
