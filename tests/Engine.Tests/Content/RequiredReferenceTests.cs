/*
 * Checks that a field marked [Required] cannot stay empty unnoticed. A table of cases pairs scene
 * and template text with the exact problem lines the validator must give; each run writes that
 * text to a temporary content folder and compares the output. A second test loads such a scene and
 * expects the load itself to refuse it, and a third expects an exception when the attribute sits
 * on a field where it makes no sense. Expected positions are line:column counted from 1, so
 * changing the YAML strings moves them.
 */
using Xunit;

namespace Stiltway.Engine.Tests.Content;

public sealed class RequiredReferenceTests
{
    /// <summary>
    /// Path inside the content folder. Expected problems show it with "content/" in front, because
    /// that is the name of the folder TempContent creates.
    /// </summary>
    private const string Scene = "scenes/Level.yaml";
    /// <summary>
    /// The file name matches the "Stop" that scenes give as their template. It is written only for
    /// cases that supply template text.
    /// </summary>
    private const string Template = "templates/Stop.yaml";

    /// <summary>A template whose crossing sets its lamp and leaves its button to each copy (line 5 is the type line).</summary>
    private const string StopWithoutButton = "name: Stop\nchildren:\n  - name: Button\nbehaviours:\n  - type: Crossing\n    lamps: [.]\n";

    /// <summary>
    /// The position 2:15 is where the word Stop begins in "  - template: Stop" on the second line.
    /// A case can use this hint only when its copy is the scene's first object; with another object
    /// before it the line would be 3.
    /// </summary>
    private const string CopyHint = "(in the copy of template 'Stop' at content/scenes/Level.yaml:2:15)";

    /// <summary>Scene text, template text (null: none), and every problem validate reports, in order.</summary>
    public static TheoryData<string, string, string?, string[]> Cases => new()
    {
        {
            "left unset in a scene",
            "objects:\n  - name: Zebra\n    behaviours:\n      - type: Crossing\n        lamps: [/Zebra]\n", null,
            ["content/scenes/Level.yaml:4:15: Crossing on '/Zebra' needs 'button' — set it to the button it hides"]
        },
        {
            "set in a scene",
            "objects:\n  - name: Zebra\n    behaviours:\n      - { type: Crossing, button: /Zebra, lamps: [/Zebra] }\n", null,
            []
        },
        {
            "a list left empty, and an empty item",
            "objects:\n  - name: Zebra\n    behaviours:\n      - { type: Crossing, button: /Zebra, lamps: [] }\n      - { type: Crossing, button: /Zebra, lamps: [/Zebra, ~] }\n", null,
            [
                "content/scenes/Level.yaml:4:17: Crossing on '/Zebra' needs 'lamps' — set it in the file that adds the behaviour, or in the copy's overrides",
                "content/scenes/Level.yaml:5:17: Crossing on '/Zebra' needs 'lamps[1]' — set it in the file that adds the behaviour, or in the copy's overrides",
            ]
        },
        {
            "set to a path that names nothing: that problem alone",
            "objects:\n  - name: Zebra\n    behaviours:\n      - { type: Crossing, button: /Nowhere, lamps: [/Zebra, /Gone] }\n", null,
            [
                "content/scenes/Level.yaml:4:35: '/Nowhere' names nothing: the scene has no root object named 'Nowhere' — roots there: Zebra",
                "content/scenes/Level.yaml:4:61: '/Gone' names nothing: the scene has no root object named 'Gone' — roots there: Zebra",
            ]
        },
        {
            "left unset in a template and not set by the copy",
            "objects:\n  - template: Stop\n", StopWithoutButton,
            [$"content/templates/Stop.yaml:5:11: Crossing on '/Stop' needs 'button' {CopyHint} — set it to the button it hides"]
        },
        {
            "left unset in a template and set by the copy's override",
            "objects:\n  - template: Stop\n    overrides:\n      .#Crossing: { button: Button }\n", StopWithoutButton,
            []
        },
        {
            "set in a template and emptied by the copy's override",
            "objects:\n  - template: Stop\n    overrides:\n      .#Crossing: { button: ~ }\n", StopWithoutButton + "    button: Button\n",
            [$"content/templates/Stop.yaml:5:11: Crossing on '/Stop' needs 'button' {CopyHint} — set it to the button it hides"]
        },
        {
            "set by a \"/\" path in a template copied into a scene that has it",
            "objects:\n  - name: Sign\n  - template: Stop\n", StopWithoutButton + "    button: /Sign\n",
            []
        },
        {
            "set by a \"/\" path in a template copied into a scene that lacks it: that problem alone",
            "objects:\n  - template: Stop\n", StopWithoutButton + "    button: /Sign\n",
            [$"content/templates/Stop.yaml:7:13: '/Sign' names nothing: the scene has no root object named 'Sign' {CopyHint} — roots there: Stop"]
        },
        {
            "left unset in a template that play copies",
            "objects:\n  - name: Launcher\n    behaviours:\n      - type: Spawner\n        spawnTemplate: { template: Stop }\n", StopWithoutButton,
            ["content/templates/Stop.yaml:5:11: Crossing on '/Stop' needs 'button', and template 'Stop' is copied during play by field 'spawnTemplate' of Spawner at content/scenes/Level.yaml:5:24"
             + " — set it to the button it hides; a copy made during play takes no overrides, so the template itself must set it"]
        },
        {
            "set by a \"/\" path in a template that play copies",
            "objects:\n  - name: Launcher\n    behaviours:\n      - type: Spawner\n        spawnTemplate: { template: Stop }\n", StopWithoutButton + "    button: /Sign\n",
            []
        },
    };

