using Stiltway.Engine;

namespace Stiltway.Engine.Tests.Core;

/// <summary>A build of scenes made in code, for tests: each name maps to a builder of detached roots.</summary>
internal sealed class CodeScenes : ISceneSource
{
    private readonly List<string> build = new();
    private readonly Dictionary<string, Func<Runtime, IReadOnlyList<SceneObject>>> builders = new();

    public CodeScenes Add(string name, Func<Runtime, IReadOnlyList<SceneObject>> builder, bool inBuild = true)
    {
        if (inBuild) build.Add(name);
        builders[name] = builder;
        return this;
    }

    public IReadOnlyList<string> BuildList => build;

    public bool Exists(string sceneName) => builders.ContainsKey(sceneName);

    public IReadOnlyList<SceneObject> Build(string sceneName, Runtime runtime) => builders[sceneName](runtime);

    /// <summary>A runtime whose build is this one, with <paramref name="first"/> loaded.</summary>
    public Runtime Start(string first, List<string>? deviceLines = null)
    {
        var runtime = new Runtime();
        runtime.Log.DeviceOut = TextWriter.Null;
        runtime.Log.DiagnosticsOut = TextWriter.Null;
        runtime.Log.DeviceLines = deviceLines;
        runtime.Log.DiagnosticLines = new List<string>();
        runtime.Scenes.Source = this;
        runtime.Scenes.LoadNow(first);
        return runtime;
    }
}
