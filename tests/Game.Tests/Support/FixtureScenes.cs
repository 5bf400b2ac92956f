using Stiltway.Engine;

namespace Stiltway.Game.Tests.Support;

/// <summary>
/// A small build of scenes made in code: each name maps to a builder of detached root objects.
/// Scenes added with <c>inBuild: false</c> load by name but are not in the build list.
/// </summary>
public sealed class FixtureScenes : ISceneSource
{
    private readonly List<string> build = new();
    private readonly Dictionary<string, Func<Runtime, IReadOnlyList<SceneObject>>> builders = new(StringComparer.Ordinal);

    /// <summary>Adds a scene at the end of the build list (or outside it); returns this for chaining.</summary>
    public FixtureScenes Add(string name, Func<Runtime, IReadOnlyList<SceneObject>> builder, bool inBuild = true)
    {
        if (!builders.TryAdd(name, builder)) throw new ArgumentException($"the fixture build already has a scene named '{name}'", nameof(name));
        if (inBuild) build.Add(name);
        return this;
    }

    /// <summary>Adds a scene whose roots do not need the runtime to be built.</summary>
    public FixtureScenes Add(string name, Func<IReadOnlyList<SceneObject>> builder, bool inBuild = true) =>
        Add(name, _ => builder(), inBuild);

    public IReadOnlyList<string> BuildList => build;

    public bool Exists(string sceneName) => builders.ContainsKey(sceneName);

    public IReadOnlyList<SceneObject> Build(string sceneName, Runtime runtime) =>
        builders.TryGetValue(sceneName, out var builder)
            ? builder(runtime)
            : throw new ArgumentException($"the fixture build has no scene '{sceneName}'; it has: {string.Join(", ", builders.Keys)}", nameof(sceneName));
}
