/*
 * Builds scenes that name a shared rig and checks how the two are merged, overridden and reported
 * on. Content writes a temporary folder with the rig Shell and a build list of scenes A and B, and
 * Load opens one of them in a runtime of its own. The rig's camera points at /Spot, which it does
 * not define, so a scene using it must supply a root of that name. The tests cover references in
 * both directions, overrides that stay in one scene, and errors raised on load and in validation.
 */
using System.Numerics;
using Xunit;

namespace Stiltway.Engine.Tests.Content;

/// <summary>A scene on a rig: the rig's objects join the scene's, its paths are the scene's, and the scene's overrides change them.</summary>
public sealed class ContentRigTests
{
    // The shell two levels share: a camera that points at the level's own "Spot", a panel whose
    // Prop counts, and a panel button whose target the level sets.
    private const string Rig = """
        objects:
          - name: Camera
            behaviours:
              - { type: Prop, number: 1, target: /Spot }
          - name: Panel
            behaviours:
              - { type: Prop, number: 2 }
            children:
              - name: Button
                behaviours:
                  - { type: Prop }
        """;

    /// <summary>
    /// The build list names A and B, so each caller passes both scene files, even where only one is
    /// of interest.
    /// </summary>
    private static TempContent Content(params (string Path, string Text)[] more) =>
        new([("build.yaml", "scenes: [A, B]\n"), ("rigs/Shell.yaml", Rig), .. more]);

    /// <summary>
    /// A new runtime and source per call mean that loading A and then B from the same folder shares
    /// no built objects between them.
    /// </summary>
    private static Runtime Load(TempContent content, string scene)
    {
        var runtime = ContentTestRuntime.WithSource(content.Directory, out _);
        runtime.Scenes.LoadNow(scene);
        return runtime;
    }

    [Fact]
    public void RigObjects_FollowTheScenesOwn_AndPathsCrossBothWays()
    {
        using var content = Content(("scenes/A.yaml", """
            rig: Shell
            objects:
              - name: Spot
                behaviours:
                  - { type: Prop, target: /Panel/Button }
            """), ("scenes/B.yaml", "rig: Shell\nobjects:\n  - name: Spot\n"));
        var runtime = Load(content, "A");

        // The scene's own objects come first and the rig's follow, which fixes the indexes used in
        // these tests: 0 is Spot, 1 is Camera, 2 is Panel.
        Assert.Equal(["Spot", "Camera", "Panel"], runtime.Scene.Roots.Select(r => r.Name));
        var spot = runtime.Scene.Roots[0];
        // The first check goes from the rig into the scene, the next from the scene into the rig.
        // Both need the two sets of objects joined before paths are resolved.
        Assert.Same(spot, runtime.Scene.Roots[1].GetBehaviour<Prop>()!.target);
        Assert.Same(runtime.Scene.Roots[2].Transform.Find("Button")!.Owner, spot.GetBehaviour<Prop>()!.target);
    }

    [Fact]
    public void Overrides_ChangeFieldsAndPlacement_AndAddChildrenAndBehaviours_ForThatSceneOnly()
    {
        // Paths start at the scene's roots with or without a leading slash, as /Panel and
        // Panel/Button#Prop show. A plain path changes the object, while a #Prop suffix changes
        // fields of that behaviour.
        using var content = Content(("scenes/A.yaml", """
            rig: Shell
            overrides:
              /Camera: { position: [1, 2, 3], tag: Watcher }
              /Panel#Prop: { number: 20 }
              Panel/Button#Prop: { target: /Spot }
              /Panel:
                children:
                  - { name: Extra, behaviours: [{ type: Prop, number: 5 }] }
                behaviours:
                  - { type: Door, speed: 4 }
            objects:
              - name: Spot
            """), ("scenes/B.yaml", "rig: Shell\nobjects:\n  - name: Spot\n"));
        var a = Load(content, "A");
        var camera = a.Scene.Roots[1];
        var panel = a.Scene.Roots[2];
        Assert.Equal((new Vector3(1, 2, 3), "Watcher"), (camera.Transform.Position, camera.Tag));
        Assert.Equal(20, panel.GetBehaviour<Prop>()!.number);
        // The rig leaves this button's target unset, so the value can only come from the scene's
        // override.
        Assert.Same(a.Scene.Roots[0], panel.Transform.Find("Button")!.Owner.GetBehaviour<Prop>()!.target);
        Assert.Equal(["Button", "Extra"], panel.Transform.Children.Select(c => c.Owner.Name));
        Assert.Equal(5, panel.Transform.Find("Extra")!.Owner.GetBehaviour<Prop>()!.number);
        // The rig's Panel has no Door, so this one was added by the override, and 4 replaces the
        // field's default of 1.
        Assert.Equal(4f, panel.GetBehaviour<Door>()!.speed);

        // The same rig in another scene is built fresh, without A's changes.
        var b = Load(content, "B");
        var otherPanel = b.Scene.Roots[2];
        // 2 is the number written in the rig; 20 here would mean that A's override had changed
        // shared data.
        Assert.Equal(2, otherPanel.GetBehaviour<Prop>()!.number);
        Assert.Null(otherPanel.GetBehaviour<Door>());
        Assert.Equal(["Button"], otherPanel.Transform.Children.Select(c => c.Owner.Name));
        Assert.Equal(Vector3.Zero, b.Scene.Roots[1].Transform.Position);
    }

