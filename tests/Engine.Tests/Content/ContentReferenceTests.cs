/*
 * Loads content into a fresh runtime and checks that references written in YAML end up holding the
 * right live objects. Most tests use the Buses fixture scene, where two copies of one template
 * share all their names, so the checks compare identity with Assert.Same instead of comparing
 * names. LoadBuses attaches a source and loads the scene; the tests then walk from the scene roots
 * with Find and read the behaviours' fields. Later tests make copies at run time with Instantiate,
 * whose paths have to resolve against the scene loaded at that moment.
 */
using System.Numerics;
using Xunit;

namespace Stiltway.Engine.Tests.Content;

public sealed class ContentReferenceTests
{
    /// <summary>
    /// Each call builds a new runtime, so objects one test creates are not seen by another.
    /// </summary>
    private static Runtime LoadBuses()
    {
        var runtime = ContentTestRuntime.WithSource(ContentTestRuntime.FixtureDirectory, out _);
        runtime.Scenes.LoadNow("Buses");
        return runtime;
    }

    /// <summary>
    /// The index counts only the roots named Bus, in scene order, so 1 is the second bus whatever
    /// other roots stand around it.
    /// </summary>
    private static SceneObject Bus(Runtime runtime, int index) => ContentTestRuntime.Object(runtime, ("Bus", index));

    /// <summary>
    /// Both copies are checked because a reference resolved by name alone could land in the first
    /// bus and still look right for index 0.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void TemplateCopies_ReferenceObjectsInsideThemselves(int index)
    {
        var runtime = LoadBuses();
        var bus = Bus(runtime, index);
        var body = bus.Transform.Find("Body")!;
        var collider = body.Find("DoorCarCollider")!.Owner;
        // Wheels share a name, so the expected one is picked by position: ElementAt(1) is the
        // second Wheel under Body.
        var rearWheel = body.Children.Where(c => c.Owner.Name == "Wheel").ElementAt(1);
        var root = bus.GetBehaviour<Prop>()!;
        var door = bus.Transform.Find("Door")!.Owner.GetBehaviour<Door>()!;

        Assert.Same(collider, root.target);
        // The same object is reached in two ways: target holds the object itself, partner holds
        // the Prop behaviour on it.
        Assert.Same(collider.GetBehaviour<Prop>(), root.partner);
        Assert.Same(bus, collider.GetBehaviour<Prop>()!.target);
        Assert.Same(bus, door.car);
        // hinge is declared as a Transform, so it must receive the wheel's transform, not its
        // SceneObject.
        Assert.Same(rearWheel, door.hinge);
    }

    [Fact]
    public void ScenePaths_PickAmongSameNamedSiblingsByIndexAndById()
    {
        var runtime = LoadBuses();
        var camera = runtime.Scene.Roots[0].GetBehaviour<Prop>()!;
        var second = Bus(runtime, 1);
        var collider = second.Transform.Find("Body/DoorCarCollider")!.Owner;
        // These counts keep the test meaningful: with a single Bus or DoorCarCollider, a lookup
        // that ignored index and id would pass too.
        Assert.Equal(2, runtime.Scene.AllNamed("Bus").Count);
        Assert.Equal(2, runtime.Scene.AllNamed("DoorCarCollider").Count);
        Assert.Same(collider, camera.target);
        Assert.Same(collider.GetBehaviour<Prop>(), camera.partner);
    }

    [Fact]
    public void SlashPathsInTemplates_NameObjectsOfTheScene()
    {
        var runtime = LoadBuses();
        var door = Bus(runtime, 0).Transform.Find("Door")!.Owner.GetBehaviour<Door>()!;
        // The camera is a root of the scene, outside the bus copy, so the path cannot have been
        // resolved from the copy's own root.
        Assert.Same(runtime.Scene.Roots[0], door.camera);
    }

