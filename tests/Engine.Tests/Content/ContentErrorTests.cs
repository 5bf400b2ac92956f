/*
 * Pins down how content mistakes are reported: file, line and column, then the message, then a
 * hint after a dash. Each test writes a small content folder with TempContent, builds a runtime on
 * it and expects a ContentException whose Problems list holds the report. The tests also check
 * that a failed load is all or nothing: the scene in use stays, and no template is added when one
 * is broken. Expected positions are counted by hand from the YAML text, so changing a line or an
 * indent in a sample means changing its position too.
 */
using Xunit;

namespace Stiltway.Engine.Tests.Content;

public sealed class ContentErrorTests
{
    /// <summary>
    /// A valid scene without templates. The tests use it as the scene that must survive a failed
    /// load, as one that another file's mistake must stop, and as the near match for a misspelled
    /// scene name.
    /// </summary>
    private const string Good = """
        objects:
          - name: Keeper
            behaviours:
              - type: Prop
        """;

    /// <summary>
    /// Several rows of BadScenes lean on these names: 'Bsu' is expected to suggest Bus, 'Boddy' to
    /// suggest Body, and Body#Prop to fail because Body carries just a Door. Renaming anything
    /// here, or adding a Prop to Body, breaks those rows.
    /// </summary>
    private const string Bus = """
        name: Bus
        children:
          - name: Body
            behaviours:
              - type: Door
        """;

