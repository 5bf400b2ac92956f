/*
 * Builds a drivable vehicle for tests from scene objects: a ground slab, a root carrying the rigid
 * body and controller, a box shell on a child, and four wheel children. The constructor does all
 * the wiring, so a test only sets inputs and calls Run to advance time. Passing an existing scene
 * puts a further rig, with its own ground slab, into the same runtime, and running either rig then
 * steps both.
 */
using System.Numerics;
using Stiltway.Engine.Tests.Physics;

namespace Stiltway.Engine.Tests.Motion;

/// <summary>A car or a bus on a flat (or tilted) ground: a body box, four wheels, a controller.</summary>
internal sealed class VehicleRig
{
    public VehicleRig(bool bus = false, float slopeDegrees = 0f, PhysicsScene? scene = null)
    {
        Scene = scene ?? new PhysicsScene();
        var ground = Scene.Scene.CreateObject("Ground");
        ground.Transform.Rotation = MathUtil.FromEuler(new Vector3(-slopeDegrees, 0, 0));
        // The slab is 1 thick, so sinking its centre by half along its own up axis keeps the top
        // surface through the origin at any slope.
        ground.Transform.Position = -ground.Transform.Up * 0.5f;
        ground.AddBehaviour<BoxCollider>().size = new Vector3(600, 1, 2000);

        var (mass, size, halfTrack, halfBase, radius) = bus
            ? (12000f, new Vector3(2.5f, 2.6f, 11f), 1.05f, 3.6f, 0.5f)
            : (1200f, new Vector3(1.8f, 1.1f, 4.2f), 0.8f, 1.4f, 0.35f);
        Vehicle = Scene.Scene.CreateObject(bus ? "Bus" : "Car");
        // Turned with the slope, so the height is measured along the surface normal: the car's
        // wheel centres start 0.35 + 0.3 = 0.65 above the ground.
        Vehicle.Transform.Position = Vector3.Transform(new Vector3(0, radius + 0.3f, 0), ground.Transform.Rotation);
        Vehicle.Transform.Rotation = ground.Transform.Rotation;
        Body = Vehicle.AddBehaviour<RigidBody>();
        Body.mass = mass;
        var shell = Scene.Scene.CreateObject("Shell", Vehicle.Transform);
        // Raising the centre by half the height leaves the underside 0.1 above the root for both
        // sizes.
        shell.Transform.LocalPosition = new Vector3(0, size.Y / 2f + 0.1f, 0);
        shell.AddBehaviour<BoxCollider>().size = size;
        foreach (var (name, x, z) in new[] { ("WheelFL", -halfTrack, halfBase), ("WheelFR", halfTrack, halfBase), ("WheelRL", -halfTrack, -halfBase), ("WheelRR", halfTrack, -halfBase) })
        {
            var wheelObject = Scene.Scene.CreateObject(name, Vehicle.Transform);
            wheelObject.Transform.LocalPosition = new Vector3(x, 0, z);
            var wheel = wheelObject.AddBehaviour<VehicleWheel>();
            wheel.radius = radius;
            wheel.steered = z > 0;
            wheel.handbrake = z < 0;
        }
        Controller = Vehicle.AddBehaviour<VehicleController>();
        if (bus) Controller.maxSteerAngle = 28f;
    }

    public PhysicsScene Scene { get; }
    public Runtime Runtime => Scene.Runtime;
    public SceneObject Vehicle { get; }
    public RigidBody Body { get; }
    public VehicleController Controller { get; }

    /// <summary>Runs whole physics steps (0.02 s each at the default fixed step), calling <paramref name="each"/> before each frame.</summary>
    public void Run(float seconds, Action<int>? each = null)
    {
        // Counts 60 frames to a second and rounds up, so 0.25 s gives 15 frames and 0.01 s still
        // gives one.
        var frames = (int)MathF.Ceiling(seconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            each?.Invoke(i);
            Runtime.RunFrames(1);
        }
    }
}
