/*
 * Runs ContentValidator over whole content folders and compares the problems it returns, with
 * file, line, column and wording. One test uses the checked-in fixtures and expects none; the
 * others write small folders with TempContent, which deletes them when the test ends. Each run
 * gets a runtime from ContentTestRuntime.Create, whose registered assets decide which asset names
 * are known. Lines and columns count from 1, so editing the YAML text in a test moves the expected
 * places.
 */
using Xunit;

namespace Stiltway.Engine.Tests.Content;

public sealed class ContentValidatorTests
{
    [Fact]
    public void FixtureContent_HasNoProblems()
    {
        var problems = new ContentValidator(ContentTestRuntime.FixtureDirectory, ContentTestRuntime.Assemblies).Validate(ContentTestRuntime.Create());
        // The problems are joined into the failure message, so a broken fixture shows its places
        // and not just a count.
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void Validate_FindsProblemsInEveryFileAtOnce()
    {
        using var content = new TempContent(
            ("build.yaml", "scenes: [Menu, Level1, Level2]\n"),
            ("scenes/Menu.yaml", "objects:\n  - name: Play\n    behaviours:\n      - type: Prop\n        numbr: 1\n"),
            ("scenes/Level1.yaml", "objects:\n  - template: Bus\n  - template: Bus\n  - name: Camera\n    behaviours:\n      - type: Prop\n        target: /Bus[2]\n"),
            // Not in the build list, and still checked.
            ("scenes/DriveTest.yaml", "objects:\n  - name: Track\n    behaviours:\n      - type: Porp\n"),
            ("templates/Bus.yaml", "name: Bus\nbehaviours:\n  - type: Door\n    speed: quick\n"));
        var runtime = ContentTestRuntime.Create();

        var problems = new ContentValidator(content.Directory, ContentTestRuntime.Assemblies).Validate(runtime);

        // The comparison is ordered: problems come by file path, not in the order of the build
        // list, where Menu stands before Level1. For example, 1:24 is the column where Level2
        // starts in the build list.
        Assert.Equal(
        [
            "content/build.yaml:1:24: the build list names scene 'Level2', but content/scenes/Level2.yaml does not exist — did you mean 'Level1'?",
            "content/scenes/DriveTest.yaml:4:15: unknown behaviour 'Porp' — did you mean 'Prop'?",
            "content/scenes/Level1.yaml:7:17: '/Bus[2]' names nothing: the scene has 2 root objects named 'Bus', so [2] is past the end — indexes count from 0: [0] to [1]",
            "content/scenes/Menu.yaml:5:9: unknown field 'numbr' on Prop — did you mean 'number'?",
            // Two copies and the library share one template file: its problem is reported once.
            "content/templates/Bus.yaml:4:12: field 'speed' of Door expects a number (float), not 'quick' — write a number such as 12.5, with a point, not a comma",
        ], problems.Select(p => p.ToString()));
        // Validating leaves the runtime as it was: no template enters its library and no scene
        // becomes current.
        Assert.Empty(runtime.Templates.Names);
        Assert.Null(runtime.Scenes.Current);
    }

    [Fact]
    public void Validate_ChecksScenePathsOfTemplatesInEachSceneThatCopiesThem()
    {
        using var content = new TempContent(
            ("build.yaml", "scenes: [WithCamera, WithoutCamera]\n"),
            ("scenes/WithCamera.yaml", "objects:\n  - name: Main Camera\n  - template: Seat\n"),
            ("scenes/WithoutCamera.yaml", "objects:\n  - template: Seat\n"),
            ("templates/Seat.yaml", "name: Seat\nbehaviours:\n  - type: Door\n    camera: /Main Camera\n"));

        var problems = new ContentValidator(content.Directory, ContentTestRuntime.Assemblies).Validate(ContentTestRuntime.Create());

        // Both scenes copy Seat, but only WithoutCamera lacks a root named Main Camera, so one
        // problem remains. Its place is the path in the template, and the message adds which copy
        // failed.
        var problem = Assert.Single(problems);
        Assert.Equal(("content/templates/Seat.yaml", 4, 13), (problem.File, problem.Line, problem.Column));
        Assert.Contains("in the copy of template 'Seat' at content/scenes/WithoutCamera.yaml:2:15", problem.Message);
    }

    [Fact]
    public void Validate_ReportsAnUnknownAssetWithTheRegisteredOnes()
    {
        using var content = new TempContent(
            ("build.yaml", "scenes: [Level]\n"),
            ("scenes/Level.yaml", "objects:\n  - name: Bus\n    behaviours:\n      - type: KindsProbe\n        clips: [Horn, Hron, Siren]\n"));

        var problems = new ContentValidator(content.Directory, ContentTestRuntime.Assemblies).Validate(ContentTestRuntime.Create());

        // Items count from 0, so Horn at item 0 passes and items 1 and 2 are reported separately.
        // The known names list TestClip assets only, although materials are registered too. Hron
        // is near enough to Horn for a suggestion; Siren is not.
        Assert.Equal(
        [
            "content/scenes/Level.yaml:5:23: unknown TestClip 'Hron' for item 1 of field 'clips' of KindsProbe — did you mean 'Horn'? (known: Engine, Horn)",
            "content/scenes/Level.yaml:5:29: unknown TestClip 'Siren' for item 2 of field 'clips' of KindsProbe — known TestClip assets: Engine, Horn",
        ], problems.Select(p => p.ToString()));
    }
}
