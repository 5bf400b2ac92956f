/*
 * Checks scene objects: copying templates, active state and lookup, destruction, message delivery
 * and reparenting. Each test gets its own runtime with an empty scene from EmptyRuntime, so
 * nothing carries over between tests. Small nested behaviours hold the fields or callbacks being
 * checked, and the assertions read them back afterwards. Destruction takes effect only as frames
 * run, so the places where RunFrames and RunSeconds are called are part of what those tests prove.
 */
using System.Numerics;
using Stiltway.Engine;
using Xunit;

namespace Stiltway.Engine.Tests.Core;

public class ObjectTests
{
    /// <summary>
    /// Holds one field for each shape of reference a copy has to deal with: object, transform,
    /// behaviour, list, plain array and bound event. Adding a field here without an assertion in
    /// the copy test checks nothing.
    /// </summary>
    private sealed class Links : Behaviour
    {
        public SceneObject? inside;
        public Transform? insideTransform;
        public Links? sibling;
        public SceneObject? outside;
        public List<SceneObject> list = new();
        public int[] numbers = [1, 2];
        public List<BoundEvent> events = new();
    }

    /// <summary>
    /// The scene's builder returns an empty list, so Start leaves a current scene with no objects,
    /// and tests then add their own through runtime.Scene or runtime.Templates.
    /// </summary>
    private static Runtime EmptyRuntime()
    {
        var runtime = new CodeScenes().Add("S", _ => []).Start("S");
        return runtime;
    }

    /// <summary>
    /// References to things under the template root must point at the copy's own counterparts,
    /// while a reference to an object elsewhere in the scene must stay as it is. Two copies are
    /// made so that any state shared between them would show.
    /// </summary>
    [Fact]
    public void Copy_RemapsReferencesInsideTheTemplateAndKeepsOutsideOnes()
    {
        var runtime = EmptyRuntime();
        var outside = runtime.Scene.CreateObject("Outside");

        var root = new SceneObject("Car");
        var wheel = new SceneObject("Wheel");
        wheel.Transform.SetParent(root.Transform, false);
        var rootLinks = (Links)root.AddBehaviour(new Links());
        var wheelLinks = (Links)wheel.AddBehaviour(new Links());
        rootLinks.inside = wheel;
        rootLinks.insideTransform = wheel.Transform;
        rootLinks.sibling = wheelLinks;
        rootLinks.outside = outside;
        // The list mixes both cases, so its entries must be judged one by one: wheel is swapped
        // for the copy's wheel and outside is kept.
        rootLinks.list = [wheel, outside];
        rootLinks.events = [new BoundEvent { Target = wheel, Behaviour = "Links", Method = "X" }];
        runtime.Templates.Add("Car", root);

        var a = runtime.Instantiate("Car", new Vector3(1, 0, 0), Quaternion.Identity);
        var b = runtime.Instantiate("Car", new Vector3(2, 0, 0), Quaternion.Identity);

        foreach (var copy in new[] { a, b })
        {
            var links = copy.GetBehaviour<Links>()!;
            var copiedWheel = copy.Transform.GetChild(0).Owner;
            Assert.Same(copiedWheel, links.inside);
            Assert.Same(copiedWheel.Transform, links.insideTransform);
            Assert.Same(copiedWheel.GetBehaviour<Links>(), links.sibling);
            Assert.Same(outside, links.outside);
            Assert.Equal(new[] { copiedWheel, outside }, links.list);
            // Plain values need no remapping, but the array must still be duplicated, or one copy
            // changing an element would change the template and every other copy.
            Assert.NotSame(rootLinks.numbers, links.numbers);
            Assert.Same(copiedWheel, links.events[0].Target);
            Assert.True(copy.ActiveInHierarchy);
        }
        Assert.NotSame(a.Transform.GetChild(0).Owner, b.Transform.GetChild(0).Owner);
        Assert.Null(root.Scene); // the template itself stays out of the scene
        Assert.Equal(new Vector3(2, 0, 0), b.Transform.Position);
    }

