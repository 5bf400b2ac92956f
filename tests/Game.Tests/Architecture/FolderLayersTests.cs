/*
 * Checks that the game's source folders depend on each other in one direction only, and that the
 * checker which decides this can be relied on. FolderLayers.Read turns a folder of .cs files into
 * a map of which folder names which, and its Problems list holds the misplaced namespaces followed
 * by the cycles. One test runs it on the real game/ folder, found by walking up from the test
 * output, and expects no problems. The other writes small source trees to a temporary folder and
 * compares the exact problem lines, so a change to the checker's wording or order shows up here.
 */
using Xunit;

namespace Stiltway.Game.Tests.Architecture;

/// <summary>
/// The game's folders form layers without cycles, each file in its folder's namespace (docs/layers.md).
/// The checker reads source text, so it is shown on small planted trees first, then run on game/.
/// </summary>
public class FolderLayersTests
{
    /// <summary>
    /// An empty problem list alone would also come from reading an empty folder, so the test goes
    /// on to check what was read. The folder list must match exactly and in ordinal order, because
    /// Uses is sorted that way and has a key for each folder that holds a source file. Adding,
    /// renaming or emptying a folder under game/ therefore means changing the list here.
    /// </summary>
    [Fact]
    public void GameFolders_HaveNoCycle_AndEveryFileIsInItsFoldersNamespace()
    {
        var layers = FolderLayers.Read(GameSource());
        // The problem lines go into the failure message, so a failed run names the files that make
        // each cycle.
        Assert.True(layers.Problems.Count == 0, "the game's folders:\n" + string.Join("\n", layers.Problems));

        // Not a pass for want of reading: every folder is there, and the layers docs/layers.md names are seen.
        Assert.Equal(new[] { "ads", "ambient", "combat", "frontend", "game", "levelflow", "missions", "options", "progress", "replays", "roadlife", "town", "vehicle" }, layers.Uses.Keys);
        // These uses are known to exist, so a checker that stopped recognising using lines would
        // fail here. As no cycle was found above, each also fixes a direction: missions names
        // levelflow, so levelflow may not lead back to missions, even through other folders.
        Assert.Contains("levelflow", layers.Uses["missions"].Keys);
        Assert.Contains("vehicle", layers.Uses["roadlife"].Keys);
        Assert.Contains("progress", layers.Uses["options"].Keys);
        Assert.Contains("levelflow", layers.Uses["combat"].Keys);
        // The lowest layer names no other folder. The lookup still works because a folder gets its
        // entry when its first file is read, even if that file uses nothing.
        Assert.Empty(layers.Uses["progress"]);
    }

