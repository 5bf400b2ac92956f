using System.Reflection;
using Stiltway.Engine;

namespace Stiltway.Game;

/// <summary>
/// Calls into the two game behaviours the level flow drives before they exist in this build: the
/// fly-by's follow camera <c>SmoothFollow</c> and the race trigger handler <c>MissionFailed</c>. They are
/// reached by class and member name, the way a button names its target; when a class lands, its calls
/// here become typed ones and its name leaves this file. A missing behaviour or member throws, which
/// ends the calling step the way a missing reference does.
/// </summary>
internal static class LateBound
{
    public const string SmoothFollow = "SmoothFollow";
    public const string MissionFailed = "MissionFailed";

    public static void SetEnabled(SceneObject? owner, string type, bool enabled) => Require(owner, type).Enabled = enabled;

    /// <summary>Calls a public operation without arguments of the behaviour of <paramref name="type"/> on the object.</summary>
    public static void Call(SceneObject? owner, string type, string operation)
    {
        var b = Require(owner, type);
        var method = b.GetType().GetMethod(operation, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)
            ?? throw new MissingMethodException($"{type} on '{b.Owner.Path}' has no operation '{operation}'");
        try
        {
            method.Invoke(b, null);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    /// <summary>Sets a public field or property of the behaviour of <paramref name="type"/> on the object.</summary>
    public static void Set(SceneObject? owner, string type, string member, object value)
    {
        var b = Require(owner, type);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        switch ((MemberInfo?)b.GetType().GetField(member, flags) ?? b.GetType().GetProperty(member, flags))
        {
            case FieldInfo f: f.SetValue(b, value); break;
            case PropertyInfo p: p.SetValue(b, value); break;
            default: throw new MissingMemberException($"{type} on '{b.Owner.Path}' has no field or property '{member}'");
        }
    }

    private static Behaviour Require(SceneObject? owner, string type)
    {
        if (owner == null) throw new InvalidOperationException($"no object given where a {type} was expected; set the reference in the scene");
        foreach (var b in owner.Behaviours)
            if (!b.IsDestroyed && b.GetType().Name == type) return b;
        throw new InvalidOperationException($"'{owner.Path}' has no {type}; add one to it in the scene");
    }
}
