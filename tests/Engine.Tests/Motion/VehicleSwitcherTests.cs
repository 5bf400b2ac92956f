/*
 * Tests how a switcher hands one keyboard and one camera to the selected one of two cars, and how
 * that keyboard and camera then act on the car. Setup puts both cars into one scene and wires the
 * parts through their fields. Each test then runs some frames before it reads any state, so that
 * the behaviours have had a chance to act on that wiring. Running the first rig moves both cars,
 * since they share a runtime.
 */
using System.Numerics;
using Stiltway.Engine.Tests.Physics;
using Xunit;

namespace Stiltway.Engine.Tests.Motion;

public class VehicleSwitcherTests
{
    private static (VehicleRig Rig, VehicleController[] Vehicles, VehicleSwitcher Switcher, VehicleKeyboardInput Keys, VehicleCamera Camera) Setup()
    {
        var rig = new VehicleRig();
        var s = rig.Scene;
        var second = new VehicleRig(scene: s);
        // Both rigs are built at the same spot, so the second car is moved 10 aside before the
        // first frame; otherwise the two would start inside each other.
        second.Vehicle.Transform.Position += new Vector3(10, 0, 0);
        var manager = s.Scene.CreateObject("Manager");
        var keys = manager.AddBehaviour<VehicleKeyboardInput>();
        var camera = s.Scene.CreateObject("Main Camera").AddBehaviour<VehicleCamera>();
        var switcher = manager.AddBehaviour<VehicleSwitcher>();
        // The order here fixes the indices the tests use: 0 is the returned rig's car, 1 the car
        // standing 10 to its side.
        switcher.vehicles = [rig.Controller, second.Controller];
        switcher.commonInput = keys;
        switcher.vehicleCamera = camera;
        return (rig, switcher.vehicles, switcher, keys, camera);
    }

    [Fact]
    public void Select_DrivesOneAndParksTheOthers()
    {
        var (rig, vehicles, switcher, keys, camera) = Setup();
        rig.Run(0.1f);
        Assert.Equal(0, switcher.SelectedIndex);
        Assert.True(vehicles[0].Enabled);
        Assert.False(vehicles[1].Enabled);
        Assert.Same(vehicles[0], keys.Target);
        Assert.Same(vehicles[0].Transform, camera.target);

        switcher.SelectNext();
        Assert.Equal(1, switcher.SelectedIndex);
        Assert.Same(vehicles[1], keys.Target);
        Assert.Same(vehicles[1].Transform, camera.target);
        // The keyboard now targets the second car, so holding the key must bring that one above 5
        // while the parked car stays within 0.05 of rest.
        rig.Runtime.Input.SetKey(Key.Up, true);
        rig.Run(3f);
        Assert.True(vehicles[1].ForwardSpeed > 5f);
        Assert.InRange(vehicles[0].ForwardSpeed, -0.05f, 0.05f);
    }

    [Fact]
    public void NextAndPrevious_Wrap()
    {
        var (rig, _, switcher, _, _) = Setup();
        rig.Run(0.1f);
        // With two vehicles, stepping back from 0 must land on 1, the last index, and stepping on
        // from there must come round to 0.
        switcher.SelectPrevious();
        Assert.Equal(1, switcher.SelectedIndex);
        switcher.SelectNext();
        Assert.Equal(0, switcher.SelectedIndex);
    }

    [Fact]
    public void SelectOutsideTheList_ChangesNothing()
    {
        var (rig, vehicles, switcher, _, _) = Setup();
        rig.Run(0.1f);
        // Valid indices are 0 and 1. The bad request must leave selection and enabled state alone
        // and show up only as a diagnostic line.
        switcher.Select(5);
        Assert.Equal(0, switcher.SelectedIndex);
        Assert.True(vehicles[0].Enabled);
        Assert.Contains(rig.Scene.Diagnostics, l => l.Contains("no vehicle at index 5"));
    }

    [Fact]
    public void Keyboard_DownBrakesWhileRollingAndThenReverses()
    {
        var (rig, vehicles, _, _, _) = Setup();
        var input = rig.Runtime.Input;
        input.SetKey(Key.W, true);
        rig.Run(3f);
        input.SetKey(Key.W, false);
        input.SetKey(Key.S, true);
        // Shortly after three seconds of driving the car still rolls forward, so S has to mean
        // full brake and no throttle. Five seconds later the same held key must have the car
        // moving backward, seen as a negative forward speed.
        rig.Run(0.2f);
        Assert.Equal(0f, vehicles[0].Throttle);
        Assert.Equal(1f, vehicles[0].Brake);
        rig.Run(5f);
        Assert.True(vehicles[0].ForwardSpeed < -1f, $"speed {vehicles[0].ForwardSpeed}");
    }

    [Fact]
    public void Camera_FollowsFromBehindAndTakesAFixedAnchor()
    {
        var (rig, vehicles, _, _, camera) = Setup();
        // High damping values let the camera reach its goal within the one second run, so its
        // offset can be compared with the configured distance and height.
        camera.rotationDamping = 100f;
        camera.heightDamping = 100f;
        rig.Run(1f);
        var car = vehicles[0].Transform;
        var offset = camera.Transform.Position - car.Position;
        // The car faces +z, so a camera behind it has a negative z offset.
        Assert.Equal(-camera.smoothFollowDistance, offset.Z, 1);
        Assert.Equal(camera.smoothFollowHeight, offset.Y, 1);
        Assert.True(Vector3.Dot(camera.Transform.Forward, Vector3.UnitZ) > 0.9f);

        var anchor = rig.Scene.Scene.CreateObject("Cam1");
        anchor.Transform.Position = new Vector3(3, 7, -2);
        anchor.Transform.Rotation = MathUtil.FromEuler(new Vector3(30, 45, 0));
        camera.mode = VehicleCameraMode.Fixed;
        camera.targetFixedPosition = anchor.Transform;
        rig.Run(0.1f);
        // A fixed camera must take the anchor's pose exactly, with nothing left of the earlier
        // smoothing, so no tolerance is given.
        Assert.Equal(anchor.Transform.Position, camera.Transform.Position);
        Assert.Equal(anchor.Transform.Rotation, camera.Transform.Rotation);

        camera.mode = VehicleCameraMode.Orbit;
        camera.OrbitDrag(new Vector2(300, 0));
        rig.Run(0.1f);
        // The orbit radius is measured from a point lookAtHeight above the car, not from its
        // origin; dragging may change the direction but not this length.
        Assert.Equal(camera.orbitDistance, Vector3.Distance(camera.Transform.Position, car.Position + Vector3.UnitY * camera.lookAtHeight), 2);

        camera.Enabled = false;
        // Taken after disabling, so one more second of frames must leave the camera at exactly
        // this position.
        var held = camera.Transform.Position;
        vehicles[0].Throttle = 1f;
        rig.Run(1f);
        Assert.Equal(held, camera.Transform.Position);
    }
}
