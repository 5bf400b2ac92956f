using System.Collections;
using System.Reflection;
using YamlDotNet.RepresentationModel;

namespace Stiltway.Engine;

/// <summary>The fields of a behaviour class marked <see cref="RequiredAttribute"/>, and which of them a behaviour leaves empty.</summary>
internal static class RequiredFields
{
    private static readonly Dictionary<Type, (FieldInfo Field, RequiredAttribute Rule)[]> ByType = new();

    /// <summary>The required fields of <paramref name="type"/>, most derived first.</summary>
    /// <exception cref="InvalidOperationException">A [Required] field content cannot set, or one that cannot be empty: a fault in the game's code.</exception>
    public static (FieldInfo Field, RequiredAttribute Rule)[] Of(Type type)
    {
        lock (ByType)
        {
            if (ByType.TryGetValue(type, out var cached)) return cached;
            var settable = TreeBuilder.SettableFields(type).Values.ToHashSet();
            var found = new List<(FieldInfo, RequiredAttribute)>();
            for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
            {
                foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (field.GetCustomAttribute<RequiredAttribute>() is not { } rule) continue;
                    if (!settable.Contains(field))
                        throw new InvalidOperationException($"[Required] on {t.Name}.{field.Name}: content cannot set that field; make it public or mark it [ContentField]");
                    if (!CanBeEmpty(field.FieldType))
                        throw new InvalidOperationException($"[Required] on {t.Name}.{field.Name}: a {field.FieldType.Name} is never empty; only a reference, an asset or a list of them can be");
                    found.Add((field, rule));
                }
            }
            return ByType[type] = found.ToArray();
        }
    }

    /// <summary>
    /// The required fields <paramref name="behaviour"/> leaves empty, as "DisablePickButton" or
    /// "checkpoints[2]". <paramref name="written"/> gives the value a file set the field to last, if any:
    /// a field written as something and still empty is not a gap, because the loader refused that value
    /// and said why, or it is a "/" path that each copy of a template fills in from its scene.
    /// </summary>
    public static IEnumerable<(string Field, RequiredAttribute Rule)> Gaps(Behaviour behaviour, Func<string, YamlNode?> written)
    {
        foreach (var (field, rule) in Of(behaviour.GetType()))
        {
            var node = written(field.Name);
            var value = field.GetValue(behaviour);
            if (value is IList list && list.Count > 0)
            {
                for (var i = 0; i < list.Count; i++)
                    if (list[i] == null && WrittenEmpty(node is YamlSequenceNode items && i < items.Children.Count ? items.Children[i] : null))
                        yield return ($"{field.Name}[{i}]", rule);
            }
            else if ((value == null || value is IList) && WrittenEmpty(node))
            {
                yield return (field.Name, rule);
            }
        }
    }

    /// <summary>Not written, or written as no value ("~", nothing, "[]").</summary>
    private static bool WrittenEmpty(YamlNode? node) =>
        node == null || YamlNodes.IsNull(node) || node is YamlSequenceNode { Children.Count: 0 };

    private static bool CanBeEmpty(Type type)
    {
        if (type.IsArray) return !type.GetElementType()!.IsValueType;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return !type.GetGenericArguments()[0].IsValueType;
        return !type.IsValueType;
    }
}
