using System.Reflection;

namespace Stiltway.Engine;

/// <summary>
/// Behaviour classes by simple name, from the assemblies given to the loader. Content names a class
/// by its simple name only (the game's classes live in several namespaces), so two classes with the
/// same simple name cannot be told apart and naming either is an error that names both.
/// </summary>
internal sealed class BehaviourTypes
{
    private readonly Dictionary<string, List<Type>> byName = new(StringComparer.Ordinal);

    public BehaviourTypes(IEnumerable<Assembly> assemblies)
    {
        foreach (var assembly in assemblies.Distinct())
        {
            foreach (var type in LoadableTypes(assembly))
            {
                if (!type.IsClass || !typeof(Behaviour).IsAssignableFrom(type) || type == typeof(Behaviour)) continue;
                if (type.IsGenericTypeDefinition) continue;
                if (!byName.TryGetValue(type.Name, out var list)) byName[type.Name] = list = new List<Type>();
                if (!list.Contains(type)) list.Add(type);
            }
        }
    }

    public IReadOnlyCollection<string> Names => byName.Keys;

    /// <summary>Finds a class by simple name; on failure says why and how to fix it.</summary>
    public bool TryFind(string name, out Type type, out string problem, out string? hint)
    {
        type = null!;
        problem = "";
        hint = null;
        if (!byName.TryGetValue(name, out var list))
        {
            problem = $"unknown behaviour '{name}'";
            hint = Hints.DidYouMean(name, byName.Keys) ?? "behaviour names are C# class names, exactly as spelled";
            return false;
        }
        if (list.Count > 1)
        {
            problem = $"behaviour name '{name}' is ambiguous: {string.Join(" and ", list.Select(t => t.FullName))}";
            hint = "content names classes by simple name; rename one of them";
            return false;
        }
        type = list[0];
        return true;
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
