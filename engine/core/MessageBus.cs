using System.Collections.Concurrent;
using System.Reflection;

namespace Stiltway.Engine;

/// <summary>Calls public operations by name, for messages and for events bound in content.</summary>
internal sealed class MessageBus(Runtime runtime)
{
    private static readonly ConcurrentDictionary<(Type, string, bool), MethodInfo?> Methods = new();

    /// <summary>Calls <paramref name="operation"/> on every behaviour of <paramref name="target"/> that has it.</summary>
    public void Send(SceneObject target, string operation, object? argument)
    {
        foreach (var b in target.Behaviours.ToArray())
        {
            if (b.IsDestroyed) continue;
            var method = Find(b.GetType(), operation, argument != null);
            if (method != null) Call(b, method, argument);
        }
    }

    /// <summary>Calls an operation on one behaviour; false when the behaviour has no such operation.</summary>
    public bool Call(Behaviour b, string operation, object? argument)
    {
        var method = Find(b.GetType(), operation, argument != null);
        if (method == null) return false;
        Call(b, method, argument);
        return true;
    }

    private void Call(Behaviour b, MethodInfo method, object? argument)
    {
        // The conversion runs inside the guard: an argument written wrong in content or a script
        // ("seven" for an int) is a fault of this call, not of the frame.
        runtime.Guard(b, method.Name, x =>
        {
            var parameters = method.GetParameters();
            object?[]? args = parameters.Length == 0 ? null : [ConvertArgument(argument, parameters[0].ParameterType)];
            method.Invoke(x, args);
        });
    }

    public static MethodInfo? Find(Type type, string operation, bool withArgument) =>
        Methods.GetOrAdd((type, operation, withArgument), static key =>
        {
            var (t, name, arg) = key;
            MethodInfo? fallback = null;
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public))
            {
                if (m.Name != name || m.IsGenericMethod) continue;
                var count = m.GetParameters().Length;
                if (count == (arg ? 1 : 0)) return m;
                if (count <= 1) fallback ??= m;
            }
            return fallback;
        });

    private static object? ConvertArgument(object? argument, Type type)
    {
        if (argument == null) return type.IsValueType ? Activator.CreateInstance(type) : null;
        if (type.IsInstanceOfType(argument)) return argument;
        if (type.IsEnum) return argument is string s ? Enum.Parse(type, s) : Enum.ToObject(type, argument);
        return Convert.ChangeType(argument, type, System.Globalization.CultureInfo.InvariantCulture);
    }
}
