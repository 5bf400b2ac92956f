using Stiltway.Engine;

namespace Stiltway.Game;

/// <summary>
/// Starts the game's runtime on a content folder: the assets content names (built-in materials,
/// the folder's own materials.yaml, sprites, synthesised clips), the scene source reading the folder,
/// the UI, sound and the on-screen ad layer. The executable and the tests that replay real content
/// share it, so both run the game the same way.
/// </summary>
public static class GameContent
{
    /// <summary>The assemblies whose behaviours content may name: the engine's components and the game's.</summary>
    public static readonly System.Reflection.Assembly[] BehaviourAssemblies = [typeof(Runtime).Assembly, typeof(GameContent).Assembly];

    /// <summary>
    /// Connects <paramref name="runtime"/> to <paramref name="contentFolder"/>. Returns every problem
    /// (a bad build list, a bad materials.yaml); when there is one, nothing but the assets is connected.
    /// </summary>
    public static IReadOnlyList<string> Connect(Runtime runtime, string contentFolder)
    {
        var problems = RegisterAssets(runtime, contentFolder);
        if (problems.Count > 0) return problems;
        try
        {
            runtime.Scenes.Source = new ContentSceneSource(contentFolder, BehaviourAssemblies);
        }
        catch (ContentException e)
        {
            return e.Problems.Select(p => p.ToString()).ToList();
        }
        UiSystem.Install(runtime);
        AudioSystem.Install(runtime);
        AdPlacements.Attach(AdLayer.Install(runtime));
        StoreLinks.Connect(runtime);
        GameOptions.Install(runtime);
        return [];
    }

    /// <summary>
    /// Registers what content names by asset name, headless too (the validator needs the names):
    /// built-in materials, then the folder's materials.yaml when there is one, sprites and clips.
    /// </summary>
    public static IReadOnlyList<string> RegisterAssets(Runtime runtime, string contentFolder)
    {
        BuiltInMaterials.Register(runtime.Assets);
        var materials = Path.Combine(contentFolder, MaterialsFile);
        var problems = File.Exists(materials) ? MaterialLibrary.LoadInto(materials, runtime.Assets) : new List<string>();
        SpriteLibrary.Register(runtime.Assets);
        AudioLibrary.Register(runtime.Assets);
        LevelBadges.Register(runtime.Assets);
        return problems;
    }

    /// <summary>
    /// F5 in a window: reads <paramref name="contentFolder"/> afresh (materials, build list, templates)
    /// and asks for the current scene again, at the end of the frame. Stored settings and the run's
    /// class-wide values are kept. Any problem is logged with its file and line, and the scene on
    /// screen goes on as it was.
    /// </summary>
    public static void Reload(Runtime runtime, string contentFolder)
    {
        var current = runtime.Scenes.Current?.Name;
        runtime.Log.Info($"reloading content from {contentFolder}");
        var materials = Path.Combine(contentFolder, MaterialsFile);
        var problems = File.Exists(materials) ? MaterialLibrary.LoadInto(materials, runtime.Assets) : new List<string>();
        if (problems.Count == 0)
        {
            try
            {
                var source = new ContentSceneSource(contentFolder, BehaviourAssemblies);
                source.LoadTemplates(runtime);
                runtime.Scenes.Source = source;
            }
            catch (ContentException e)
            {
                problems = e.Problems.ToList();
            }
        }
        if (problems.Count > 0)
        {
            foreach (var problem in problems) runtime.Log.Error(problem);
            runtime.Log.Error("reload: nothing was reloaded; the scene on screen goes on");
            return;
        }
        if (current == null) return;
        if (runtime.Scenes.Source!.Exists(current)) runtime.Scenes.ReloadCurrent();
        else runtime.Log.Error($"reload: the content folder has no scene '{current}' any more; the scene on screen goes on");
    }

    /// <summary>The game's own paints and surfaces, beside the built-in palette.</summary>
    public const string MaterialsFile = "materials.yaml";
}
