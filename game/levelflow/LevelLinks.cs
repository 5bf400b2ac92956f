using System.Collections.Concurrent;
using System.Reflection;
using Stiltway.Engine;

namespace Stiltway.Game;

/// <summary>
/// The level flow's calls into the parts it drives but does not own: UI texts, audio sources, the
/// "Outer" animator, rigid bodies, the vehicle camera controller, the follow camera and the race
/// trigger handler. They are reached by type name and member name, the way a button names its
/// target, so this is the one place to change when those types are referenced directly.
/// A missing behaviour or member throws, which ends the calling step the way a missing reference does.
/// </summary>
internal static class LevelLinks
{
    public const string TextType = "Text";
    public const string TextMember = "text";
    public const string AudioSourceType = "AudioSource";
    public const string AnimatorType = "Animator";
    public const string RigidBodyType = "RigidBody";
    public const string ConstraintsMember = "constraints";
    public const string VehicleCameraType = "VehicleCamera";
    public const string SmoothFollowType = "SmoothFollow";
    public const string MissionFailedType = "MissionFailed";

    /// <summary>Every position and rotation axis frozen (2 + 4 + 8 + 16 + 32 + 64).</summary>
    public const int FreezeAll = 126;

    private static readonly ConcurrentDictionary<(Type, string), MemberInfo?> Members = new();

    /// <summary>The text shown by the UI text on <paramref name="textObject"/>.</summary>
    public static string GetText(SceneObject? textObject) =>
        Get(Require(textObject, TextType), TextMember) as string ?? "";

    public static void SetText(SceneObject? textObject, string text) =>
        Set(Require(textObject, TextType), TextMember, text);

    /// <summary>Plays <paramref name="clip"/> once over whatever the audio source of the object plays.</summary>
    public static void PlayOnce(SceneObject? sourceObject, Asset? clip) =>
        Call(Require(sourceObject, AudioSourceType), "PlayOneShot", clip);

    /// <summary>Makes <paramref name="clip"/> the audio source's own clip and plays it from the start.</summary>
    public static void PlayAsClip(SceneObject? sourceObject, Asset? clip)
    {
        var source = Require(sourceObject, AudioSourceType);
        Set(source, "clip", clip);
        Call(source, "Play", null);
    }

    public static void SetEnabled(SceneObject? owner, string type, bool enabled) => Require(owner, type).Enabled = enabled;

    /// <summary>Calls a public operation of the behaviour of <paramref name="type"/> on the object.</summary>
    public static void Call(SceneObject? owner, string type, string operation) => Call(Require(owner, type), operation, null);

    /// <summary>Calls a public one-argument operation of the behaviour of <paramref name="type"/> on the object.</summary>
    public static void Call(SceneObject? owner, string type, string operation, object? argument) =>
        Call(Require(owner, type), operation, argument);

    public static void SetMember(SceneObject? owner, string type, string member, object? value) => Set(Require(owner, type), member, value);

    public static object? GetMember(SceneObject? owner, string type, string member) => Get(Require(owner, type), member);

    /// <summary>The first behaviour on <paramref name="owner"/> whose type (or a base type) is named <paramref name="type"/>.</summary>
    public static Behaviour Require(SceneObject? owner, string type)
    {
        if (owner == null) throw new InvalidOperationException($"no object given where a {type} was expected; set the reference in the scene");
        foreach (var b in owner.Behaviours)
        {
            if (b.IsDestroyed) continue;
            for (var t = b.GetType(); t != null && t != typeof(Behaviour); t = t.BaseType)
                if (t.Name == type) return b;
        }
        throw new InvalidOperationException($"'{owner.Path}' has no {type}; add one to it in the scene");
    }

    private static object? Get(Behaviour b, string member) => Find(b, member) switch
    {
        FieldInfo f => f.GetValue(b),
        PropertyInfo p => p.GetValue(b),
        _ => null,
    };

    private static void Set(Behaviour b, string member, object? value)
    {
        switch (Find(b, member))
        {
            case FieldInfo f: f.SetValue(b, Convert(value, f.FieldType)); break;
            case PropertyInfo p: p.SetValue(b, Convert(value, p.PropertyType)); break;
        }
    }

    private static void Call(Behaviour b, string operation, object? argument)
    {
        var method = b.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .FirstOrDefault(m => m.Name == operation && m.GetParameters().Length == (argument == null ? 0 : 1))
            ?? b.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public)
                .FirstOrDefault(m => m.Name == operation && m.GetParameters().Length == 1)
            ?? throw new MissingMethodException($"{b.GetType().Name} on '{b.Owner.Path}' has no operation '{operation}'");
        try
        {
            method.Invoke(b, method.GetParameters().Length == 0 ? null : [argument]);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    private static MemberInfo Find(Behaviour b, string member) =>
        Members.GetOrAdd((b.GetType(), member), static key =>
        {
            var (type, name) = key;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase;
            return (MemberInfo?)type.GetField(name, flags) ?? type.GetProperty(name, flags);
        }) ?? throw new MissingMemberException($"{b.GetType().Name} on '{b.Owner.Path}' has no field or property '{member}'");

    private static object? Convert(object? value, Type type) =>
        value == null || type.IsInstanceOfType(value) ? value
        : type.IsEnum ? Enum.ToObject(type, value)
        : System.Convert.ChangeType(value, type, System.Globalization.CultureInfo.InvariantCulture);
}
