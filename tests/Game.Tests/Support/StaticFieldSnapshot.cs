using System.Reflection;
using System.Runtime.CompilerServices;

namespace Stiltway.Game.Tests.Support;

/// <summary>
/// The values of every class-wide (static) field of an assembly's types that a run can change:
/// not const, not readonly, in types that are not open generics or compiler-made. Captured once,
/// restored as often as needed.
/// </summary>
/// <remarks>
/// WARNING: a static of a reference type is restored to the same object it held at capture, not to
/// a copy of that object's state; the one exception is a list (not an array), whose items are put back
/// as they were at capture, so a registry the game fills during one test starts the next as it began.
/// Value types and strings are restored exactly.
/// </remarks>
public sealed class StaticFieldSnapshot
{
    private readonly List<(FieldInfo Field, object? Value)> values = new();
    private readonly List<(System.Collections.IList List, object?[] Items)> lists = new();

    private StaticFieldSnapshot()
    {
    }

    /// <summary>The fields captured, for diagnostics.</summary>
    public IEnumerable<FieldInfo> Fields => values.Select(v => v.Field);

    /// <summary>
    /// Captures the static fields of <paramref name="assembly"/>'s types (those <paramref name="include"/> accepts).
    /// Reading a field runs its type's static initialiser first, so the values captured are the initial ones
    /// as long as nothing has changed them yet: capture before the first test touches the game.
    /// </summary>
    public static StaticFieldSnapshot Capture(Assembly assembly, Func<Type, bool>? include = null) =>
        Capture(LoadableTypes(assembly).Where(t => include == null || include(t)));

    /// <summary>Captures the static fields of <paramref name="types"/>, as <see cref="Capture(Assembly, Func{Type, bool}?)"/> does.</summary>
    public static StaticFieldSnapshot Capture(IEnumerable<Type> types)
    {
        var snapshot = new StaticFieldSnapshot();
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters || type.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
            const BindingFlags flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var field in type.GetFields(flags))
            {
                if (field.IsLiteral || field.IsInitOnly) continue;
                var value = field.GetValue(null);
                snapshot.values.Add((field, value));
                if (value is System.Collections.IList { IsFixedSize: false } list)
                    snapshot.lists.Add((list, list.Cast<object?>().ToArray()));
            }
        }
        return snapshot;
    }

    /// <summary>Puts every captured field back to its captured value.</summary>
    public void Restore()
    {
        foreach (var (field, value) in values) field.SetValue(null, value);
        foreach (var (list, items) in lists)
        {
            list.Clear();
            foreach (var item in items) list.Add(item);
        }
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t != null)!;
        }
    }
}
