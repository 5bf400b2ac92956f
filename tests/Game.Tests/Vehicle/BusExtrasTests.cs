/*
 * Tests three small vehicle behaviours in scenes built by hand: the delayed showing of the bus
 * controls, the choice of a colour by button, and a trigger volume that constrains the player's
 * car. The tests create the objects, call or step the behaviour, then check object state, static
 * state or the logged device lines. FreezeVolume builds the scene for the last one.
 */
using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Tests.Support;
using Stiltway.Game.Vehicle;
using Xunit;

namespace Stiltway.Game.Tests.Vehicle;

public class BusExtrasTests : GameTest
{
    [Fact]
    public void ShowBusControlls_ShowsTheThreeControlsSixGameSecondsAfterTheCall()
    {
        var scene = Runtime.Scenes.LoadEmpty();
        var show = scene.CreateObject("Controls").AddBehaviour<ShowBusControlls>();
        show.BusSteering = scene.CreateObject("BusSteering");
        show.BusUpButton = scene.CreateObject("BusUpButton");
        show.BusDownButton = scene.CreateObject("BusDownButton");
        var controls = new[] { show.BusSteering, show.BusUpButton, show.BusDownButton };
        foreach (var c in controls) c.SetActive(false);

        show.HideControlls();
        Runtime.Time.TimeScale = 0f; // a dialog holds the wait
        // Ten seconds at time scale 0 must count for nothing; otherwise the six-second wait would
        // be over before the first check.
        StepSeconds(10f);
        Runtime.Time.TimeScale = 1f;
        StepSeconds(5.9f);
        Assert.All(controls, c => Assert.False(c.ActiveSelf));
        // 5.9 s leaves the wait just short of six and 0.15 s more makes 6.05, so the two checks
        // bracket the moment of showing.
        StepSeconds(0.15f);
        Assert.All(controls, c => Assert.True(c.ActiveSelf));
    }

    [Fact]
    public void SelectColor_RecordsTheButtonsNameAndLogsIt()
    {
        var scene = Runtime.Scenes.LoadEmpty();
        // ColorName is static, so it must start out empty here: a name left by an earlier test
        // would fail this line.
        Assert.Equal("", ChangeBusColor.ColorName);
        scene.CreateObject("Red").AddBehaviour<ChangeBusColrByButton>().SelectColor();
        scene.CreateObject("Yellow").AddBehaviour<ChangeBusColrByButton>().SelectColor();

        Assert.Equal("Yellow", ChangeBusColor.ColorName);
        Assert.Equal(["Selected color is = Red", "Selected color is = Yellow"], DeviceLines);
    }

    /// <summary>A trigger volume on the ground and two boxes dropped into it: the player's car (shape on a child) and another car.</summary>
    private (SceneObject Player, SceneObject Other) FreezeVolume()
    {
        var scene = Runtime.Scenes.LoadEmpty();
        var volume = scene.CreateObject("FreezRotation");
        volume.Transform.Position = new Vector3(0, 1, 0);
        var trigger = volume.AddBehaviour<BoxCollider>();
        // Centred at height 1, the volume spans heights 0 to 2, and x from -10 to 10 takes in both
        // cars at -4 and 4.
        trigger.size = new Vector3(20, 2, 20);
        trigger.isTrigger = true;
        var player = scene.CreateObject("Bus");
        player.Transform.Position = new Vector3(-4, 5, 0);
        player.AddBehaviour<RigidBody>();
        scene.CreateObject("Shell", player.Transform).AddBehaviour<BoxCollider>().size = new Vector3(2, 1, 4);
        var other = scene.CreateObject("Car");
        other.Transform.Position = new Vector3(4, 5, 0);
        other.AddBehaviour<RigidBody>();
        other.AddBehaviour<BoxCollider>().size = new Vector3(2, 1, 4);
        volume.AddBehaviour<FreezRotationScript>().MyCar = player;
        return (player, other);
    }

    [Fact]
    public void FreezRotation_LocksPitchAndRollOfThePlayersCarOnly()
    {
        var (player, other) = FreezeVolume();
        StepSeconds(1.5f);

        // Compared as a raw number, so renumbering the constraint flags would fail this check too.
        Assert.Equal(80, (int)player.GetBehaviour<RigidBody>()!.constraints);
        Assert.Equal(RigidbodyConstraints.None, other.GetBehaviour<RigidBody>()!.constraints);
        // Each car that drives in is logged by the player's car's name.
        Assert.Equal(["Name = Bus", "Name = Bus"], DeviceLines);
    }
}