    /// <summary>A scene with one mistake; where it is reported; what the message and the hint say.</summary>
    public static TheoryData<string, string, string, string> BadScenes => new()
    {
        {
            "objects:\n  - name: A\n    position: [1, 2\n",
            "4:1", "malformed YAML", "check the indentation"
        },
        {
            "objects:\n  - name: A\n    behaviours:\n      - type: Porp\n",
            "4:15", "unknown behaviour 'Porp'", "did you mean 'Prop'?"
        },
        {
            "objects:\n  - name: A\n    behaviours:\n      - type: Door\n        speeed: 3\n",
            "5:9", "unknown field 'speeed' on Door", "did you mean 'speed'?"
        },
        {
            "objects:\n  - name: A\n    behaviours:\n      - type: Door\n        Fixed: 3\n",
            "5:9", "field 'Fixed' of Door is read-only", "readonly"
        },
        {
            "objects:\n  - name: A\n    behaviours:\n      - type: Door\n        closedCount: 3\n",
            "5:9", "field 'closedCount' of Door is not public", "[ContentField]"
        },
        {
            "objects:\n  - name: A\n    behaviours:\n      - type: Door\n        speed: fast\n",
            "5:16", "field 'speed' of Door expects a number (float), not 'fast'", "write a number"
        },
        {
            "objects:\n  - name: A\n    behaviours:\n      - type: KindsProbe\n        count: 2.5\n",
            "5:16", "field 'count' of KindsProbe expects a whole number (int), not '2.5'", "whole number"
        },
        {
            "objects:\n  - name: A\n    behaviours:\n      - type: KindsProbe\n        small: 300\n",
            "5:16", "300 is out of range for field 'small' of KindsProbe", "0 to 255"
        },
        {
            "objects:\n  - name: A\n    behaviours:\n      - type: KindsProbe\n        v3: [1, 2]\n",
            "5:13", "expects 3 numbers [x, y, z]", "[0, 0, 0]"
        },
        {
            "objects:\n  - name: A\n    behaviours:\n      - type: KindsProbe\n        mood: Hapy\n",
            "5:15", "'Hapy' is not a value of Mood", "did you mean 'Happy'?"
        },
        {
            "objects:\n  - name: A\n    behaviours:\n      - type: KindsProbe\n        hex: #FF0000\n",
            "5:13", "expects a colour, not nothing", "quote the colour"
        },
        {
            "objects:\n  - name: A\n    behaviours:\n      - type: KindsProbe\n        rectByName: { x: 1, wdith: 2 }\n",
            "5:29", "unknown field 'wdith' of TestRect", "did you mean 'width'?"
        },
        {
            "objects:\n  - name: A\n    children:\n      - name: B\n  - name: C\n    behaviours:\n      - type: Door\n        car: /A/X\n",
            "8:14", "'/A/X' names nothing: '/A' has no child named 'X'", "children there: B"
        },
        {
            "objects:\n  - name: A\n    children:\n      - name: B\n  - name: C\n    behaviours:\n      - type: Door\n        car: /A/B[1]\n",
            "8:14", "'/A' has 1 child named 'B', so [1] is past the end", "write 'B' or 'B[0]'"
        },
        {
            "objects:\n  - name: Bus\n  - name: C\n    behaviours:\n      - type: Door\n        car: /Bsu\n",
            "6:14", "the scene has no root object named 'Bsu'", "did you mean 'Bus'?"
        },
        {
            "objects:\n  - name: A\n    id: a\n  - name: C\n    behaviours:\n      - type: Door\n        car: \"@b\"\n",
            "7:14", "no object in this file has id 'b'", "ids in this file: a"
        },
        {
            "objects:\n  - name: A\n  - name: C\n    behaviours:\n      - type: KindsProbe\n        otherProp: /A\n",
            "6:20", "'/A' has no Prop", "that object has no behaviours"
        },
        {
            "objects:\n  - name: A\n    behaviours:\n      - type: KindsProbe\n        clip: Hron\n",
            "5:15", "unknown TestClip 'Hron' for field 'clip' of KindsProbe", "did you mean 'Horn'?"
        },
        {
            "objects:\n  - name: A\n    behaviours:\n      - type: KindsProbe\n        material: Gold\n",
            "5:19", "unknown TestMaterial 'Gold'", "known TestMaterial assets: Red, Road"
        },
        {
            "objects:\n  - name: A\n    behaviours:\n      - type: Prop\n      - type: KindsProbe\n        onClick: { target: /A, behaviour: Prop, method: Pnig }\n",
            "6:57", "Prop has no public operation 'Pnig' taking 0 or 1 argument", "did you mean 'Ping'?"
        },
        {
            "objects:\n  - name: A\n    behaviours:\n      - type: Prop\n      - type: KindsProbe\n        onClick: { target: /A, behaviour: Prop, method: Give, argument: lots }\n",
            "6:73", "expects a whole number (int), not 'lots'", "whole number"
        },
        {
            "objects:\n  - name: A\n    behaviours:\n      - type: Prop\n      - type: KindsProbe\n        onClick: { target: /A, behaviour: Prop, method: Ping, argument: 1 }\n",
            "6:73", "Prop.Ping takes no argument", "remove 'argument:'"
        },
        {
            "objects:\n  - name: A\n  - name: B\n    behaviours:\n      - type: KindsProbe\n        onDown: [{ target: /A, behaviour: Prop, method: Ping }]\n",
            "6:28", "event target '/A' has no Prop to run Ping", "that object has no behaviours"
        },
        {
            "objects:\n  - name: A\n    behaviours:\n      - type: KindsProbe\n        onClick: { target: /A, behavior: Prop, method: Ping }\n",
            "5:32", "unknown key 'behavior' on an event", "did you mean 'behaviour'?"
        },
        {
            "objects:\n  - name: A\n    postion: [1, 2, 3]\n",
            "3:5", "unknown key 'postion' on an object", "did you mean 'position'?"
        },
        {
            "objects:\n  - behaviours: []\n",
            "2:5", "the object has no name", "name: Something"
        },
        {
            "objects:\n  - name: A\n    layer: 40\n",
            "3:12", "layer 40 of 'A' is out of range", "0 to 31"
        },
        {
            "objects:\n  - name: A\n    id: x\n  - name: B\n    id: x\n",
            "5:9", "id 'x' is given twice in this file", "the first is 'A' at line 3"
        },
        {
            "objects:\n  - template: Bsu\n",
            "2:15", "unknown template 'Bsu'", "did you mean 'Bus'?"
        },
        {
            "objects:\n  - template: Bus\n    overrides:\n      Body#Prop: { number: 1 }\n",
            "4:7", "'Body' in the copy has no Prop", "behaviours there: Door"
        },
        {
            "objects:\n  - template: Bus\n    overrides:\n      Boddy: { active: false }\n",
            "4:7", "'Boddy' names nothing: '.' has no child named 'Boddy'", "did you mean 'Body'?"
        },
        {
            "objects:\n  - template: Bus\n    overrides:\n      Body: { id: body }\n",
            "4:15", "unknown key 'id' on an object override", "give it where the object is written"
        },
        {
            "objects:\n  - template: Bus\n    overrides:\n      Body#Door: { sped: 2 }\n",
            "4:20", "unknown field 'sped' on Door", "did you mean 'speed'?"
        },
        {
            "objects:\n  - name: A\n    behaviours:\n      - type: AbstractProbe\n",
            "4:15", "behaviour 'AbstractProbe' cannot be added: it is abstract", "derive"
        },
        {
            "objects:\n  - name: A\n    behaviours:\n      - type: Twin\n",
            "4:15", "behaviour name 'Twin' is ambiguous: Stiltway.Engine.Tests.Content.Twins.Twin and Stiltway.Engine.Tests.Content.Twins.Other.Twin", "rename one"
        },
        {
            "objects:\n  - name: A\n    behaviours:\n      - type: KindsProbe\n        other: { template: Nope }\n",
            "5:16", "unknown template 'Nope'", "templates: Bus"
        },
        {
            "objects:\n  - name: A\n    behaviours:\n      - type: Door\n        car: @a\n",
            "5:14", "malformed YAML", "must be quoted"
        },
        {
            "things:\n  - name: A\n",
            "1:1", "unknown key 'things' in a scene file", "only 'objects:'"
        },
    };

