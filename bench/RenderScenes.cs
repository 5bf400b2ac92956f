/*
 * Fills a runtime with one of two fixed scenes, each loaded as an empty scene and then populated
 * object by object. Both builders make renderers with Shape and materials with Mat, and place root
 * objects through Add, which attaches a behaviour before the object joins the scene. Anything that
 * moves or turns afterwards is adjusted on the object Add returns. Each builder ends by requesting
 * batching, once its static geometry is in place. The material names used must already be
 * registered in the runtime's assets.
 */
using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Bench;

/// <summary>The scenes the render benchmark and the demo draw, built in code.</summary>
public static class RenderScenes
{
    /// <summary>
    /// The stress scene: a town of <paramref name="staticBoxes"/> static buildings on a ground plane,
    /// <paramref name="movers"/> moving cars, a sun, a few lamps and two smoke plumes, seen from above a street.
    /// </summary>
    public static Camera BuildStress(Runtime runtime, int staticBoxes = 2000, int movers = 100)
    {
        var scene = runtime.Scenes.LoadEmpty("RenderStress");
        var assets = runtime.Assets;
        // The fixed seed makes each run with the same counts draw the same town. Buildings and
        // cars share this generator, so adding or reordering a draw changes everything generated
        // after it.
        var random = new Random(42);
        string[] facades = ["Brick", "OfficeWindows", "HouseWindows", "Concrete", "Pavement"];
        // Smallest square grid that holds all the boxes: 2000 gives 45 columns, with only 20
        // buildings in the last row.
        var side = (int)Math.Ceiling(Math.Sqrt(staticBoxes));
        const float spacing = 14f;
        // Shifts the grid to lie around the origin. With 45 columns it is 315, so building centres
        // run from -315 to 301.
        var half = side * spacing * 0.5f;

        // The extra 200 carries the ground past the outer buildings: 830 a side for the default
        // town.
        Add(scene, "Ground", new Vector3(0, 0, 0), Shape(PrimitiveShape.Plane, new Vector3(side * spacing + 200, 1, side * spacing + 200), Mat(assets, "Grass"), true));
        for (var i = 0; i < staticBoxes; i++)
        {
            int gx = i % side, gz = i / side;
            var height = 4f + (float)random.NextDouble() * 22f;
            // Footprints stay under 11 on a 14 pitch, which leaves a street of at least 3 between
            // neighbours.
            var size = new Vector3(8f + (float)random.NextDouble() * 3f, height, 8f + (float)random.NextDouble() * 3f);
            // Lifting the centre by half the height stands the box on the ground at y = 0.
            var pos = new Vector3(gx * spacing - half, height * 0.5f, gz * spacing - half);
            Add(scene, "Building", pos, Shape(PrimitiveShape.Box, size, Mat(assets, facades[random.Next(facades.Length)]), true));
        }
        string[] paints = ["PaintRed", "PaintBlue", "PaintWhite", "BusYellow", "PaintGreen"];
        for (var i = 0; i < movers; i++)
        {
            // Not static, since its BenchMover rewrites the transform each frame. That also
            // replaces the zero position given here with a point on the mover's circle.
            var car = Add(scene, "Car", Vector3.Zero, Shape(PrimitiveShape.Box, new Vector3(1.9f, 1.4f, 4.2f), Mat(assets, paints[i % paints.Length]), false));
            var mover = new BenchMover
            {
                centre = new Vector3((float)(random.NextDouble() - 0.5) * half, 0.7f, (float)(random.NextDouble() - 0.5) * half),
                radius = 10f + (float)random.NextDouble() * 60f,
                speed = 8f + (float)random.NextDouble() * 10f,
                angle = (float)(random.NextDouble() * Math.PI * 2),
            };
            car.AddBehaviour(mover);
        }
        AddSun(scene);
        // Lamps and smoke are placed relative to the near edge of the town, as the camera is, so
        // they stay 50 and 60 in front of it whatever the box count.
        for (var i = 0; i < 4; i++)
            Add(scene, "Lamp", new Vector3(i * 20f - 30f, 5f, -half + 30f), new Light { lightType = LightType.Point, color = new Color(1f, 0.8f, 0.5f), intensity = 2f, range = 18f, halo = true });
        for (var i = 0; i < 2; i++)
        {
            var smoke = Add(scene, "Smoke", new Vector3(i * 30f - 15f, 1f, -half + 40f), new ParticleSystem
            {
                emissionRate = 60f, startLifetime = 3f, startSize = 1.2f, endSizeFactor = 3f, startSpeed = 3f,
                startColor = new Color(0.5f, 0.5f, 0.5f, 0.7f), endColor = new Color(0.6f, 0.6f, 0.6f, 0f), spreadAngle = 20f, randomSeed = i + 1,
            });
            // Points the emitter's forward axis straight up. The up hint has to be Z here, because
            // Y would be parallel to the forward direction.
            smoke.Transform.Rotation = Transform.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        }
        // For the default town the camera stands at z = -335 and the last row at 301, a span of
        // 636 that fits inside the far plane of 700. A much larger town would outgrow it.
        var camera = Add(scene, "Main Camera", new Vector3(0, 30f, -half - 20f), new Camera { farClipPlane = 700f });
        camera.Tag = "MainCamera";
        camera.Transform.LookAt(new Vector3(0, 0, -half + 120f));
        RenderWorld.Of(runtime).RequestBatching();
        return camera.GetBehaviour<Camera>()!;
    }

