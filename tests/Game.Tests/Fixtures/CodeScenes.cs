using Stiltway.Engine;

namespace Stiltway.Game.Tests.Fixtures;

/// <summary>A build of scenes made in code: each name maps to a builder of detached roots.</summary>
internal sealed class CodeScenes : ISceneSource
{
    private readonly List<string> build = new();
    private readonly Dictionary<string, Func<Runtime, IReadOnlyList<SceneObject>>> builders = new();

    public CodeScenes Add(string name, Func<Runtime, IReadOnlyList<SceneObject>> builder)
    {
        build.Add(name);
        builders[name] = builder;
        return this;
    }

    /// <summary>A scene that loads by name only, as a practice track outside the build list does.</summary>
    public CodeScenes AddOutsideTheBuild(string name, Func<Runtime, IReadOnlyList<SceneObject>> builder)
    {
        builders[name] = builder;
        return this;
    }

    public IReadOnlyList<string> BuildList => build;

    public bool Exists(string sceneName) => builders.ContainsKey(sceneName);

    public IReadOnlyList<SceneObject> Build(string sceneName, Runtime runtime) => builders[sceneName](runtime);
}
