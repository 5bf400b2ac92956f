using System.Diagnostics;
using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Bench;

/// <summary>
/// The cost of the physics step in a busy level: one bus driving through a static town of 500
/// colliders, 60 traffic cars (kinematic bodies) on path followers and 150 walking figures (capsules
/// with animated limbs) on path followers; then the ray casts per second the same world sustains.
/// </summary>
internal static class PhysicsBench
{
    private const float Step = 0.02f;

    public static int Run(string[] args)
    {
        var steps = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 1500;
        var rt = new Runtime(new RuntimeOptions { FixedFrameLength = Step });
        rt.Log.DiagnosticsOut = TextWriter.Null;
        var scene = rt.Scenes.LoadEmpty("PhysicsBench");
        var random = new Random(7);

        BuildGround(scene);
        BuildTown(scene, random);
        var bus = BuildBus(scene);
        for (var i = 0; i < 60; i++) BuildTrafficCar(scene, i);
        for (var i = 0; i < 150; i++) BuildWalker(scene, i, random);

        rt.RunSeconds(2f); // settle, first frames
        Console.WriteLine($"bodies in the world: {rt.Physics.BodyCount}");

        // Whole frames of one fixed step each: behaviours (paths, animators, vehicle inputs) plus the
        // step, which the world times itself (collider and body sync, vehicle forces, Jitter, contacts).
        var stepTimes = new double[steps];
        var frame = Measure(steps, i => { Drive(bus, i); rt.RunFrame(Step); stepTimes[i] = rt.Physics.LastStepMilliseconds; });
        var physics = Summarise(stepTimes);
        Console.WriteLine($"frame with one physics step: mean {frame.Mean:F3} ms, 95th percentile {frame.P95:F3} ms, worst {frame.Max:F3} ms");
        Console.WriteLine($"the physics step in it:      mean {physics.Mean:F3} ms, 95th percentile {physics.P95:F3} ms, worst {physics.Max:F3} ms");
        Console.WriteLine($"bus after the run: at {bus.Transform.Position}, speed {bus.ForwardSpeed:F1} m/s, {bus.GroundedWheels} wheels down, up.y {bus.Transform.Up.Y:F3}");

        var rays = RaysPerSecond(rt, random);
        Console.WriteLine($"ray casts: {rays:N0} per second (50 m, default mask, from street level in random directions)");
        return 0;
    }

