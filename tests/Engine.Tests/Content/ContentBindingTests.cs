/*
 * Checks that values written in content files arrive in behaviour fields with the right type,
 * value and identity. Most tests call LoadKinds, which loads the fixture scene Kinds into a new
 * runtime and returns its probe and the object the probe refers to, then compare the probe's
 * fields with what the fixture holds. The last two tests load scenes themselves, to check lookup
 * by index or name and that a reload starts afresh. The expected numbers mirror the fixture files,
 * so both have to change together.
 */
using System.Numerics;
using Xunit;

namespace Stiltway.Engine.Tests.Content;

public sealed class ContentBindingTests
{
    /// <summary>
    /// The fixture's root order matters: the first root must carry the KindsProbe and the second is
    /// the target of its references. Swapping them would break every test that uses this.
    /// </summary>
    private static (Runtime Runtime, KindsProbe Probe, SceneObject Target) LoadKinds()
    {
        var runtime = ContentTestRuntime.WithSource(ContentTestRuntime.FixtureDirectory, out _);
        runtime.Scenes.LoadNow("Kinds");
        var probe = runtime.Scene.Roots[0].GetBehaviour<KindsProbe>()!;
        return (runtime, probe, runtime.Scene.Roots[1]);
    }

    [Fact]
    public void PlainValues_BindByFieldName()
    {
        var (_, p, _) = LoadKinds();
        Assert.False(p.Enabled);
        Assert.True(p.flag);
        Assert.Equal(-42, p.count);
        // Nine billion is beyond the int limit of 2,147,483,647, so this fails if the number
        // passes through an int on its way.
        Assert.Equal(9_000_000_000L, p.big);
        // 255 is the largest value a byte holds, so the top of the range is accepted.
        Assert.Equal((byte)255, p.small);
        Assert.Equal(12.5f, p.speed);
        Assert.Equal(0.125, p.precise);
        Assert.Equal("Cash = $ ", p.label);
        Assert.Null(p.nothing);
        Assert.Equal(11, p.Hidden);
    }

    [Fact]
    public void EnumsVectorsColoursAndStructs_Bind()
    {
        var (_, p, _) = LoadKinds();
        Assert.Equal(Mood.Happy, p.mood);
        Assert.Equal(Mood.Angry, p.moodByNumber);
        // Flags can be combined in two fields, and each must come out as the union of its two
        // sides.
        Assert.Equal(Sides.Left | Sides.Top, p.sides);
        Assert.Equal(Sides.Right | Sides.Top, p.sidesList);
        Assert.Equal(new Vector2(1, 2), p.v2);
        Assert.Equal(new Vector3(1, 2, 3), p.v3);
        Assert.Equal(new Vector4(1, 2, 3, 4), p.v4);
        Assert.Equal(new Rect(40, 500, 300, 220), p.screenRect);
        // A heading of 90 degrees turns forward (+z) onto right (+x).
        var forward = Vector3.Transform(Vector3.UnitZ, p.turn);
        // The turned vector is compared by distance, as rotation in floats need not land exactly
        // on the axis.
        Assert.True(Vector3.Distance(Vector3.UnitX, forward) < 1e-5f, $"forward turned to {forward}");
        // The middle channel is byte 128 divided by 255, about 0.502, so an expected value of 0.5
        // would not match.
        Assert.Equal(new Color(1, 128 / 255f, 0), p.hex);
        Assert.Equal(new Color(0, 1, 0, 128 / 255f), p.hexAlpha);
        Assert.Equal(new Color(0.5f, 0.25f, 1), p.rgb);
        Assert.Equal(new Color(0, 0, 0, 0.5f), p.rgba);
        // A mapping sets only the fields it names; the rest keep their initial values.
        Assert.Equal(new TestRect(1, 2, 30, 40), p.rectByName);
        Assert.Equal(new TestRect(10, 20, 300, 400), p.rectByOrder);
    }

    [Fact]
    public void ArraysAndLists_Bind()
    {
        var (_, p, _) = LoadKinds();
        Assert.Equal([3, 1, 4], p.numbers);
        Assert.Equal([0.5f, 1.5f], p.floats);
        Assert.Equal(["one", "two words"], p.words);
        Assert.Equal([Color.Black, Color.White], p.palette);
        Assert.Equal([new TestRect(0, 0, 1, 1), new TestRect(5, 0, 0, 0)], p.rects);
        Assert.Equal([new Vector3(0, 0, 1), new Vector3(0, 0, 2)], p.points);
    }

