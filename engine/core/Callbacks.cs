/*
 * Works out by reflection which of the Behaviour callbacks a type overrides and returns them as a
 * set of bit flags. Of answers from a cache shared by the whole process and falls back to Compute,
 * which checks the type against the Methods table.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Stiltway.Engine;

/// <summary>The callbacks a behaviour type overrides; only those are dispatched.</summary>
[Flags]
internal enum Callbacks
{
    None = 0,
    Created = 1 << 0,
    Enabled = 1 << 1,
    Disabled = 1 << 2,
    FirstFrame = 1 << 3,
    Frame = 1 << 4,
    PhysicsStep = 1 << 5,
    AfterFrame = 1 << 6,
    Gui = 1 << 7,
    TriggerEnter = 1 << 8,
    TriggerExit = 1 << 9,
    CollisionEnter = 1 << 10,
    Destroyed = 1 << 11,
}

internal static class CallbackTable
{
    private static readonly ConcurrentDictionary<Type, Callbacks> Cache = new();

    /// <summary>
    /// A callback without a row here is never flagged, so a new one needs both an enum bit and a
    /// row.
    /// </summary>
    private static readonly (string Method, Callbacks Flag)[] Methods =
    [
        (nameof(Behaviour.OnCreated), Callbacks.Created),
        (nameof(Behaviour.OnEnabled), Callbacks.Enabled),
        (nameof(Behaviour.OnDisabled), Callbacks.Disabled),
        (nameof(Behaviour.OnFirstFrame), Callbacks.FirstFrame),
        (nameof(Behaviour.OnFrame), Callbacks.Frame),
        (nameof(Behaviour.OnPhysicsStep), Callbacks.PhysicsStep),
        (nameof(Behaviour.OnAfterFrame), Callbacks.AfterFrame),
        (nameof(Behaviour.OnGui), Callbacks.Gui),
        (nameof(Behaviour.OnTriggerEnter), Callbacks.TriggerEnter),
        (nameof(Behaviour.OnTriggerExit), Callbacks.TriggerExit),
        (nameof(Behaviour.OnCollisionEnter), Callbacks.CollisionEnter),
        (nameof(Behaviour.OnDestroyed), Callbacks.Destroyed),
    ];

    public static Callbacks Of(Type type) => Cache.GetOrAdd(type, Compute);

    private static Callbacks Compute(Type type)
    {
        var result = Callbacks.None;
        foreach (var (name, flag) in Methods)
        {
            var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            // The base definition rules out a same-named method that hides the callback instead of
            // overriding it; the second test rules out the empty default. An override inherited
            // from an intermediate class still counts. Overriding just OnFrame and OnGui gives 16
            // | 128 = 144.
            if (method != null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour))
                result |= flag;
        }
        return result;
    }
}
