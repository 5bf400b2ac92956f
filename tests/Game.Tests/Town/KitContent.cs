using Stiltway.Engine;
using Stiltway.Game.Tests.Support;

namespace Stiltway.Game.Tests.Town;

/// <summary>
/// A content folder of the game's own templates and materials with scenes of a test's own, so a
/// test can write a town description of a few lines and load it as the game would.
/// </summary>
internal sealed class KitContent : IDisposable
{
    public KitContent(params (string Name, string Yaml)[] scenes)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        Directory = Path.Combine(Path.GetTempPath(), "stiltway-kit-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(Path.Combine(Directory, "scenes"));
        ContentCopy.Tree(Path.Combine(shipped, "templates"), Path.Combine(Directory, "templates"));
        ContentCopy.Tree(Path.Combine(shipped, "rigs"), Path.Combine(Directory, "rigs"));
        File.Copy(Path.Combine(shipped, GameContent.MaterialsFile), Path.Combine(Directory, GameContent.MaterialsFile));
        foreach (var (name, yaml) in scenes) File.WriteAllText(Path.Combine(Directory, "scenes", name + ".yaml"), yaml);
        File.WriteAllText(Path.Combine(Directory, "build.yaml"), $"scenes: [{string.Join(", ", scenes.Select(s => s.Name))}]\n");
    }

    public string Directory { get; }

    /// <summary>Every problem `stiltway validate` finds in the folder.</summary>
    public IReadOnlyList<ContentProblem> Validate()
    {
        var runtime = new Runtime(new RuntimeOptions());
        runtime.Log.DiagnosticsOut = TextWriter.Null;
        GameContent.RegisterAssets(runtime, Directory);
        return new ContentValidator(Directory, GameContent.BehaviourAssemblies).Validate(runtime);
    }

    public void Dispose()
    {
        try { System.IO.Directory.Delete(Directory, recursive: true); }
        catch (IOException) { }
    }
}
