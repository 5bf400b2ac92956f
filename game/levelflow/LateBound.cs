using System.Reflection;
using Stiltway.Engine;

namespace Stiltway.Game.LevelFlow;

/// <summary>
/// Calls into the one game behaviour the level flow drives before it exists in this build: the race
/// trigger handler <c>MissionFailed</c>, reached by class and operation name the way a button names its
/// target. When the class lands, the call becomes a typed one and this file goes. A missing behaviour
/// or operation throws, which ends the calling step the way a missing reference does.
/// </summary>
internal static class LateBound
{
    public const string MissionFailed = "MissionFailed";

    /// <summary>Calls a public operation without arguments of the behaviour of <paramref name="type"/> on the object.</summary>
    public static void Call(SceneObject? owner, string type, string operation)
    {
        if (owner == null) throw new InvalidOperationException($"no object given where a {type} was expected; set the reference in the scene");
        var b = owner.Behaviours.FirstOrDefault(x => !x.IsDestroyed && x.GetType().Name == type)
            ?? throw new InvalidOperationException($"'{owner.Path}' has no {type}; add one to it in the scene");
        var method = b.GetType().GetMethod(operation, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)
            ?? throw new MissingMethodException($"{type} on '{owner.Path}' has no operation '{operation}'");
        try
        {
            method.Invoke(b, null);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}
