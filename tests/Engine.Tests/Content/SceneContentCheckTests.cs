/*
 * Tests behaviours that inspect the whole scene they stand in, using NeedsTag, which complains
 * unless some object is tagged "Watcher". Table cases validate a scene written to a temporary
 * folder and compare the full problem text; a separate test loads a scene that never copies the
 * template holding the behaviour.
 */
using Xunit;

namespace Stiltway.Engine.Tests.Content;

/// <summary>A behaviour that checks the scene it is placed in: asked once the scene is built, reported at the behaviour's line.</summary>
public sealed class SceneContentCheckTests
{
    private const string Template = "name: Seat\nbehaviours:\n  - type: NeedsTag\n";

    /// <summary>
    /// The first case shows that neither depth nor an inactive object hides the tag, since the
    /// search walks all children.
    /// </summary>
    public static TheoryData<string, string, string[]> Cases => new()
    {
        { "the tag on a child, inactive", "objects:\n  - name: A\n    behaviours: [{ type: NeedsTag }]\n  - name: B\n    children: [{ name: C, tag: Watcher, active: false }]\n", [] },
        {
            "no object with the tag",
            "objects:\n  - name: A\n    behaviours: [{ type: NeedsTag }]\n",
            ["content/scenes/Level.yaml:3:26: NeedsTag on '/A': the scene has no object tagged \"Watcher\" — tag one object \"Watcher\""]
        },
        {
            "in a template copy: reported in the template, naming the scene",
            "objects:\n  - template: Seat\n",
            ["content/templates/Seat.yaml:3:11: NeedsTag on '/Seat': the scene has no object tagged \"Watcher\" (in content/scenes/Level.yaml, the copy of template 'Seat' at content/scenes/Level.yaml:2:15) — tag one object \"Watcher\""]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Validate_AsksTheBehaviourAboutItsScene(string what, string scene, string[] expected)
    {
        _ = what;
        using var content = new TempContent(("build.yaml", "scenes: [Level]\n"), ("scenes/Level.yaml", scene), ("templates/Seat.yaml", Template));
        var problems = new ContentValidator(content.Directory, ContentTestRuntime.Assemblies).Validate(ContentTestRuntime.Create());
        Assert.Equal(expected, problems.Select(p => p.ToString()));
    }

    /// <summary>
    /// The template carries NeedsTag and the scene has no Watcher, yet the load succeeds because no
    /// copy of Seat is in that scene. Getting the template afterwards must work too.
    /// </summary>
    [Fact]
    public void ATemplateInTheLibrary_IsNotAskedWithoutAScene()
    {
        using var content = new TempContent(("build.yaml", "scenes: [Level]\n"), ("scenes/Level.yaml", "objects:\n  - { name: Nobody }\n"), ("templates/Seat.yaml", Template));
        var runtime = ContentTestRuntime.WithSource(content.Directory, out _);
        runtime.Scenes.LoadNow("Level");
        Assert.NotNull(runtime.Templates.Get("Seat"));
    }
}
