namespace Stiltway.Engine;

/// <summary>
/// An operation bound in content to a button or pointer event: a target object, the behaviour type on
/// it, the operation's name and an optional argument. Content:
/// <c>{ target: /Main Camera, behaviour: GameDialogs, method: Dia_Success, argument: 1 }</c>.
/// </summary>
public sealed class BoundEvent
{
    public SceneObject? Target;
    public string Behaviour = "";
    public string Method = "";
    public object? Argument;

    /// <summary>Calls the operation; a missing target or behaviour is logged as a fault and skipped.</summary>
    public void Invoke(Runtime runtime)
    {
        if (Target == null || Target.IsDestroyed)
        {
            runtime.Log.Fault($"event {Behaviour}.{Method}", $"event target of {Behaviour}.{Method} is missing");
            return;
        }
        foreach (var b in Target.Behaviours)
        {
            if (b.IsDestroyed || !MatchesType(b.GetType())) continue;
            if (!runtime.Messages.Call(b, Method, Argument))
                runtime.Log.Fault($"event {Target.Path}#{Behaviour}.{Method}", $"{Behaviour} on {Target.Path} has no operation '{Method}'");
            return;
        }
        runtime.Log.Fault($"event {Target.Path}#{Behaviour}.{Method}", $"{Target.Path} has no behaviour {Behaviour} for event {Method}");
    }

    private bool MatchesType(Type type)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            if (t.Name == Behaviour) return true;
        return false;
    }

    /// <summary>A copy whose target is remapped, for template copies.</summary>
    public BoundEvent With(SceneObject? target) => new() { Target = target, Behaviour = Behaviour, Method = Method, Argument = Argument };

    /// <summary>Invokes every event of a list in order.</summary>
    public static void InvokeAll(IEnumerable<BoundEvent>? events, Runtime runtime)
    {
        if (events == null) return;
        foreach (var e in events.ToArray()) e.Invoke(runtime);
    }
}
