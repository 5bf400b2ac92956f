namespace Stiltway.Engine;

/// <summary>
/// Where scenes come from: the content loader reads them from YAML files; tests may build them in
/// code. <see cref="Populate"/> must either fill the scene completely or throw without adding anything,
/// so that a scene that fails validation is never half-loaded.
/// </summary>
public interface ISceneSource
{
    /// <summary>Scene names in build order (index 0 first).</summary>
    IReadOnlyList<string> BuildList { get; }

    /// <summary>True when a scene of this name can be loaded, in the build list or not.</summary>
    bool Exists(string sceneName);

    /// <summary>Builds the objects of <paramref name="sceneName"/> as detached trees, ready to be placed.</summary>
    IReadOnlyList<SceneObject> Build(string sceneName, Runtime runtime);
}

/// <summary>Thrown when content cannot be loaded; <see cref="Problems"/> lists every problem found.</summary>
public sealed class ContentException(IReadOnlyList<string> problems)
    : Exception(string.Join(Environment.NewLine, problems))
{
    public IReadOnlyList<string> Problems { get; } = problems;
}
