using System.Reflection;

namespace Stiltway.Engine.Tests.Content;

/// <summary>A fresh runtime with the test assets registered and diagnostics kept, plus the fixture folder.</summary>
internal static class ContentTestRuntime
{
    public static readonly Assembly[] Assemblies = [typeof(Runtime).Assembly, typeof(ContentTestRuntime).Assembly];

    /// <summary>The checked-in fixture content folder, copied beside the test assembly.</summary>
    public static string FixtureDirectory => Path.Combine(AppContext.BaseDirectory, "Content", "Fixtures", "content");

    public static Runtime Create()
    {
        var runtime = new Runtime();
        runtime.Log.DiagnosticsOut = TextWriter.Null;
        runtime.Log.DeviceOut = TextWriter.Null;
        runtime.Log.DiagnosticLines = new List<string>();
        runtime.Assets.Register(new TestClip("Horn"));
        runtime.Assets.Register(new TestClip("Engine"));
        runtime.Assets.Register(new TestMaterial("Red"));
        runtime.Assets.Register(new TestMaterial("Road"));
        return runtime;
    }

    public static Runtime WithSource(string contentDirectory, out ContentSceneSource source)
    {
        var runtime = Create();
        source = new ContentSceneSource(contentDirectory, Assemblies);
        runtime.Scenes.Source = source;
        return runtime;
    }

    /// <summary>Follows child names from a root of the current scene; [n] picks among same-named siblings.</summary>
    public static SceneObject Object(Runtime runtime, params (string Name, int Index)[] steps)
    {
        IReadOnlyList<SceneObject> level = runtime.Scene.Roots;
        SceneObject? current = null;
        foreach (var (name, index) in steps)
        {
            current = level.Where(o => o.Name == name).ElementAt(index);
            level = current.Transform.Children.Select(c => c.Owner).ToList();
        }
        return current!;
    }
}