    [Fact]
    public void References_BindToObjectsTransformsAndBehaviours()
    {
        var (runtime, p, target) = LoadKinds();
        var child = target.Transform.Children[0];
        // The target carries two Props, so a reference must be able to pick the second and not
        // just the first of its type.
        var props = target.GetBehaviours<Prop>();
        Assert.Same(target, p.other);
        Assert.Same(child, p.otherTransform);
        Assert.Same(props[0], p.otherProp);
        Assert.Same(props[1], p.secondProp);
        Assert.Equal(2, p.secondProp!.number);
        // The list mixes a root, a child and the probe's own object, and keeps their order.
        Assert.Equal([target, child.Owner, p.Owner], p.many);
        Assert.Equal([child, target.Transform], p.transforms);
        Assert.Null(p.empty);
        // The field holds the registered template itself, not a copy of it.
        Assert.Same(runtime.Templates.Get("Explosion"), p.spawnTemplate);
    }

    [Fact]
    public void Assets_BindByName()
    {
        var (runtime, p, _) = LoadKinds();
        // Assets are compared by identity: the field must hold the catalog's own instance.
        Assert.Same(runtime.Assets.Get<TestClip>("Horn"), p.clip);
        Assert.Same(runtime.Assets.Get<TestMaterial>("Road"), p.material);
        Assert.Equal(["Engine", "Horn"], p.clips.Select(c => c.Name));
        Assert.Same(runtime.Assets.Get<TestMaterial>("Red"), p.anyAsset);
    }

    [Fact]
    public void Events_CallTheNamedOperationWithTheirArgument()
    {
        var (runtime, p, target) = LoadKinds();
        var prop = target.GetBehaviour<Prop>()!;
        Assert.Equal("Prop", p.onClick!.Behaviour);
        Assert.Equal("Give", p.onClick.Method);
        Assert.Equal(5, p.onClick.Argument);
        // This call gives 5. The onDown list then gives 2 and pings once, which accounts for Given
        // being 5, 2 in that order and for the single ping.
        p.onClick.Invoke(runtime);
        BoundEvent.InvokeAll(p.onDown, runtime);
        Assert.Equal([5, 2], prop.Given);
        Assert.Equal(1, prop.Pings);
        Assert.Same(p.Owner, Assert.Single(p.onUp).Target);
    }

    [Fact]
    public void ObjectKeys_SetNameTagLayerAndPlacement()
    {
        var (runtime, p, _) = LoadKinds();
        var probe = p.Owner;
        Assert.Equal("Probe", probe.Name);
        Assert.Equal("Probe", probe.Tag);
        Assert.Equal(5, probe.Layer);
        Assert.Equal(new Vector3(1, 2, 3), probe.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), probe.Transform.LocalScale);
        Assert.True(Vector3.Distance(new Vector3(0, 90, 0), probe.Transform.LocalEulerAngles) < 1e-3f);
        Assert.Same(probe, runtime.Scene.FindWithTag("Probe"));
    }

    [Fact]
    public void Scenes_LoadByBuildIndexAndByName()
    {
        var runtime = ContentTestRuntime.WithSource(ContentTestRuntime.FixtureDirectory, out var source);
        Assert.Equal(["Start", "Kinds", "Buses"], source.BuildList);
        // Outside has a scene file but no place in the build list, so it exists and can be loaded
        // by name, and its index is -1.
        Assert.True(source.Exists("Outside"));
        // The name would lead out of the scenes folder to the build list, so it must not count as
        // a scene.
        Assert.False(source.Exists("../build"));

        runtime.Scenes.LoadNow(runtime.Scenes.NameOfBuildIndex(0));
        // Unlike LoadNow, LoadScene is followed by a frame before the current scene is checked.
        runtime.Scenes.LoadScene(1);
        runtime.RunFrames(1);
        Assert.Equal(("Kinds", 1), (runtime.Scenes.CurrentName, runtime.Scenes.CurrentIndex));

        runtime.Scenes.LoadScene("Outside");
        runtime.RunFrames(1);
        Assert.Equal(("Outside", -1), (runtime.Scenes.CurrentName, runtime.Scenes.CurrentIndex));
        Assert.Equal(2, runtime.Scene.Roots[0].Layer);
    }

    [Fact]
    public void EachLoad_BuildsFreshObjects()
    {
        var runtime = ContentTestRuntime.WithSource(ContentTestRuntime.FixtureDirectory, out _);
        runtime.Scenes.LoadNow("Kinds");
        var first = runtime.Scene.Roots[0].GetBehaviour<KindsProbe>()!;
        // The edit touches only the loaded object. If loads shared objects or parsed values, 1000
        // would turn up in the second probe in place of the file's -42.
        first.count = 1000;
        runtime.Scenes.LoadNow("Kinds");
        var second = runtime.Scene.Roots[0].GetBehaviour<KindsProbe>()!;
        Assert.NotSame(first, second);
        Assert.Equal(-42, second.count);
    }
}