    [Fact]
    public void Overrides_ChangeOnlyTheirCopy()
    {
        var runtime = LoadBuses();
        var (first, second) = (Bus(runtime, 0), Bus(runtime, 1));
        // Each tuple reads both copies at once: an override written into shared template data
        // instead of one copy would change the first value as well.
        Assert.Equal((7, 8), (first.GetBehaviour<Prop>()!.number, second.GetBehaviour<Prop>()!.number));
        Assert.Equal((1f, 3f), (first.Transform.Find("Door")!.Owner.GetBehaviour<Door>()!.speed, second.Transform.Find("Door")!.Owner.GetBehaviour<Door>()!.speed));
        // The override empties a reference the template sets.
        Assert.Null(second.Transform.Find("Door")!.Owner.GetBehaviour<Door>()!.camera);
        var wheels = second.Transform.Find("Body")!.Children.Where(c => c.Owner.Name == "Wheel").ToList();
        // Only the second wheel of the second bus is switched off, which shows that an override
        // can single out one of two same-named siblings.
        Assert.Equal((true, false), (wheels[0].Owner.ActiveSelf, wheels[1].Owner.ActiveSelf));
        Assert.True(first.Transform.Find("Body")!.Children.All(c => c.Owner.ActiveSelf));
    }

    [Fact]
    public void Copies_TakeTheirPlacementAndExtraChildren()
    {
        var runtime = LoadBuses();
        var (first, second) = (Bus(runtime, 0), Bus(runtime, 1));
        Assert.Equal(new Vector3(-4, 0, 0), first.Transform.Position);
        Assert.Equal(new Vector3(4, 0, 0), second.Transform.Position);
        // The direction comes out of floating-point rotation maths, so it is compared within a
        // small distance instead of exactly.
        Assert.True(Vector3.Distance(Vector3.UnitX, second.Transform.Forward) < 1e-5f);
        Assert.Equal("Player", second.Tag);
        var flag = second.Transform.Find("Flag")!.Owner;
        // Flag exists only on the second copy, and its reference leads to the bus it was added to.
        Assert.Same(second, flag.GetBehaviour<Prop>()!.target);
        Assert.Null(first.Transform.Find("Flag"));
    }

    [Fact]
    public void OverrideChildrenAndBehaviours_GoOnThatObjectOfThatCopyAfterItsOwn()
    {
        // The first copy carries the overrides and the second has none, so it serves as the
        // control. Override keys apply in the order written: Card first gains a Prop with number 2
        // and a child Retry, and only then can Card/Retry#Prop find its target and set number to
        // 5.
        using var content = new TempContent(
            ("build.yaml", "scenes: [Dialogs]\n"),
            ("templates/Dialog.yaml", "name: Dialog\nchildren:\n  - name: Card\n    children:\n      - name: Title\n"),
            ("scenes/Dialogs.yaml", """
                objects:
                  - template: Dialog
                    id: failed
                    overrides:
                      Card:
                        behaviours:
                          - { type: Prop, number: 2 }
                        children:
                          - name: Retry
                            behaviours:
                              # Ids are the file's; paths start at the copy, as in any override.
                              - { type: Prop, target: "@failed", partner: Card#Prop }
                      Card/Retry#Prop: { number: 5 }
                  - template: Dialog
                """));
        var runtime = ContentTestRuntime.WithSource(content.Directory, out _);
        runtime.Scenes.LoadNow("Dialogs");

        var failed = runtime.Scene.Roots[0];
        var card = failed.Transform.Find("Card")!;
        // Children added by an override come after the template's own, so Title keeps index 0.
        Assert.Equal(["Title", "Retry"], card.Children.Select(c => c.Owner.Name));
        Assert.Equal(2, card.Owner.GetBehaviour<Prop>()!.number);
        var retry = card.Find("Retry")!.Owner.GetBehaviour<Prop>()!;
        Assert.Same(failed, retry.target);
        // The partner is the Prop that the same override put on Card; the template has no
        // behaviour there.
        Assert.Same(card.Owner.GetBehaviour<Prop>(), retry.partner);
        Assert.Equal(5, retry.number); // a later key reaches what an earlier one added
        var untouched = runtime.Scene.Roots[1].Transform.Find("Card")!;
        Assert.Equal(["Title"], untouched.Children.Select(c => c.Owner.Name));
        Assert.Null(untouched.Owner.GetBehaviour<Prop>());
    }