    /// <summary>
    /// The demo: a lit street corner with a ramp, a moving car, a lamp, smoke, a sign in 3D text, and a
    /// map camera drawing into the top-right corner.
    /// </summary>
    public static void BuildDemo(Runtime runtime)
    {
        var scene = runtime.Scenes.LoadEmpty("RenderDemo");
        var a = runtime.Assets;
        Add(scene, "Ground", Vector3.Zero, Shape(PrimitiveShape.Plane, new Vector3(400, 1, 400), Mat(a, "Grass"), true));
        // Road and cross road lie 0.02 and 0.03 above the ground, so the overlapping planes do not
        // share a depth and flicker.
        Add(scene, "Road", new Vector3(0, 0.02f, 40), Shape(PrimitiveShape.Plane, new Vector3(8, 1, 200), Mat(a, "Road"), true));
        Add(scene, "CrossRoad", new Vector3(0, 0.03f, 30), Shape(PrimitiveShape.Plane, new Vector3(200, 1, 8), Mat(a, "Asphalt"), true));
        Add(scene, "PavementL", new Vector3(-6, 0.1f, 40), Shape(PrimitiveShape.Box, new Vector3(4, 0.2f, 200), Mat(a, "Pavement"), true));
        Add(scene, "PavementR", new Vector3(6, 0.1f, 40), Shape(PrimitiveShape.Box, new Vector3(4, 0.2f, 200), Mat(a, "Pavement"), true));
        string[] facades = ["Brick", "OfficeWindows", "HouseWindows", "Brick", "OfficeWindows"];
        for (var i = 0; i < 10; i++)
        {
            // The remainder steps through 0, 2, 4, 1, 3, giving heights of 8, 18, 28, 13 and 23
            // before repeating, a varied skyline without a random generator.
            var height = 8f + (i * 7 % 5) * 5f;
            Add(scene, "BuildingL", new Vector3(-16, height / 2, i * 16f - 8f), Shape(PrimitiveShape.Box, new Vector3(12, height, 12), Mat(a, facades[i % 5]), true));
            // Four taller than its left-hand partner, hence the centre raised by 2 to keep the
            // base at y = 0.
            Add(scene, "BuildingR", new Vector3(16, height / 2 + 2, i * 16f), Shape(PrimitiveShape.Box, new Vector3(12, height + 4, 12), Mat(a, facades[(i + 2) % 5]), true));
        }
        Add(scene, "Ramp", new Vector3(0, 1f, 22), Shape(PrimitiveShape.Wedge, new Vector3(5, 2, 8), Mat(a, "Stripes"), true));
        Add(scene, "Barrel", new Vector3(3, 0.6f, 14), Shape(PrimitiveShape.Cylinder, new Vector3(1, 1.2f, 1), Mat(a, "Orange"), false));
        Add(scene, "Ball", new Vector3(-3, 0.8f, 13), Shape(PrimitiveShape.Sphere, new Vector3(1.6f, 1.6f, 1.6f), Mat(a, "Red"), false));
        // A centre at 1.1 less half of 1.8 puts the feet at 0.2, the top of the pavement.
        Add(scene, "Figure", new Vector3(-5.5f, 1.1f, 16), Shape(PrimitiveShape.Capsule, new Vector3(0.7f, 1.8f, 0.7f), Mat(a, "Cloth"), false));
        var car = Add(scene, "Car", Vector3.Zero, Shape(PrimitiveShape.Box, new Vector3(1.9f, 1.4f, 4.2f), Mat(a, "BusYellow"), false));
        // Speed over radius is 0.5 radians a second, so after one second the angle has gone from
        // 3.6 to about 4.1. Changing either value moves the car in the demo picture.
        car.AddBehaviour(new BenchMover { centre = new Vector3(0, 0.7f, 30), radius = 12f, speed = 6f, angle = 3.6f });
        var glass = new SceneObject("Glass");
        glass.AddBehaviour(Shape(PrimitiveShape.Box, new Vector3(1.7f, 0.5f, 2f), Mat(a, "Glass"), false));
        // Parented to the car instead of added as a root, so it follows the car without a mover of
        // its own. Its position is therefore relative to the car's centre.
        glass.Transform.SetParent(car.Transform, false);
        glass.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        var lampPost = Add(scene, "LampPost", new Vector3(4.5f, 2.5f, 10), Shape(PrimitiveShape.Cylinder, new Vector3(0.2f, 5f, 0.2f), Mat(a, "DarkGrey"), true));
        _ = lampPost;
        Add(scene, "Lamp", new Vector3(4.5f, 5.2f, 10), new Light { lightType = LightType.Point, color = new Color(1f, 0.75f, 0.4f), intensity = 2.5f, range = 14f, halo = true });
        var smoke = Add(scene, "Smoke", new Vector3(-8, 0.5f, 26), new ParticleSystem
        {
            emissionRate = 25f, startLifetime = 3f, startSize = 0.8f, endSizeFactor = 3f, startSpeed = 2f, gravityModifier = -0.05f,
            startColor = new Color(0.35f, 0.35f, 0.38f, 0.8f), endColor = new Color(0.7f, 0.7f, 0.7f, 0f), spreadAngle = 15f,
        });
        smoke.Transform.Rotation = Transform.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        // Starts 0.3 above the top of the barrel, which ends at y = 1.2.
        var sparks = Add(scene, "Sparks", new Vector3(3, 1.5f, 14), new ParticleSystem
        {
            emissionRate = 40f, startLifetime = 0.8f, startSize = 0.25f, startSpeed = 4f, gravityModifier = 0.6f, additive = true,
            startColor = new Color(1f, 0.8f, 0.3f), endColor = new Color(1f, 0.2f, 0f, 0f), spreadAngle = 35f,
        });
        sparks.Transform.Rotation = Transform.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        var sign = Add(scene, "Sign", new Vector3(0, 6f, 46), new TextMesh3D { text = "STILTWAY", characterSize = 1.4f, color = new Color(1f, 0.85f, 0.2f) });
        _ = sign;
        AddSun(scene);
        Add(scene, "Environment", Vector3.Zero, new RenderEnvironment { fogStart = 40f, fogEnd = 220f });
        var main = Add(scene, "Main Camera", new Vector3(-3, 6, -4), new Camera { fieldOfView = 60f, farClipPlane = 400f });
        main.Tag = "MainCamera";
        main.Transform.LookAt(new Vector3(0, 2, 30));
        // The rectangle is in fractions of the screen and ends at 0.98 both ways, leaving a 2%
        // margin.
        var map = Add(scene, "MapCamera", new Vector3(0, 80, 30), new Camera
        {
            orthographic = true, orthographicSize = 40f, depth = 1f, rect = new ViewportRect(0.72f, 0.66f, 0.26f, 0.32f),
            clearFlags = ClearFlags.SolidColor, backgroundColor = new Color(0.1f, 0.12f, 0.15f),
        });
        // Looks straight down with Z as the up hint, so the street's +Z direction runs up the map.
        map.Transform.Rotation = Transform.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        RenderWorld.Of(runtime).RequestBatching();
    }

