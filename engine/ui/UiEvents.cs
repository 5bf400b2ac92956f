namespace Stiltway.Engine;

/// <summary>Calls bound events from the UI, handing pointer data or a value to operations that take one.</summary>
public static class UiEvents
{
    /// <summary>
    /// Invokes each event in order. An event with no bound argument whose operation takes one parameter
    /// of the type of <paramref name="payload"/> receives the payload; otherwise the event is invoked as a
    /// button would (bound argument, faults logged).
    /// </summary>
    public static void InvokeAll(IEnumerable<BoundEvent>? events, Runtime runtime, object? payload = null)
    {
        if (events == null) return;
        foreach (var e in events.ToArray())
        {
            if (e == null) continue;
            if (payload != null && e.Argument == null && TryInvokeWithPayload(e, runtime, payload)) continue;
            e.Invoke(runtime);
        }
    }

    private static bool TryInvokeWithPayload(BoundEvent e, Runtime runtime, object payload)
    {
        if (e.Target == null || e.Target.IsDestroyed) return false;
        var behaviour = FindBehaviour(e.Target, e.Behaviour);
        if (behaviour == null) return false;
        var method = MessageBus.Find(behaviour.GetType(), e.Method, true);
        var parameters = method?.GetParameters();
        if (parameters is not { Length: 1 } || !parameters[0].ParameterType.IsInstanceOfType(payload)) return false;
        runtime.Messages.Call(behaviour, e.Method, payload);
        return true;
    }

    /// <summary>The first live behaviour on <paramref name="target"/> whose type (or a base type) has this name.</summary>
    public static Behaviour? FindBehaviour(SceneObject target, string typeName)
    {
        foreach (var b in target.Behaviours)
        {
            if (b.IsDestroyed) continue;
            for (var t = b.GetType(); t != null && t != typeof(object); t = t.BaseType)
                if (t.Name == typeName) return b;
        }
        return null;
    }
}