    /// <summary>
    /// Switching off a parent leaves the child's own flag set, yet hides the child from lookups by
    /// name and by tag. ActiveSelf and ActiveInHierarchy therefore disagree in the middle of this
    /// test.
    /// </summary>
    [Fact]
    public void ActiveInHierarchy_FollowsParentsAndFindSeesActiveObjectsOnly()
    {
        var runtime = EmptyRuntime();
        var scene = runtime.Scene;
        var parent = scene.CreateObject("Parent");
        var child = scene.CreateObject("Child", parent.Transform);
        child.Tag = "car";
        Assert.Same(child, scene.Find("Child"));
        // A path finds the child with or without a leading slash.
        Assert.Same(child, scene.Find("/Parent/Child"));
        Assert.Same(child, scene.Find("Parent/Child"));
        Assert.Equal(1, scene.CountWithTag("car"));

        parent.SetActive(false);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Null(scene.Find("Child"));
        Assert.Null(scene.FindWithTag("car"));
        Assert.Equal(0, scene.CountWithTag("car"));

        parent.SetActive(true);
        // Renaming and retagging happen after the object has already been found under the old
        // values, so a lookup that kept stale entries would fail here.
        child.Name = "Renamed";
        child.Tag = "traffic";
        Assert.Null(scene.Find("Child"));
        Assert.Same(child, scene.Find("Renamed"));
        Assert.Equal(0, scene.CountWithTag("car"));
        Assert.Equal(1, scene.CountWithTag("traffic"));
    }

    [Fact]
    public void Destroy_HappensAtTheEndOfTheFrameAndAfterADelay()
    {
        var runtime = EmptyRuntime();
        var scene = runtime.Scene;
        var now = scene.CreateObject("Now");
        var later = scene.CreateObject("Later");
        runtime.Destroy(now);
        // The delay counts from this call. One frame of 1/60 s plus 0.9 s gives about 0.92 s,
        // still short of 1 s; another 0.2 s gives about 1.12 s, which is past it.
        runtime.Destroy(later, 1f);
        Assert.Same(now, scene.Find("Now")); // still there until the frame ends
        runtime.RunFrames(1);
        Assert.True(now.IsDestroyed);
        Assert.Null(scene.Find("Now"));
        // Holding on to a destroyed object is allowed, but changing it throws.
        Assert.Throws<ObjectDestroyedException>(() => now.SetActive(true));
        runtime.RunSeconds(0.9f);
        Assert.False(later.IsDestroyed);
        runtime.RunSeconds(0.2f);
        Assert.True(later.IsDestroyed);
    }

    /// <summary>
    /// A behaviour that destroys the template it copies from (a field naming the template where the
    /// copy was meant) must not take the template away from every later copy.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void DestroyingATemplate_IsRefusedAndLaterCopiesStillWork(float delay)
    {
        var runtime = EmptyRuntime();
        var template = new SceneObject("Crate");
        template.AddBehaviourDetached(new Links());
        runtime.Templates.Add("Crate", template);
        var first = runtime.Instantiate("Crate", Vector3.Zero, Quaternion.Identity);
        // Both delays, 0 and 0.5 s, run out within the second that follows, so the refusal is
        // checked for immediate and for postponed destruction.
        runtime.Destroy(template, delay);
        runtime.RunSeconds(1f);
        Assert.False(template.IsDestroyed);
        var second = runtime.Instantiate("Crate", Vector3.One, Quaternion.Identity);
        Assert.NotNull(second.GetBehaviour<Links>());
        Assert.False(first.IsDestroyed);
        Assert.Contains(runtime.Log.DiagnosticLines!, l => l.Contains("Crate") && l.Contains("not in a scene"));
    }

    /// <summary>
    /// Recorder has no Hear operation and is passed over without an error. Sending without an
    /// argument still calls Hear, with 0 for its int parameter, which is why the list ends as 7, 0.
    /// </summary>
    [Fact]
    public void SendMessage_CallsTheOperationOnEveryBehaviourThatHasIt()
    {
        var runtime = EmptyRuntime();
        var obj = runtime.Scene.CreateObject("Target");
        var log = new List<string>();
        obj.AddBehaviour(new Recorder { label = "R", log = log });
        var listener = obj.AddBehaviour<Listener>();
        obj.SendMessage("Hear", 7);
        obj.SendMessage("Hear");
        Assert.Equal(new[] { 7, 0 }, listener.heard);
    }