    /// <summary>
    /// Runs each case through the validator. A field whose path names nothing must give only the
    /// path problem, without a second one saying that the field is empty, and an override counts
    /// both ways: it can fill a field the template left unset or empty one the template set.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Validate_ReportsEmptyRequiredFieldsAtTheBehaviour(string what, string scene, string? template, string[] expected)
    {
        // The label only names the case in the test results; the discard marks it as deliberately
        // unused.
        _ = what;
        // The build list names Level, so the scene under test is part of the build in each case.
        var files = new List<(string, string)> { ("build.yaml", "scenes: [Level]\n"), (Scene, scene) };
        if (template != null) files.Add((Template, template));
        using var content = new TempContent(files.ToArray());

        var problems = new ContentValidator(content.Directory, ContentTestRuntime.Assemblies).Validate(ContentTestRuntime.Create());

        // Compares text, count and order together, so an extra problem fails the case as surely as
        // a missing one, and an empty expected array demands no problems.
        Assert.Equal(expected, problems.Select(p => p.ToString()));
    }

    /// <summary>
    /// Loading must apply the same rule as validating: the scene and template are those of the case
    /// where neither template nor copy sets the button, and the expected text is the same.
    /// </summary>
    [Fact]
    public void SceneLoad_RefusesAnEmptyRequiredFieldBeforePlay()
    {
        using var content = new TempContent(
            ("build.yaml", "scenes: [Level]\n"),
            (Scene, "objects:\n  - template: Stop\n"),
            (Template, StopWithoutButton));
        var runtime = ContentTestRuntime.WithSource(content.Directory, out _);

        // The load throws instead of returning a scene with a hole in it, and the exception
        // carries the problems as a list of strings.
        var error = Assert.Throws<ContentException>(() => runtime.Scenes.LoadNow("Level"));

        Assert.Equal([$"content/templates/Stop.yaml:5:11: Crossing on '/Stop' needs 'button' {CopyHint} — set it to the button it hides"], error.Problems);
        // Nothing was loaded earlier, so a refused load must leave no current scene, not a
        // half-built one.
        Assert.Null(runtime.Scenes.Current);
    }

    /// <summary>
    /// An int always holds some number, so there is no empty state for the attribute to detect.
    /// </summary>
    private sealed class CountMarked : Behaviour
    {
        /// <summary>
        /// The expected message calls this type Int32, its runtime name, not the C# keyword.
        /// </summary>
        [Required] public int count = 1;
    }

    /// <summary>
    /// The field could be empty, as it is a reference, so what makes the attribute wrong here is
    /// only that the field is not public.
    /// </summary>
    private sealed class HiddenMarked : Behaviour
    {
        [Required] internal SceneObject? hidden = null;
    }

    /// <summary>
    /// These are mistakes in a behaviour's code, not in content, so they surface as
    /// InvalidOperationException and not as a ContentException with file positions.
    /// </summary>
    [Theory]
    [InlineData(typeof(CountMarked), "[Required] on CountMarked.count: a Int32 is never empty")]
    [InlineData(typeof(HiddenMarked), "[Required] on HiddenMarked.hidden: content cannot set that field")]
    public void Required_OnAFieldThatCannotBeEmptyOrSet_IsAFaultInTheCode(Type type, string message)
    {
        var error = Assert.Throws<InvalidOperationException>(() => RequiredFields.Of(type));
        // Only the start is compared, which leaves the message free to go on with advice.
        Assert.StartsWith(message, error.Message);
    }
}