    private static void AddSun(Scene scene)
    {
        var sun = Add(scene, "Sun", new Vector3(0, 50, 0), new Light { lightType = LightType.Directional, color = new Color(1f, 0.95f, 0.85f), intensity = 1f });
        // The light's direction comes from this rotation: downward, leaning towards -X and +Z.
        sun.Transform.Rotation = Transform.LookRotation(new Vector3(-0.4f, -1f, 0.6f), Vector3.UnitY);
    }

    /// <summary>
    /// Only builds the renderer; it belongs to no object until the caller attaches it.
    /// </summary>
    private static MeshRenderer Shape(PrimitiveShape shape, Vector3 size, Material material, bool isStatic) =>
        new() { shape = shape, size = size, materials = [material], isStatic = isStatic };

    /// <summary>
    /// Throws at build time on an unknown name, so a misspelt or unregistered material stops the
    /// run instead of altering what is measured.
    /// </summary>
    private static Material Mat(AssetCatalog assets, string name) =>
        assets.Get<Material>(name) ?? throw new InvalidOperationException($"no material '{name}' in the game's palette");

    /// <summary>Places a new object with one behaviour, set up before it is enabled.</summary>
    private static SceneObject Add(Scene scene, string name, Vector3 position, Behaviour behaviour)
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = position;
        obj.AddBehaviour(behaviour);
        // Joining the scene comes last, so the behaviour is attached and the position set by then.
        // A root has no parent, so its local position is also its world position.
        scene.AddRoot(obj);
        return obj;
    }
}