    private sealed class Listener : Behaviour
    {
        public List<int> heard = new();
        public void Hear(int value) => heard.Add(value);
    }

    /// <summary>
    /// An argument that does not convert to the operation's parameter (a bound event or a scripted
    /// "call" written with the wrong value) is a fault of that call: logged, and the frame goes on.
    /// </summary>
    [Theory]
    [InlineData("seven")]
    [InlineData("99999999999")]
    public void BoundEvent_WithAnArgumentThatDoesNotConvert_IsLoggedNotThrown(string argument)
    {
        var runtime = EmptyRuntime();
        var obj = runtime.Scene.CreateObject("Target");
        var listener = obj.AddBehaviour<Listener>();
        var bound = new BoundEvent { Target = obj, Behaviour = nameof(Listener), Method = nameof(Listener.Hear), Argument = argument };
        // The same bad argument goes through both routes, the bound event and SendMessage. "seven"
        // is not a number, and "99999999999" is one but exceeds the int maximum of 2147483647.
        bound.Invoke(runtime);
        obj.SendMessage(nameof(Listener.Hear), argument);
        Assert.Empty(listener.heard);
        // The log line must name both the operation and the object's path, so that the faulty call
        // can be found.
        Assert.Contains(runtime.Log.DiagnosticLines!, l => l.Contains("Listener.Hear") && l.Contains("/Target"));
    }

    /// <summary>
    /// A is turned 90 degrees about Y, so its local X axis points along world -Z. B lies 5 along
    /// world +Z from A, which makes its local position (-5, 0, 0) while its world position stays
    /// put.
    /// </summary>
    [Fact]
    public void ReparentingKeepsWorldPlacementAndRootsStayInTheScene()
    {
        var runtime = EmptyRuntime();
        var scene = runtime.Scene;
        var a = scene.CreateObject("A");
        a.Transform.Position = new Vector3(10, 0, 0);
        a.Transform.EulerAngles = new Vector3(0, 90, 0);
        var b = scene.CreateObject("B");
        b.Transform.Position = new Vector3(10, 0, 5);
        b.Transform.SetParent(a.Transform);
        AssertClose(new Vector3(10, 0, 5), b.Transform.Position);
        AssertClose(new Vector3(-5, 0, 0), b.Transform.LocalPosition);
        // A null parent makes B a root again, so it has to return to the scene's root list and
        // stay findable.
        b.Transform.SetParent(null);
        Assert.Contains(b, scene.Roots);
        Assert.Same(b, scene.Find("B"));
    }

    /// <summary>
    /// Keeps the position as it was at the moment of the callback, so a copy moved into place only
    /// afterwards would still be caught.
    /// </summary>
    private sealed class PlacementProbe : Behaviour
    {
        public Vector3 seenAtCreation;
        protected internal override void OnCreated() => seenAtCreation = Transform.Position;
    }

    /// <summary>
    /// The position given to Instantiate is in world space even under a parent. Read as local to
    /// this parent, (1, 2, 3) would land at (8, 2, -1).
    /// </summary>
    [Fact]
    public void CopyUnderAParent_IsInPlaceWhenItsCreatedCallbackRuns()
    {
        var runtime = EmptyRuntime();
        var parent = runtime.Scene.CreateObject("Parent");
        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        var template = new SceneObject("Probe");
        template.AddBehaviour(new PlacementProbe());
        var copy = runtime.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity, parent.Transform);
        var probe = copy.GetBehaviour<PlacementProbe>()!;
        AssertClose(new Vector3(1, 2, 3), probe.seenAtCreation);
        AssertClose(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Same(parent.Transform, copy.Transform.Parent);
    }

    /// <summary>
    /// Compares by distance because rotations leave small rounding errors that exact equality would
    /// reject. The limit is exclusive, and the transform tests use this helper too.
    /// </summary>
    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
