using Stiltway.Engine;
using Stiltway.Game.Progress;

namespace Stiltway.Game;

/// <summary>
/// What the game asks of a build list beyond what any scene list must be: the level selection counts
/// on the levels that follow it, so a list that holds "LevelSelection" with no scene after it is a
/// game with nothing to play. A content folder without the level selection (a designer's try-out of
/// one scene) is not the game's build and is left alone.
/// </summary>
public static class BuildListCheck
{
    public const string LevelSelectionScene = "LevelSelection";

    private const string BuildFile = "build.yaml";

    /// <summary>The problem with <paramref name="contentFolder"/>'s build list, or null; a list that cannot be read is reported elsewhere.</summary>
    public static ContentProblem? Check(string contentFolder)
    {
        IReadOnlyList<string> scenes;
        try
        {
            scenes = new ContentSceneSource(contentFolder, GameContent.BehaviourAssemblies).BuildList;
        }
        catch (ContentException)
        {
            return null;
        }
        var at = scenes.ToList().IndexOf(LevelSelectionScene);
        if (at < 0 || at < scenes.Count - 1) return null;
        var display = Path.GetFileName(Path.GetFullPath(contentFolder).TrimEnd(Path.DirectorySeparatorChar)) + "/" + BuildFile;
        var (line, column) = Place(Path.Combine(contentFolder, BuildFile), LevelSelectionScene);
        return new ContentProblem(display, line, column,
            $"the build list has no levels: nothing follows '{LevelSelectionScene}', whose list of levels counts on the scenes after it",
            $"list the levels after it in play order, level 1 at index {ProgressRules.FirstLevelBuildIndex}");
    }

    /// <summary>Line and column of the name in the file (1, 1 when it cannot be read there).</summary>
    private static (int Line, int Column) Place(string path, string name)
    {
        try
        {
            var lines = File.ReadLines(path).Take(1000).ToList();
            for (var i = 0; i < lines.Count; i++)
            {
                var column = lines[i].IndexOf(name, StringComparison.Ordinal);
                if (column >= 0 && !lines[i].TrimStart().StartsWith('#')) return (i + 1, column + 1);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return (1, 1);
    }
}