    [Theory]
    [MemberData(nameof(BadScenes))]
    public void BadScene_IsReportedWithItsPlaceAndNothingIsLoaded(string scene, string at, string message, string hint)
    {
        // The Bus template is present for every row, since the override rows copy it and the
        // unknown-template rows expect it as a suggestion or in the list of known templates.
        using var content = new TempContent(
            ("build.yaml", "scenes: [Good, Bad]\n"),
            ("scenes/Good.yaml", Good),
            ("scenes/Bad.yaml", scene),
            ("templates/Bus.yaml", Bus));
        var runtime = ContentTestRuntime.WithSource(content.Directory, out _);
        // A good scene is loaded first, so that there is something the failed load could damage;
        // the checks at the end compare against it.
        runtime.Scenes.LoadNow("Good");
        var before = runtime.Scene;
        var keeper = before.Roots[0];

        var error = Assert.Throws<ContentException>(() => runtime.Scenes.LoadNow("Bad"));

        var problems = string.Join(Environment.NewLine, error.Problems);
        // Exactly one problem is allowed, so a single mistake must not set off follow-up reports.
        // The joined list is passed as the failure message to show what was reported instead.
        Assert.True(error.Problems.Count == 1, problems);
        var problem = error.Problems[0];
        // The colon and space after the place make the column exact: without them an expected
        // "5:1" would also accept "5:15".
        Assert.True(problem.StartsWith($"content/scenes/Bad.yaml:{at}: ", StringComparison.Ordinal), problem);
        Assert.True(problem.Contains(message, StringComparison.Ordinal), problem);
        // The hint is looked for only after the first dash, so the same words in the message do
        // not count. The row with "count: 2.5" shows why: "whole number" stands in its message and
        // must appear again in its hint.
        var dash = problem.IndexOf(" — ", StringComparison.Ordinal);
        Assert.True(dash > 0 && problem[dash..].Contains(hint, StringComparison.Ordinal), problem);
        // The scene must be the same instance with the same root, still active, and not an equal
        // scene loaded again.
        Assert.Same(before, runtime.Scene);
        Assert.Equal([keeper], before.Roots);
        Assert.True(keeper.ActiveInHierarchy);
        // The surviving scene must still run a frame; an exception here fails the test.
        runtime.RunFrames(1);
    }

    [Fact]
    public void EveryProblemOfAScene_IsReportedAtOnce()
    {
        const string scene = """
            objects:
              - name: A
                behaviours:
                  - type: Door
                    speeed: 3
                    car: /Nowhere
                  - type: Porp
              - name: B
                scale: big
            """;
        using var content = new TempContent(("build.yaml", "scenes: [Bad]\n"), ("scenes/Bad.yaml", scene));
        var runtime = ContentTestRuntime.WithSource(content.Directory, out _);
        var error = Assert.Throws<ContentException>(() => runtime.Scenes.LoadNow("Bad"));
        Assert.Equal(
            ["content/scenes/Bad.yaml:5:9:", "content/scenes/Bad.yaml:7:15:", "content/scenes/Bad.yaml:9:12:", "content/scenes/Bad.yaml:6:14:"],
            error.Problems.Select(p => p[..(p.IndexOf(": ", StringComparison.Ordinal) + 1)]));
        // No scene was loaded before, so a failed first load must leave none, not a partly built
        // one.
        Assert.Null(runtime.Scenes.Current);
    }

