using Stiltway.Engine;

namespace Stiltway.Game.Tests.Frontend;

/// <summary>The shipped build with fixture scenes added at its end (the level scenes it does not hold yet).</summary>
internal sealed class ExtendedBuild(ISceneSource shipped, IReadOnlyDictionary<string, Func<IReadOnlyList<SceneObject>>> extra) : ISceneSource
{
    public IReadOnlyList<string> BuildList { get; } = [.. shipped.BuildList, .. extra.Keys];

    public bool Exists(string sceneName) => extra.ContainsKey(sceneName) || shipped.Exists(sceneName);

    public IReadOnlyList<SceneObject> Build(string sceneName, Runtime runtime) =>
        extra.TryGetValue(sceneName, out var build) ? build() : shipped.Build(sceneName, runtime);
}
