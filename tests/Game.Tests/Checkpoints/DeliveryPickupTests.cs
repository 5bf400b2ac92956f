using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Missions;
using Stiltway.Game.Tests.Vehicle;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Checkpoints;

/// <summary>
/// The delivery's two helpers: a collected thing goes once the delivery volume has counted it (and only
/// for that volume), and the arrow keeps to the nearest thing still to get.
/// </summary>
public class DeliveryPickupTests : GameTest
{
    private static Collider Box(Scene scene, string name, Vector3 at)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = at;
        var box = obj.AddBehaviour<BoxCollider>();
        box.isTrigger = true;
        return box;
    }

    [Fact]
    public void AThingGoes_AtTheEndOfTheFrame_OnlyWhenTheDeliveryVolumeTouchesIt_LeavingItsEffect()
    {
        var rt = CodeLevel.Start(out var scene);
        var volume = Box(scene, "DeliveryVolume", Vector3.Zero);
        var counter = volume.Owner.AddBehaviour<Failsucess>();
        counter.trucktext = scene.CreateObject("T").AddBehaviour<Text>();
        counter.drumtext = scene.CreateObject("D").AddBehaviour<Text>();
        var other = Box(scene, "ShowTire", Vector3.Zero);   // another sensor of the same bus
        var drum = Box(scene, Failsucess.DrumName, new Vector3(3, 0, 7));
        var pickup = drum.Owner.AddBehaviour<CollectedOnContact>();
        var effect = new SceneObject("Sparks");
        pickup.effect = effect;
        rt.RunFrames(1);

        TriggerContacts.Entered(pickup, other);
        rt.RunFrames(1);
        Assert.False(drum.Owner.IsDestroyed);
        Assert.Empty(scene.AllNamed("Sparks"));

        // the counter sees the same contact in the same frame: the drum is still there for it
        TriggerContacts.Entered(pickup, volume);
        TriggerContacts.Entered(counter, drum);
        TriggerContacts.Entered(pickup, volume);   // a second touch before the frame ends leaves one copy
        Assert.False(drum.Owner.IsDestroyed);
        Assert.Equal(1, counter.drumcount);
        rt.RunFrames(1);

        Assert.True(drum.Owner.IsDestroyed);
        var sparks = Assert.Single(scene.AllNamed("Sparks"));
        Assert.Equal(new Vector3(3, 0, 7), sparks.Transform.Position);
    }

    [Fact]
    public void TheArrow_PointsAtTheNearestLeft_HoldsItAgainstOneBarelyNearer_MovesOnWhenItGoes_AndGoesWithTheLast()
    {
        var rt = CodeLevel.Start(out var scene);
        var player = scene.CreateObject("Bus");
        player.Tag = "Player";
        var arrowObj = scene.CreateObject("Arrow");
        arrowObj.Tag = CheckpointController.ArrowTag;
        var arrow = arrowObj.AddBehaviour<TargetPod>();
        SceneObject At(string name, float z)
        {
            var obj = scene.CreateObject(name);
            obj.Transform.Position = new Vector3(0, 0, z);
            return obj;
        }
        var near = At("Near", 20);
        var far = At("Far", 60);
        var behind = At("Behind", -30);
        var guide = scene.CreateObject("Guidance").AddBehaviour<ArrowToNearest>();
        guide.targets = [far, near, behind];
        rt.RunFrames(2);
        Assert.Same(near, arrow.arrowTarget);

        // at z = 39 the far one is 1 m nearer: within the margin, the arrow stays
        player.Transform.Position = new Vector3(0, 0, 39);
        rt.RunFrames(1);
        Assert.Same(near, arrow.arrowTarget);
        player.Transform.Position = new Vector3(0, 0, 44);
        rt.RunFrames(1);
        Assert.Same(far, arrow.arrowTarget);

        // the current one collected: the next nearest; a switched-off one does not count
        rt.Destroy(far);
        near.SetActive(false);
        rt.RunFrames(2);
        Assert.Same(behind, arrow.arrowTarget);

        // all gone: nothing to point at, the arrow goes
        Assert.True(arrowObj.ActiveSelf);
        rt.Destroy(behind);
        rt.RunFrames(2);
        Assert.Null(guide.Current);
        Assert.False(arrowObj.ActiveSelf, "the arrow still shows with nothing left to get");
    }
}
