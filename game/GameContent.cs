using Stiltway.Engine;
using Stiltway.Game.Ads;
using Stiltway.Game.Frontend;
using Stiltway.Game.Options;
using Stiltway.Game.Replays;

namespace Stiltway.Game;

/// <summary>
/// Starts the game's runtime on a content folder: the assets content names (the game's palette,
/// the folder's own materials.yaml, sprites, the game's synthesised sounds), the scene source reading the folder,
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
        var ads = AdLayer.Install(runtime);
        // Banners move off (or stay off) the controls, the minimap and the exit button of each screen.
        ads.KeepClear = () => BannerRoom.Of(runtime);
        AdPlacements.Attach(ads);
        StoreLinks.Connect(runtime);
        GameOptions.Install(runtime);
        // Every level run is kept in memory as it is played, and a win stored for watching again.
        RunRecorder.Install(runtime, contentFolder);
        return [];
    }

    /// <summary>
    /// Registers what content names by asset name, headless too (the validator needs the names):
    /// the game's palette, then the folder's materials.yaml when there is one, sprites and the game's sounds.
    /// </summary>
    public static IReadOnlyList<string> RegisterAssets(Runtime runtime, string contentFolder)
    {
        GameMaterials.Register(runtime.Assets);
        var materials = Path.Combine(contentFolder, MaterialsFile);
        var problems = File.Exists(materials) ? MaterialLibrary.LoadInto(materials, runtime.Assets) : new List<string>();
        SpriteLibrary.Register(runtime.Assets);
        GameSounds.Register(runtime.Assets);
        LevelBadges.Register(runtime.Assets);
        return problems;
    }

    /// <summary>
    /// F5 in a window, between two frames: reads <paramref name="contentFolder"/> afresh (materials,
    /// build list, templates) and loads the scene on screen again from it. Stored settings and the run's
    /// class-wide values are kept. Any problem is logged with its file and line, and the scene on screen
    /// goes on as it was. Says what it did in a notice; returns that line, and whether it reports a failure.
    /// </summary>
    public static (string Line, bool Failed) Reload(Runtime runtime, string contentFolder)
    {
        var (line, failed) = ReloadFrom(runtime, contentFolder);
        runtime.Platform.Say(line);
        return (line, failed);
    }

    private static (string Line, bool Failed) ReloadFrom(Runtime runtime, string contentFolder)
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
                if (current != null && !source.Exists(current))
                    return Refuse(runtime, $"the content folder has no scene '{current}' any more", "reload: no scene '" + current + "'; the scene on screen goes on");
                if (current != null) runtime.Scenes.LoadNow(current);
            }
            catch (ContentException e)
            {
                problems = e.Problems.ToList();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A folder the player may not read, a disk that went away: a fault of the content, so
                // the scene on screen goes on as it does for a bad file.
                problems = [$"{contentFolder}: cannot read the content folder: {e.Message}"];
            }
        }
        if (problems.Count > 0)
        {
            foreach (var problem in problems) runtime.Log.Error(problem);
            return Refuse(runtime, "nothing was reloaded; the scene on screen goes on",
                $"Reload failed: {problems.Count} problem{(problems.Count == 1 ? "" : "s")}, first {Shorten(problems[0])} (all in the terminal)");
        }
        return ($"Reloaded {current ?? "the content"} from {contentFolder}", false);
    }

    private static (string, bool) Refuse(Runtime runtime, string logLine, string shown)
    {
        runtime.Log.Error("reload: " + logLine);
        return (shown, true);
    }

    /// <summary>A problem's place and message without the folder in front, for the window's one line.</summary>
    private static string Shorten(string problem)
    {
        var cut = problem.IndexOf(" — ", StringComparison.Ordinal);
        var text = cut > 0 ? problem[..cut] : problem;
        return text.Length > 90 ? text[..87] + "..." : text;
    }

    /// <summary>The content folder's own paints and surfaces, beside the game's palette.</summary>
    public const string MaterialsFile = "materials.yaml";
}