    /// <summary>
    /// Each row holds a title, then paths and sources in turn, then the expected problems in order:
    /// namespace problems by ordinal file path, capitals first, then cycles. A cycle starts at its
    /// first folder by name and is listed once, so the loop found from town reads ads → town →
    /// vehicle → ads. Rows that expect nothing still have a trap: in the comments and strings row,
    /// missions and Program.cs both use levelflow, so any name picked up from levelflow's comments
    /// or strings would close a cycle.
    /// </summary>
    public static TheoryData<string, string[], string[]> PlantedTrees => new()
    {
        {
            "using lines",
            [
                "levelflow/GameDialogs.cs", "using Stiltway.Engine;\nusing Stiltway.Game.Missions;\n\nnamespace Stiltway.Game.LevelFlow;\n\npublic class GameDialogs { }\n",
                "missions/MissionComplete.cs", "using Stiltway.Game.LevelFlow;\n\nnamespace Stiltway.Game.Missions;\n\npublic class MissionComplete { }\n",
                "progress/StoredKeys.cs", "namespace Stiltway.Game.Progress;\n\npublic static class StoredKeys { }\n",
            ],
            ["levelflow → missions → levelflow: levelflow/GameDialogs.cs uses Stiltway.Game.Missions; missions/MissionComplete.cs uses Stiltway.Game.LevelFlow"]
        },
        {
            "a qualified name, a static using and an alias, round three folders",
            [
                "options/OptionsOverlay.cs", "namespace Stiltway.Game.Options;\n\nclass OptionsOverlay { void F() => global::Stiltway.Game.Vehicle.PlayerBus.Stop(); }\n",
                "vehicle/Horn.cs", "using static Stiltway.Game.Roadlife.RoadLinks;\n\nnamespace Stiltway.Game.Vehicle;\n\nclass Horn { }\n",
                "roadlife/RoadLinks.cs", "using Actions = Stiltway.Game.Options.GameActions;\n\nnamespace Stiltway.Game.Roadlife;\n\nstatic class RoadLinks { }\n",
            ],
            ["options → vehicle → roadlife → options: options/OptionsOverlay.cs uses Stiltway.Game.Vehicle; vehicle/Horn.cs uses Stiltway.Game.Roadlife; roadlife/RoadLinks.cs uses Stiltway.Game.Options"]
        },
        {
            "a type of game/ itself, seen without a using line",
            [
                "GameContent.cs", "using Stiltway.Game.Ads;\n\nnamespace Stiltway.Game;\n\npublic static class GameContent { }\n",
                "Program.cs", "namespace Stiltway.Game;\n\npublic static class Program\n{\n    internal static string ContentFolder => \"\";\n}\n",
                "ads/AdSettings.cs", "namespace Stiltway.Game.Ads;\n\nclass AdSettings { string Folder => Program.ContentFolder; }\n",
            ],
            ["ads → game → ads: ads/AdSettings.cs uses Program (game/); GameContent.cs uses Stiltway.Game.Ads"]
        },
        {
            "the ad SDK's own namespaces belong to ads",
            [
                "ads/VantrelAds.cs", "using Stiltway.Game.Progress;\n\nnamespace OrvAdSdk;\n\nclass VantrelAds { }\n",
                "ads/StringCipher.cs", "namespace EncryptStringSample;\n\nclass StringCipher { }\n",
                "progress/StoredKeys.cs", "namespace Stiltway.Game.Progress;\n\nclass StoredKeys { bool F => OrvAdSdk.UtilsOrvSdk.Reachability(); }\n",
            ],
            ["ads → progress → ads: ads/VantrelAds.cs uses Stiltway.Game.Progress; progress/StoredKeys.cs uses OrvAdSdk"]
        },
        {
            "comments and strings name nothing",
            [
                "levelflow/GameDialogs.cs",
                "// using Stiltway.Game.Missions;\n/* Stiltway.Game.Missions.MissionComplete.Show(); */\nnamespace Stiltway.Game.LevelFlow;\n\n/// <see cref=\"Stiltway.Game.Missions.MissionComplete\"/>, after the Program starts\nclass GameDialogs\n{\n    string A => \"Stiltway.Game.Missions.MissionComplete.\";\n    string B => @\"using Stiltway.Game.Missions;\";\n    string C => $\"{1} Program.Main\";\n}\n",
                "missions/MissionComplete.cs", "using Stiltway.Game.LevelFlow;\n\nnamespace Stiltway.Game.Missions;\n\nclass MissionComplete { }\n",
                "Program.cs", "using Stiltway.Game.LevelFlow;\n\nnamespace Stiltway.Game;\n\nstatic class Program { }\n",
            ],
            []
        },
        {
            "namespaces that are not their folder's",
            [
                "vehicle/Horn.cs", "namespace Stiltway.Game.Roadlife;\n\nclass Horn { }\n",
                "vehicle/Sdk.cs", "namespace OrvAdSdk;\n\nclass Sdk { }\n",
                "GameContent.cs", "namespace Stiltway.Game.Frontend;\n\nstatic class GameContent { }\n",
                "progress/Loose.cs", "class Loose { }\n",
                "progress/Nested.cs", "namespace Stiltway.Game.Progress.Keys;\n\nclass Nested { }\n",
                "levelflow/Start.cs", "namespace Stiltway.Game.LevelFlow;\n\nclass Start { }\n",
                "ads/VantrelAds.cs", "namespace OrvAdSdk;\n\nclass VantrelAds { }\n",
                "Program.cs", "namespace Stiltway.Game\n{\n    static class Program { }\n}\n",
            ],
            [
                "GameContent.cs: namespace Stiltway.Game.Frontend, but the file is in game/, whose namespace is Stiltway.Game",
                "progress/Loose.cs: no namespace; a file in progress/ declares Stiltway.Game.Progress (any letter case)",
                "progress/Nested.cs: namespace Stiltway.Game.Progress.Keys, but the file is in progress/, whose namespace is Stiltway.Game.Progress (any letter case)",
                "vehicle/Horn.cs: namespace Stiltway.Game.Roadlife, but the file is in vehicle/, whose namespace is Stiltway.Game.Vehicle (any letter case)",
                "vehicle/Sdk.cs: namespace OrvAdSdk, but the file is in vehicle/, whose namespace is Stiltway.Game.Vehicle (any letter case)",
            ]
        },
        {
            "layers in one direction, build output left out",
            [
                "progress/StoredKeys.cs", "namespace Stiltway.Game.Progress;\n\nstatic class StoredKeys { }\n",
                "options/GameOptions.cs", "using Stiltway.Game.Progress;\n\nnamespace Stiltway.Game.Options;\n\nclass GameOptions { }\n",
                "vehicle/ChangeCam.cs", "using Stiltway.Game.Options;\nusing Stiltway.Game.Progress;\n\nnamespace Stiltway.Game.Vehicle;\n\nclass ChangeCam { }\n",
                "obj/Debug/Generated.cs", "using Stiltway.Game.Vehicle;\n\nnamespace Stiltway.Game.Progress;\n\nclass Generated { }\n",
            ],
            []
        },
        {
            "two cycles through one folder",
            [
                "ads/A.cs", "using Stiltway.Game.Frontend;\nusing Stiltway.Game.Town;\n\nnamespace Stiltway.Game.Ads;\n",
                "frontend/F.cs", "using Stiltway.Game.Ads;\n\nnamespace Stiltway.Game.Frontend;\n",
                "town/T.cs", "using Stiltway.Game.Vehicle;\n\nnamespace Stiltway.Game.Town;\n",
                "vehicle/V.cs", "using Stiltway.Game.Ads;\n\nnamespace Stiltway.Game.Vehicle;\n",
            ],
            [
                "ads → frontend → ads: ads/A.cs uses Stiltway.Game.Frontend; frontend/F.cs uses Stiltway.Game.Ads",
                "ads → town → vehicle → ads: ads/A.cs uses Stiltway.Game.Town; town/T.cs uses Stiltway.Game.Vehicle; vehicle/V.cs uses Stiltway.Game.Ads",
            ]
        },
    };