    /// <summary>
    /// Places are line:column, counted from 1, so they move when the text does. In "rig: Shel" the
    /// name starts after five characters, giving 1:6. In the last row the problem lies in the rig:
    /// on its fourth line /Spot starts at column 42, so editing the Camera entry in Rig can shift
    /// that place.
    /// </summary>
    public static TheoryData<string, string, string, string, string> BadRigUses => new()
    {
        // scene, the file the problem is in, place, message, hint
        { "rig: Shel\nobjects:\n  - name: Spot\n", "scenes/A.yaml", "1:6", "unknown rig 'Shel'", "did you mean 'Shell'?" },
        { "overrides:\n  /Camera: { active: false }\nobjects:\n  - name: Spot\n", "scenes/A.yaml", "2:3", "this scene has no 'rig:'", "name the rig" },
        { "rig: Shell\noverrides:\n  /Camra: { active: false }\nobjects:\n  - name: Spot\n", "scenes/A.yaml", "3:3", "'/Camra' names nothing", "did you mean 'Camera'?" },
        { "rig: Shell\noverrides:\n  /Panel#Door: { speed: 2 }\nobjects:\n  - name: Spot\n", "scenes/A.yaml", "3:3", "'Panel' in the copy has no Door", "behaviours there: Prop" },
        { "rig: Shell\noverrides:\n  /Panel: { id: panel }\nobjects:\n  - name: Spot\n", "scenes/A.yaml", "3:13", "unknown key 'id' on an object override", "give it where the object is written" },
        { "rig: Shell\noverrides:\n  .: { active: false }\nobjects:\n  - name: Spot\n", "scenes/A.yaml", "3:3", "does not name an object of the scene", "from the scene's roots" },
        // the rig points at the level's Spot, which this level lacks: reported in the rig, with the scene it was built for
        { "rig: Shell\nobjects:\n  - name: Place\n", "rigs/Shell.yaml", "4:42", "'/Spot' names nothing", "(in the rig 'Shell' of content/scenes/A.yaml)" },
    };

    [Theory]
    [MemberData(nameof(BadRigUses))]
    public void BadRigUse_IsReportedAtItsPlace(string scene, string file, string at, string message, string hint)
    {
        // B is valid, so the single problem expected below has to come from A's use of the rig.
        using var content = Content(("scenes/A.yaml", scene), ("scenes/B.yaml", "rig: Shell\nobjects:\n  - name: Spot\n"));
        var runtime = ContentTestRuntime.WithSource(content.Directory, out _);

        var error = Assert.Throws<ContentException>(() => runtime.Scenes.LoadNow("A"));

        var problem = Assert.Single(error.Problems);
        Assert.StartsWith($"content/{file}:{at}: ", problem);
        Assert.Contains(message, problem);
        Assert.Contains(hint, problem);
        // A failed load must not leave a partly built scene as the current one.
        Assert.Null(runtime.Scenes.Current);
    }

    [Fact]
    public void Validate_ChecksARigInEveryScene_ThatUsesIt()
    {
        // A satisfies the rig and B does not. Broken has a scale that is not a vector, which would
        // add a second problem if unused rigs were built.
        using var content = Content(
            ("scenes/A.yaml", "rig: Shell\nobjects:\n  - name: Spot\n"),
            ("scenes/B.yaml", "rig: Shell\nobjects:\n  - name: Elsewhere\n"),
            ("rigs/Broken.yaml", "objects:\n  - name: X\n    scale: big\n"));
        var runtime = ContentTestRuntime.Create();

        var problems = new ContentValidator(content.Directory, ContentTestRuntime.Assemblies).Validate(runtime);

        // Only B lacks the Spot; a rig no scene names is not built.
        var problem = Assert.Single(problems);
        // The place is in the rig, at the camera's /Spot reference, and is the same for each scene
        // using it; only the scene named in the message tells which one lacks the object.
        Assert.Equal(("content/rigs/Shell.yaml", 4), (problem.File, problem.Line));
        Assert.Contains("of content/scenes/B.yaml", problem.ToString());
    }
}