    [Fact]
    public void BrokenTemplate_StopsEveryLoadAndAddsNoTemplate()
    {
        using var content = new TempContent(
            ("build.yaml", "scenes: [Good]\n"),
            ("scenes/Good.yaml", Good),
            ("templates/Bus.yaml", Bus),
            ("templates/Wreck.yaml", "name: Wreck\nbehaviours:\n  - type: Door\n    sped: 1\n"));
        var runtime = ContentTestRuntime.WithSource(content.Directory, out _);
        var error = Assert.Throws<ContentException>(() => runtime.Scenes.LoadNow("Good"));
        Assert.StartsWith("content/templates/Wreck.yaml:4:5: unknown field 'sped' on Door", Assert.Single(error.Problems));
        // The valid Bus is missing too: one broken template keeps all of them out, so a later load
        // cannot run with half a set.
        Assert.Empty(runtime.Templates.Names);
        Assert.Null(runtime.Scenes.Current);
    }

    [Fact]
    public void TemplateThatContainsItself_IsReported()
    {
        // A copies B and B copies A, so expanding either one would never end. The scene uses
        // neither, which shows that the loop is found without a copy being made in a scene.
        using var content = new TempContent(
            ("build.yaml", "scenes: [Good]\n"),
            ("scenes/Good.yaml", Good),
            ("templates/A.yaml", "name: A\nchildren:\n  - template: B\n"),
            ("templates/B.yaml", "name: B\nchildren:\n  - template: A\n"));
        var runtime = ContentTestRuntime.WithSource(content.Directory, out _);
        var error = Assert.Throws<ContentException>(() => runtime.Scenes.LoadNow("Good"));
        // The report points at the line in B that leads back to A, and spells out the whole loop.
        // Contains is used, so further problems in the list do not fail the test.
        Assert.Contains(error.Problems, p => p.StartsWith("content/templates/B.yaml:3:15: template 'A' contains a copy of itself (A → B → A)", StringComparison.Ordinal));
    }

    [Fact]
    public void ScenePathInATemplate_ThatNamesNothingInTheScene_SaysWhichCopy()
    {
        // The path starts at the scene root, so whether it names something depends on the scene
        // that holds the copy. The scene has 'Main Camera', one letter away from the path in the
        // template, which gives the hint its suggestion.
        using var content = new TempContent(
            ("build.yaml", "scenes: [Level]\n"),
            ("scenes/Level.yaml", "objects:\n  - name: Main Camera\n  - template: Seat\n"),
            ("templates/Seat.yaml", "name: Seat\nbehaviours:\n  - type: Door\n    camera: /Main Camra\n"));
        var runtime = ContentTestRuntime.WithSource(content.Directory, out _);
        var error = Assert.Throws<ContentException>(() => runtime.Scenes.LoadNow("Level"));
        var problem = Assert.Single(error.Problems);
        // The place is that of the mistake in the template file, where it has to be corrected.
        Assert.StartsWith("content/templates/Seat.yaml:4:13: '/Main Camra' names nothing", problem);
        // One template can be copied in many places, so the report also names the scene line that
        // made this copy; 3:15 is the value after "template:" in Level.yaml.
        Assert.Contains("(in the copy of template 'Seat' at content/scenes/Level.yaml:3:15)", problem);
        Assert.Contains("did you mean 'Main Camera'?", problem);
    }

    [Fact]
    public void UnknownScene_IsReportedWithTheScenesThatExist()
    {
        using var content = new TempContent(("build.yaml", "scenes: [Good]\n"), ("scenes/Good.yaml", Good));
        var runtime = ContentTestRuntime.WithSource(content.Directory, out var source);
        // Build is called on the content source itself, so the error checked is the source's own
        // and not one from the scene loader.
        var error = Assert.Throws<ContentException>(() => source.Build("Goood", runtime));
        // The whole text is compared, separator and hint included, so any change of wording shows
        // here. There is no file to point into, and the place is given as 1:1 of the file the
        // scene would have had.
        Assert.Equal("content/scenes/Goood.yaml:1:1: no scene named 'Goood' — did you mean 'Good'?", Assert.Single(error.Problems));
    }
}
