namespace Stiltway.Engine;

/// <summary>
/// The build list and the current scene. A load asked for during a frame happens at the end of that
/// frame (stage 7), after destruction; class-wide flags of the game are never touched by a load.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime runtime;
    private string? pending;

    internal SceneManager(Runtime runtime) => this.runtime = runtime;

    /// <summary>Where scenes are read from; set before the first load.</summary>
    public ISceneSource? Source { get; set; }

    public Scene? Current { get; private set; }

    /// <summary>Number of scenes in the build list.</summary>
    public int SceneCount => Source?.BuildList.Count ?? 0;

    /// <summary>Build index of the current scene, or -1 outside the build list.</summary>
    public int CurrentIndex => Current?.BuildIndex ?? -1;

    public string CurrentName => Current?.Name ?? "";

    /// <summary>Name of the scene a load was asked for this frame, or null.</summary>
    public string? PendingLoad => pending;

    /// <summary>Raised after a scene is loaded and its objects are created and enabled.</summary>
    public event Action<Scene>? Loaded;

    /// <summary>Asks for the scene at <paramref name="buildIndex"/>; it loads at the end of the frame.</summary>
    public void LoadScene(int buildIndex)
    {
        var list = RequireSource().BuildList;
        if (buildIndex < 0 || buildIndex >= list.Count)
        {
            runtime.Log.Fault("scene load " + buildIndex, $"no scene at build index {buildIndex}; the build has {list.Count} scenes (0..{list.Count - 1})");
            return;
        }
        pending = list[buildIndex];
    }

    /// <summary>Asks for the scene named <paramref name="sceneName"/>; it loads at the end of the frame.</summary>
    public void LoadScene(string sceneName)
    {
        if (!RequireSource().Exists(sceneName))
        {
            runtime.Log.Fault("scene load " + sceneName, $"no scene named '{sceneName}'; check the name against content/build.yaml");
            return;
        }
        pending = sceneName;
    }

    /// <summary>
    /// Asks for a fresh copy of the current scene; it loads at the end of the frame. It goes by name,
    /// so a scene outside the build list (build index -1, loaded by name) reloads as well as one inside it.
    /// </summary>
    public void ReloadCurrent()
    {
        if (Current == null)
        {
            runtime.Log.Fault("scene reload", "no scene is loaded, so there is none to reload");
            return;
        }
        LoadScene(Current.Name);
    }

    public string NameOfBuildIndex(int buildIndex) => RequireSource().BuildList[buildIndex];

    public int BuildIndexOf(string sceneName)
    {
        var list = RequireSource().BuildList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] == sceneName) return i;
        return -1;
    }

    /// <summary>Applies a pending load, if any (stage 7).</summary>
    internal void ApplyPending()
    {
        if (pending == null) return;
        var name = pending;
        pending = null;
        LoadNow(name);
    }

    /// <summary>
    /// Replaces the current scene at once. Throws <see cref="ContentException"/> when the scene fails
    /// to load; the current scene then stays as it was.
    /// </summary>
    public void LoadNow(string sceneName)
    {
        var source = RequireSource();
        var objects = source.Build(sceneName, runtime); // throws before anything changes
        if (Current != null) runtime.UnloadScene(Current);
        var scene = new Scene(runtime, sceneName, BuildIndexOf(sceneName));
        Current = scene;
        runtime.OnSceneStarted();
        runtime.Log.Info($"scene loaded: {sceneName} (build index {scene.BuildIndex})");
        scene.AddRoots(objects);
        Loaded?.Invoke(scene);
    }

    /// <summary>Starts an empty scene (for tests and tools).</summary>
    public Scene LoadEmpty(string sceneName = "Empty")
    {
        if (Current != null) runtime.UnloadScene(Current);
        Current = new Scene(runtime, sceneName, Source == null ? -1 : BuildIndexOf(sceneName));
        runtime.OnSceneStarted();
        Loaded?.Invoke(Current);
        return Current;
    }

    private ISceneSource RequireSource() =>
        Source ?? throw new InvalidOperationException("no scene source is set; set Runtime.Scenes.Source before loading scenes");
}
