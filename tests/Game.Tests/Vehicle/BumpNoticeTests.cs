using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Tests.Roadlife;
using Stiltway.Game.Tests.Support;
using Stiltway.Game.Vehicle;
using Xunit;

namespace Stiltway.Game.Tests.Vehicle;

/// <summary>The bus's word on a knock into the scenery or a car: what it says, how hard a knock must be, and when it keeps quiet.</summary>
public class BumpNoticeTests : RoadTest
{
    private readonly List<string> notices = new();
    private readonly BumpNotice bump;
    private readonly PlayedClips camera;

    public BumpNoticeTests()
    {
        var source = Obj("Main Camera", tag: "MainCamera").AddBehaviour<AudioSource>();
        camera = PlayedClips.Of(source);
        bump = Obj("Bus", tag: "Player").AddBehaviour<BumpNotice>();
        bump.sound = TestClips.Named("crash");
        Runtime.Platform.Notice += notices.Add;
        StepFrames(1);
    }

    private void Knock(SceneObject what, float speed)
    {
        var collider = what.GetBehaviour<Collider>() ?? what.AddBehaviour<BoxCollider>();
        var callback = typeof(Behaviour).GetMethod("OnCollisionEnter", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        callback.Invoke(bump, [new Collision(collider, [Vector3.Zero]) { RelativeVelocity = new Vector3(speed, 0f, 0f) }]);
    }

    /// <summary>An object named <paramref name="name"/> under a parent named <paramref name="parent"/>, as the kit and the templates name their parts.</summary>
    private SceneObject Part(string parent, string name, string? tag = null) => Obj(name, parent: Obj(parent, tag: tag).Transform);

    [Theory]
    [InlineData("Lamp", "Post", null, "You hit a lamp post")]
    [InlineData("Tree", "Trunk", null, "You hit a tree")]
    [InlineData("StreetLamp", "Pole", null, "You hit a lamp post")]   // the kit's lamp: no "tree" in "Street"
    [InlineData("Green", "StreetTree", null, "You hit a tree")]
    [InlineData("Building", "Walls", null, "You hit a wall")]
    [InlineData("RoadWorks", "Barrier", null, "You hit a barrier")]
    [InlineData("QueueCar", "Body", "car", "You hit a car")]
    [InlineData("MoorCar", "Body", "traffic", "You hit a car")]
    [InlineData("Southgate", "RightPavement", null, null)]   // a kerb: nothing
    [InlineData("Town", "Ground", null, null)]
    public void AKnock_SaysWhatWasHit_WithAThud_NothingForKerbsAndGround(string parent, string name, string? tag, string? says)
    {
        Knock(Part(parent, name, tag), 4f);
        Assert.Equal(says == null ? [] : [says], notices);
        Assert.Equal(says == null ? [] : ["once:crash"], camera.Played);
    }

    [Fact]
    public void AGentleTouch_SaysNothing()
    {
        Knock(Part("Tree", "Trunk"), 1.5f);
        Assert.Empty(notices);
    }

    [Fact]
    public void AfterAnyNotice_KnocksKeepQuietAWhile_SoACostsNoticeIsTheOneRead()
    {
        Runtime.Platform.Say("\u2212$5: you touched a car"); // the cost rule, from the bus's front sensor
        Knock(Part("CharterCar", "Body", "traffic"), 4f);
        StepSeconds(bump.quietSeconds - 0.2f);
        Knock(Part("Tree", "Trunk"), 4f);
        Assert.Equal(["\u2212$5: you touched a car"], notices);

        StepSeconds(0.4f);
        Knock(Part("Tree", "Trunk"), 4f);
        Assert.Equal("You hit a tree", notices[^1]);
    }
}
