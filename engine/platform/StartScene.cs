using System.Globalization;

namespace Stiltway.Engine;

/// <summary>Turns --scene NAME|INDEX into the name of a scene to load first.</summary>
public static class StartScene
{
    /// <summary>
    /// The scene named <paramref name="nameOrIndex"/> if one exists, else the build index it spells;
    /// build index 0 when null. Throws <see cref="ArgumentException"/> with the scenes there are.
    /// </summary>
    public static string Resolve(ISceneSource source, string? nameOrIndex)
    {
        var build = source.BuildList;
        if (nameOrIndex == null)
        {
            if (build.Count == 0) throw new ArgumentException("the build list is empty; add scenes to content/build.yaml");
            return build[0];
        }
        // A name wins over an index, so a scene called "3" can still be started by name.
        if (source.Exists(nameOrIndex)) return nameOrIndex;
        if (int.TryParse(nameOrIndex, NumberStyles.None, CultureInfo.InvariantCulture, out var index))
        {
            if (index < build.Count) return build[index];
            throw new ArgumentException($"--scene {nameOrIndex}: the build has {build.Count} scenes (indexes 0..{build.Count - 1})");
        }
        var names = build.Count == 0 ? "none" : string.Join(", ", build.Select((n, i) => $"{i} {n}"));
        throw new ArgumentException($"--scene {nameOrIndex}: no scene of that name; the build holds: {names}");
    }
}
