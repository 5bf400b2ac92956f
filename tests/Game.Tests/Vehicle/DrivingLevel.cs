using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Vehicle;

namespace Stiltway.Game.Tests.Vehicle;

/// <summary>
/// A bus level's driving set-up built in code: flat ground, four player buses (all named "Bus", as in
/// the levels) each with its controller and input bridge, the vehicle manager on "VManager" with both
/// kinds of common input, the level camera with the vehicle camera and the steering ramp, and the
/// pedal ramp on an object of its own.
/// </summary>
internal static class DrivingLevel
{
    public const string Name = "Drive";
    public const int Buses = 4;

    public static IReadOnlyList<SceneObject> Build(PlayMode mode = PlayMode.touch)
    {
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddBehaviour<BoxCollider>().size = new Vector3(400, 1, 400);

        var buses = Enumerable.Range(0, Buses).Select(i => Bus(new Vector3(i * 10f, 0.8f, 0))).ToArray();

        var manager = new SceneObject("VManager") { Tag = "VManager" };
        manager.AddBehaviour<Vechiclemmobileinputs>();
        manager.AddBehaviour<VehicleKeyboardInput>();
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var follow = camera.AddBehaviour<VehicleCamera>();
        camera.AddBehaviour<Controlshorizontal>();
        var pedals = new SceneObject("Pedals");
        pedals.AddBehaviour<Controlsvertical>();

        var vm = manager.AddBehaviour<VehicleManager>();
        vm.ourvehicles = buses;
        vm.vehicleCamera = follow;
        vm.playmode = mode;
        return [ground, .. buses, manager, camera, pedals];
    }

    private static SceneObject Bus(Vector3 position)
    {
        var bus = new SceneObject("Bus") { Tag = "Player" };
        bus.Transform.Position = position;
        bus.AddBehaviour<RigidBody>().mass = 12000f;
        var shell = new SceneObject("Shell");
        shell.Transform.SetParent(bus.Transform, false);
        shell.Transform.LocalPosition = new Vector3(0, 1.4f, 0);
        shell.AddBehaviour<BoxCollider>().size = new Vector3(2.5f, 2.6f, 11f);
        foreach (var (name, x, z) in new[] { ("WheelFL", -1.05f, 3.6f), ("WheelFR", 1.05f, 3.6f), ("WheelRL", -1.05f, -3.6f), ("WheelRR", 1.05f, -3.6f) })
        {
            var wheelObject = new SceneObject(name);
            wheelObject.Transform.SetParent(bus.Transform, false);
            wheelObject.Transform.LocalPosition = new Vector3(x, 0, z);
            var wheel = wheelObject.AddBehaviour<VehicleWheel>();
            wheel.radius = 0.5f;
            wheel.steered = z > 0;
            wheel.handbrake = z < 0;
        }
        bus.AddBehaviour<VehicleController>().maxSteerAngle = 28f;
        bus.AddBehaviour<Vechiclemmobileinputs>();
        return bus;
    }
}
