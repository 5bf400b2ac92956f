using Stiltway.Engine;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests;

/// <summary>`stiltway validate` on the content the game ships, and on a copy of it with a mistake.</summary>
public sealed class ShippedContentTests : GameTest
{
    private static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "content");

    private static (int Code, string Error) Validate(params string[] content)
    {
        var stderr = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            return (Program.Main(["validate", .. content]), captured.ToString());
        }
        finally
        {
            Console.SetError(stderr);
        }
    }

    [Fact]
    public void ShippedContent_PassesValidation()
    {
        var (code, error) = Validate();
        Assert.True(code == 0, error);
        Assert.Contains("validate: no problems", error);
    }

    [Fact]
    public void ABrokenCopy_ReportsFileLineAndColumnForEachMistake()
    {
        var copy = Path.Combine(Path.GetTempPath(), "stiltway-broken-" + Guid.NewGuid());
        CopyFolder(ShippedContent, copy);
        try
        {
            // Directory listings have no guaranteed order; the ordinal sort picks the same scene
            // on every machine.
            var scene = Directory.GetFiles(Path.Combine(copy, "scenes"), "*.yaml").Order(StringComparer.Ordinal).First();
            var lines = File.ReadAllLines(scene).ToList();
            // The bad type is on the last line added, so lines.Count is its 1-based number: a
            // 40-line scene grows to 43 and the problem must be at 43.
            lines.AddRange(["  - name: Broken", "    behaviours:", "      - type: NoSuchBehaviour"]);
            File.WriteAllLines(scene, lines);

            var runtime = new Runtime(new RuntimeOptions());
            runtime.Log.DiagnosticsOut = TextWriter.Null;
            GameContent.RegisterAssets(runtime, copy);
            var problems = new ContentValidator(copy, GameContent.BehaviourAssemblies).Validate(runtime);

            var problem = Assert.Single(problems);
            Assert.Equal(lines.Count, problem.Line);
            Assert.EndsWith(Path.GetFileName(scene), problem.File);
            Assert.Contains("NoSuchBehaviour", problem.Message);
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    /// <summary>
    /// A copy of the shipped content with one required reference taken out: the file, the line written
    /// there (after its behaviour's "type:" line), that behaviour, and what validate must say about it.
    /// </summary>
    public static TheoryData<string, string, string, string[]> MissingReferences => new()
    {
        {
            // The pick-up stop every level copies: reported in the template, for each level's copy.
            "templates/PickUpStop.yaml", "DisablePickButton: /LevelCanvas/PickButton", "PickPassnagers",
            [
                "PickPassnagers on '/PickUpStop/Passengers' needs 'DisablePickButton' (in the copy of template 'PickUpStop' at content/scenes/Level1.yaml:", "— set it to the button it hides",
                "(in the copy of template 'PickUpStop' at content/scenes/Level2.yaml:",
            ]
        },
        {
            // The level rig: reported in the rig, with the level it was built for.
            "rigs/LevelRig.yaml", "timeTM: /LevelUI/Canvas/Clock/Time", "TimeController",
            ["TimeController on '/Main Camera' needs 'timeTM'", "(in the rig 'LevelRig' of content/scenes/Level1.yaml)"]
        },
        {
            // In a template copied into the levels: reported in the template, with the copy's place.
            "templates/roadlife/RoadEvents.yaml", "CarDoorBack: InterceptorBack/Doors/Driver", "DropPoLice",
            ["DropPoLice on '/RoadEvents/PoliceScene' needs 'CarDoorBack' (in the copy of template 'RoadEvents' at content/scenes/Level1.yaml:"]
        },
        {
            // The buses are copied into the levels and, as the vehicle stage's displays, during play.
            "templates/buses/BusLamps.yaml", "FrontLight: FrontLights", "OnOffLightScript",
            [
                "OnOffLightScript on '/Bus/Body/BusLamps' needs 'FrontLight' (in the copy of template 'BusLamps' at content/templates/buses/BusChassis.yaml:",
                "and template 'CityBusDisplay' is copied during play by field 'vehicles[0]' of ModeShowcase at content/scenes/ModeSelection.yaml:",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(MissingReferences))]
    public void ACopyWithoutARequiredReference_FailsValidationAtTheBehaviourNamingTheField(string file, string removed, string behaviour, string[] says)
    {
        var parent = Directory.CreateTempSubdirectory("stiltway-required-").FullName;
        try
        {
            var content = Path.Combine(parent, "content");
            CopyFolder(ShippedContent, content);
            var path = Path.Combine(content, file);
            var lines = File.ReadAllLines(path).ToList();
            var at = lines.FindIndex(l => l.Trim() == removed);
            Assert.True(at >= 0, $"{file} no longer has '{removed}'");
            var typeLine = lines.FindLastIndex(at, l => l.Contains("type: " + behaviour)) + 1;
            lines.RemoveAt(at);
            File.WriteAllLines(path, lines);

            var (code, error) = Validate("--content", content);

            Assert.True(code == ExitCodes.BadInput, error);
            var reported = error.Split('\n').Where(l => l.Contains($"content/{file}:{typeLine}:")).ToList();
            foreach (var words in says) Assert.Contains(reported, l => l.Contains(words));
        }
        finally
        {
            Directory.Delete(parent, recursive: true);
        }
    }

    /// <summary>
    /// A copy of the shipped content with one edit that only the game's own rules refuse: the file, the
    /// text replaced and its replacement, the file the problem is reported in and what it says.
    /// </summary>
    public static TheoryData<string, string, string, string, string> GameRuleBreaks => new()
    {
        {
            // the horns of the level's buses are tapped through the camera tagged MainCamera
            "scenes/Level1.yaml", "/Main Camera: { position: [2.5, 6, -125] }", "/Main Camera: { position: [2.5, 6, -125], tag: Untagged }",
            "content/templates/buses/BusChassis.yaml:", "Horn on '/Bus/Body/BusHorn': the horn is tapped through the level camera, and the scene has no object tagged \"MainCamera\" with a Camera (in content/scenes/Level1.yaml"
        },
        {
            // every level after the selection cut off, however many the build has
            "build.yaml", "LevelSelection, ", "LevelSelection]\n# ",
            "content/build.yaml:", "the build list has no levels: nothing follows 'LevelSelection'"
        },
    };

    [Theory]
    [MemberData(nameof(GameRuleBreaks))]
    public void ACopyThatBreaksAGameRule_FailsValidationNamingTheRule(string file, string text, string replacement, string reportedIn, string says)
    {
        var parent = Directory.CreateTempSubdirectory("stiltway-rules-").FullName;
        try
        {
            var content = Path.Combine(parent, "content");
            CopyFolder(ShippedContent, content);
            var path = Path.Combine(content, file);
            var before = File.ReadAllText(path);
            Assert.True(before.Contains(text, StringComparison.Ordinal), $"{file} no longer has '{text}'");
            File.WriteAllText(path, before.Replace(text, replacement, StringComparison.Ordinal));

            var (code, error) = Validate("--content", content);

            Assert.True(code == ExitCodes.BadInput, error);
            Assert.Contains(error.Split('\n'), l => l.Contains(reportedIn) && l.Contains(says));
        }
        finally
        {
            Directory.Delete(parent, recursive: true);
        }
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy does not create them.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to));
    }
}