    [Fact]
    public void TemplateValues_NameTheLibraryTemplate()
    {
        var runtime = LoadBuses();
        // The index relies on the order of roots in the Buses fixture; a root added ahead of the
        // launcher would shift it.
        var launcher = runtime.Scene.Roots[3];
        var spawner = launcher.GetBehaviour<Spawner>()!;
        var explosion = runtime.Templates.Get("Explosion")!;
        // A library template belongs to no scene. Together with the next check, this shows that
        // the field holds the template itself and not a copy placed in the scene.
        Assert.Null(explosion.Scene);
        Assert.Same(explosion, spawner.spawnTemplate);
        Assert.Same(explosion.GetBehaviour<Prop>(), spawner.templateProp);
        Assert.Same(launcher.Transform, spawner.self);
        Assert.Equal(99, launcher.Transform.Find("Muzzle")!.Owner.GetBehaviour<Prop>()!.number);
    }

    [Fact]
    public void RunTimeCopies_PointIntoThemselvesAndIntoTheSceneOfTheMoment()
    {
        var runtime = LoadBuses();
        // Two copies are made so that a reference from the second into the first would be caught.
        var a = runtime.Instantiate("Bus", new Vector3(10, 0, 0), Quaternion.Identity);
        var b = runtime.Instantiate("Bus", new Vector3(20, 0, 0), Quaternion.Identity);
        foreach (var copy in new[] { a, b })
        {
            var door = copy.Transform.Find("Door")!.Owner.GetBehaviour<Door>()!;
            Assert.Same(copy, door.car);
            Assert.Same(copy.Transform.Find("Body/DoorCarCollider")!.Owner, copy.GetBehaviour<Prop>()!.target);
            // Both copies share this one object, because a scene path is resolved in the current
            // scene and not inside the copy.
            Assert.Same(runtime.Scene.Roots[0], door.camera);
        }
        // The library tree itself never points into a scene.
        Assert.Null(runtime.Templates.Get("Bus")!.Transform.Find("Door")!.Owner.GetBehaviour<Door>()!.camera);
    }

    /// <summary>
    /// Explosion is copied directly in the first case. In the second it sits at Muzzle inside
    /// Launcher, so scene paths must also be filled in templates nested within the one being
    /// copied.
    /// </summary>
    [Theory]
    [InlineData("Explosion", "")]
    [InlineData("Launcher", "Muzzle")]
    public void RunTimeCopy_FillsScenePathsOfTemplatesItHolds(string template, string pathToExplosion)
    {
        var runtime = LoadBuses();
        var copy = runtime.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var explosion = pathToExplosion == "" ? copy : copy.Transform.Find(pathToExplosion)!.Owner;
        Assert.Same(runtime.Scene.Roots[0], explosion.GetBehaviour<Prop>()!.target);
    }

    [Fact]
    public void RunTimeCopy_WhoseScenePathNamesNothing_IsLoggedAndLeftEmpty()
    {
        var runtime = ContentTestRuntime.WithSource(ContentTestRuntime.FixtureDirectory, out _);
        // In this scene the door's camera path matches no object. At run time that does not throw:
        // the copy is still returned, camera stays null and references inside the copy are filled
        // as usual.
        runtime.Scenes.LoadNow("Outside");
        var copy = runtime.Instantiate("Bus", Vector3.Zero, Quaternion.Identity);
        var door = copy.Transform.Find("Door")!.Owner.GetBehaviour<Door>()!;
        Assert.Null(door.camera);
        Assert.Same(copy, door.car);
        // DiagnosticLines is a list here only because ContentTestRuntime.Create assigns one.
        // Single also requires that the miss is logged once.
        var line = Assert.Single(runtime.Log.DiagnosticLines!, l => l.Contains("names nothing"));
        // The log points to where the reference is written in the template, and names the scene
        // that lacked the object.
        Assert.Contains("content/templates/Bus.yaml:25:17", line);
        Assert.Contains("scene 'Outside'", line);
    }

    [Fact]
    public void LoadTemplates_FillsTheLibraryOnce()
    {
        var runtime = ContentTestRuntime.WithSource(ContentTestRuntime.FixtureDirectory, out var source);
        // Filling the library before any scene loads lets the last check compare instances: if
        // loading Start rebuilt the templates, Get would return a different Bus.
        source.LoadTemplates(runtime);
        var bus = runtime.Templates.Get("Bus");
        Assert.Equal(["Bus", "Explosion", "Launcher"], runtime.Templates.Names);
        runtime.Scenes.LoadNow("Start");
        Assert.Same(bus, runtime.Templates.Get("Bus"));
    }
}