    private static (double Mean, double P95, double Max) Measure(int count, Action<int> run)
    {
        var times = new double[count];
        var watch = new Stopwatch();
        for (var i = 0; i < count; i++)
        {
            watch.Restart();
            run(i);
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        return Summarise(times);
    }

    private static (double Mean, double P95, double Max) Summarise(double[] times)
    {
        Array.Sort(times);
        return (times.Average(), times[(int)(times.Length * 0.95)], times[^1]);
    }

    private static double RaysPerSecond(Runtime rt, Random random)
    {
        var origins = new Vector3[4096];
        var directions = new Vector3[4096];
        for (var i = 0; i < origins.Length; i++)
        {
            origins[i] = new Vector3(random.NextSingle() * 360f - 180f, 1.5f, random.NextSingle() * 360f - 180f);
            var a = random.NextSingle() * MathF.Tau;
            directions[i] = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        }
        var hits = 0;
        var casts = 0;
        var watch = Stopwatch.StartNew();
        while (watch.ElapsedMilliseconds < 1500)
        {
            for (var i = 0; i < origins.Length; i++)
                if (rt.Physics.Raycast(origins[i], directions[i], 50f)) hits++;
            casts += origins.Length;
        }
        Console.WriteLine($"  ({hits * 100.0 / casts:F0}% of the rays hit something)");
        return casts / watch.Elapsed.TotalSeconds;
    }

    /// <summary>Up and down one street: at its end the bus is put back at the start.</summary>
    private static void Drive(VehicleController bus, int i)
    {
        bus.Throttle = 1f;
        // Keep to the middle of the street, weaving a little so the body rolls and the wheels work.
        var lane = StreetStart.X + MathF.Sin(i * 0.01f) * 1.5f;
        bus.Steer = Math.Clamp((lane - bus.Transform.Position.X) * 0.3f - bus.Transform.Forward.X * 2f, -1f, 1f);
        if (bus.Transform.Position.Z > 150f || bus.Transform.Position.Y < -5f)
            bus.Body!.Teleport(StreetStart, Quaternion.Identity);
    }

    /// <summary>The middle of the street between the first and second columns of blocks.</summary>
    private static readonly Vector3 StreetStart = new(-184f, 0.8f, -150f);

    private static void BuildGround(Scene scene)
    {
        var ground = scene.CreateObject("Terrain");
        var terrain = ground.AddBehaviour<TerrainCollider>();
        terrain.size = new Vector3(420, 0, 420);
        terrain.columns = 43;
        terrain.heights = new float[43 * 43];
    }

    /// <summary>500 buildings on a 25 × 20 grid of blocks, 16 m apart, with streets between.</summary>
    private static void BuildTown(Scene scene, Random random)
    {
        var town = scene.CreateObject("Town");
        for (var i = 0; i < 500; i++)
        {
            var building = scene.CreateObject("Building", town.Transform);
            var (x, z) = (i % 25, i / 25);
            building.Transform.Position = new Vector3(-200f + x * 16f + 8f, 4f, -160f + z * 16f + 8f);
            building.AddBehaviour<BoxCollider>().size = new Vector3(8f, 8f + random.NextSingle() * 4f, 8f);
        }
    }

    private static VehicleController BuildBus(Scene scene)
    {
        var bus = scene.CreateObject("Bus");
        bus.Transform.Position = StreetStart;
        bus.AddBehaviour<RigidBody>().mass = 12000f;
        var body = scene.CreateObject("Body", bus.Transform);
        body.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        body.AddBehaviour<BoxCollider>().size = new Vector3(2.5f, 2.6f, 11f);
        var sensor = scene.CreateObject("Sensor", bus.Transform);
        sensor.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        var volume = sensor.AddBehaviour<BoxCollider>();
        volume.size = new Vector3(2.7f, 2.8f, 11.2f);
        volume.isTrigger = true;
        foreach (var (x, z) in new[] { (-1.05f, 3.6f), (1.05f, 3.6f), (-1.05f, -3.6f), (1.05f, -3.6f) })
        {
            var wheel = scene.CreateObject("Wheel", bus.Transform);
            wheel.Transform.LocalPosition = new Vector3(x, 0, z);
            var w = wheel.AddBehaviour<VehicleWheel>();
            w.radius = 0.5f;
            w.steered = z > 0;
        }
        var controller = bus.AddBehaviour<VehicleController>();
        controller.topForwardSpeed = 14f;
        return controller;
    }

    /// <summary>A car looping round one block of the town on its own four-waypoint path.</summary>
    private static void BuildTrafficCar(Scene scene, int i)
    {
        var (bx, bz) = (i % 12 * 2, i / 12 * 4);
        var x0 = -200f + bx * 16f;
        var z0 = -160f + bz * 16f;
        var path = Loop(scene, $"Route{i}", new Vector3(x0, 0.75f, z0), 16f);
        var car = scene.CreateObject("TrafficCar");
        car.Tag = "traffic";
        car.Transform.Position = new Vector3(x0, 0.75f, z0);
        car.AddBehaviour<BoxCollider>().size = new Vector3(1.8f, 1.4f, 4.2f);
        car.AddBehaviour<RigidBody>().isKinematic = true;
        var follower = car.AddBehaviour<PathFollower>();
        follower.path = path;
        follower.speed = 8f;
    }

    /// <summary>A pedestrian: a capsule with four limbs, walking a pavement loop with its animator swinging the limbs.</summary>
    private static void BuildWalker(Scene scene, int i, Random random)
    {
        var x0 = -200f + random.Next(25) * 16f + 2f;
        var z0 = -160f + random.Next(20) * 16f + 2f;
        var path = Loop(scene, $"Walk{i}", new Vector3(x0, 0, z0), 12f);
        var figure = scene.CreateObject("Civilian");
        figure.Tag = "Civilian";
        figure.Transform.Position = new Vector3(x0, 0, z0);
        var capsule = figure.AddBehaviour<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        capsule.center = new Vector3(0, 0.9f, 0);
        foreach (var (name, x, y) in new[] { ("LeftArm", -0.3f, 1.5f), ("RightArm", 0.3f, 1.5f), ("LeftLeg", -0.1f, 0.9f), ("RightLeg", 0.1f, 0.9f) })
            scene.CreateObject(name, figure.Transform).Transform.LocalPosition = new Vector3(x, y, 0);
        var animator = figure.AddBehaviour<Animator>();
        animator.applyRootMotion = false;
        animator.SetBool(Animator.IsWalking, true);
        var follower = figure.AddBehaviour<PathFollower>();
        follower.path = path;
        follower.speed = 1.4f;
    }

    /// <summary>A square path of four waypoints from <paramref name="corner"/>, <paramref name="side"/> metres a side.</summary>
    private static SceneObject Loop(Scene scene, string name, Vector3 corner, float side)
    {
        var path = scene.CreateObject(name);
        foreach (var offset in new[] { Vector3.Zero, new Vector3(side, 0, 0), new Vector3(side, 0, side), new Vector3(0, 0, side) })
            scene.CreateObject("Point", path.Transform).Transform.Position = corner + offset;
        return path;
    }
}