    /// <summary>
    /// The title serves only to tell the rows apart in the failure message. The files array must
    /// have an even length, as each path is followed by its source.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlantedTrees))]
    public void PlantedTree_GivesItsProblems(string what, string[] files, string[] expected)
    {
        // Read takes in every .cs file below the folder, so each run gets a new name and cannot
        // pick up files from another row or an earlier run.
        var folder = Path.Combine(Path.GetTempPath(), "stiltway-layers-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Steps by two: files[i] is the path inside the tree and files[i + 1] the text to
            // write there.
            for (var i = 0; i < files.Length; i += 2)
            {
                var path = Path.Combine(folder, files[i]);
                // WriteAllText does not create missing folders. For a file directly in the tree,
                // such as Program.cs, this creates the tree's own folder.
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllText(path, files[i + 1]);
            }
            var problems = FolderLayers.Read(folder).Problems;
            // SequenceEqual compares text, order and count, so an extra problem fails the row just
            // as a missing one does. Both lists are printed in full for comparison.
            Assert.True(expected.SequenceEqual(problems), $"{what}, expected:\n{string.Join("\n", expected)}\ngot:\n{string.Join("\n", problems)}");
        }
        finally
        {
            // Runs after a failed assertion too, so trees do not pile up in the temporary folder.
            // The delete is recursive because the tree still holds its files.
            Directory.Delete(folder, recursive: true);
        }
    }

    // The source tree's game/, found from the test's output folder (tests/Game.Tests/bin/...) upwards.
    private static string GameSource()
    {
        // The solution file marks the top of the source tree, so the search does not depend on how
        // deep the output folder lies. Parent is null above the drive's root, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Stiltway.sln"))) return Path.Combine(dir.FullName, "game");
        // Stops with the reason when the tests run from a copied output folder, where there is no
        // source to read.
        throw new InvalidOperationException($"no Stiltway.sln above {AppContext.BaseDirectory}; run the tests from the source tree");
    }
}
