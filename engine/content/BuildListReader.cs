/*
 * Turns the build list file into the scene names that become `ContentSceneSource.BuildList`, in
 * file order. Faults go into the caller's `ProblemList` instead of being thrown, so
 * `ContentSceneSource` can throw them together and `ContentValidator` can carry on to templates
 * and scenes. A fault in the file's overall shape ends the read with an empty list, while a bad
 * entry is reported and left out. The result is therefore complete only if no problem was added.
 */
using YamlDotNet.RepresentationModel;

namespace Stiltway.Engine;

/// <summary>
/// Reads content/build.yaml, the ordered scene list (<c>scenes: [StartScene, MainMenu, ...]</c>), and
/// checks that every scene it names has its file.
/// </summary>
internal static class BuildListReader
{
    private const string Example = "scenes: [StartScene, MainMenu, ModeSelection, LevelSelection, Level1]";

    public static List<string> Read(ContentFolder folder, ProblemList problems)
    {
        var scenes = new List<string>();
        var display = folder.Display(folder.BuildFilePath);
        if (!File.Exists(folder.BuildFilePath))
        {
            problems.Add(new ContentProblem(display, 1, 1, "the build list is missing", $"create {display} with the scenes in build order: '{Example}'"));
            return scenes;
        }
        var file = folder.Get(folder.BuildFilePath);
        problems.AddRange(file.ParseProblems);
        // Root is null after a failed parse, so going on would also report the file as empty.
        if (file.ParseProblems.Count > 0) return scenes;
        if (file.Root is not YamlMappingNode top)
        {
            // An empty file has no root node to take a place from, so the problem is put at 1:1.
            problems.Add(new ContentProblem(display, (int)(file.Root?.Start.Line ?? 1), (int)(file.Root?.Start.Column ?? 1),
                file.Root == null ? "the build list is empty" : $"the build list is a mapping with 'scenes:', not {YamlNodes.Describe(file.Root)}", "write " + Example));
            return scenes;
        }
        YamlNode? list = null;
        // Unknown keys don't stop the read: `scene: [A]` gives two problems, the unknown key here
        // and the missing 'scenes:' below.
        foreach (var (key, value) in top.Children)
        {
            if (YamlNodes.KeyText(key) == "scenes") list = value;
            else problems.Add(file, key, $"unknown key '{YamlNodes.KeyText(key)}' in the build list", "build.yaml holds only 'scenes:'");
        }
        if (list is not YamlSequenceNode sequence)
        {
            problems.Add(file, list ?? top, list == null ? "the build list has no 'scenes:'" : $"'scenes' must be a list of scene names, not {YamlNodes.Describe(list)}", "write " + Example);
            return scenes;
        }
        var existing = folder.SceneNames();
        var firstAt = new Dictionary<string, YamlNode>(StringComparer.Ordinal);
        foreach (var item in sequence.Children)
        {
            if (item is not YamlScalarNode { Value: { } name } || YamlNodes.IsNull(item) || !ContentFolder.IsPlainName(name))
            {
                problems.Add(file, item, $"a build list entry must be a scene name, not {YamlNodes.Describe(item)}", "a scene name is the file name under scenes/ without '.yaml'");
                continue;
            }
            if (firstAt.TryGetValue(name, out var first))
            {
                problems.Add(file, item, $"scene '{name}' is listed twice", $"the first is at line {first.Start.Line}; a scene has one build index");
                continue;
            }
            // Recorded before the file check, so a missing scene listed twice gets one
            // missing-file problem and one duplicate problem.
            firstAt[name] = item;
            if (!folder.SceneExists(name))
            {
                problems.Add(file, item, $"the build list names scene '{name}', but {folder.Display(folder.ScenePath(name))} does not exist",
                    Hints.Suggest(name, existing, "scene files", $"there are no scene files in {folder.Display(folder.ScenesDirectory)}"));
                continue;
            }
            scenes.Add(name);
        }
        // Counts the entries as written, not those accepted, so a list whose entries were all
        // rejected isn't also called empty.
        if (sequence.Children.Count == 0)
            problems.Add(file, sequence, "the build list is empty", "index 0 is the scene the game starts in; write " + Example);
        return scenes;
    }
}
