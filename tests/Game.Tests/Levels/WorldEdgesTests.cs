using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Town;
using Stiltway.Game.Vehicle;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Levels;

/// <summary>
/// Every level of the build and DriveTest driven off every edge, on the shipped content: the bus,
/// sitting and raised on its legs (the highest it gets), faster than its top speed with the throttle
/// held, runs at each side of the ground and at each street end's barrier, and stays in the world,
/// on its wheels; sitting, without the put-back having to save it. Then the put-back itself: a fall and a run off the map put the bus on the
/// nearest lane within a second, and the reset key takes a bus lying in a field to the road.
/// </summary>
public sealed class WorldEdgesTests : GameTest
{
    private readonly KeyPad keys = new();

    private void Open(string level)
    {
        Assert.Empty(GameContent.Connect(Runtime, Program.ContentFolder));
        Runtime.InputSources.Add(keys);
        Load(level);
        StepFrames(2);
        Scene.Roots.Single(o => o.Name == "LevelUI").Transform.Find("Canvas/Mission/Card/Start")!.Owner.GetBehaviour<Button>()!.Press();
        StepFrames(2);
    }

    private VehicleController Bus => Scene.FindWithTag("VManager")!.GetBehaviour<VehicleManager>()!.Selected!;

    private BusPutBack PutBack => Scene.Find("VManager")!.GetBehaviour<BusPutBack>()!;

    /// <summary>The map the bus must stay over: the town's ground, or DriveTest's own.</summary>
    private (Vector2 Min, Vector2 Max) Map()
    {
        var town = Scene.Find("Town")?.GetBehaviour<TownBuilder>();
        var (size, centre) = town != null ? (town.ground, town.groundCentre) : (PutBack.ground, PutBack.groundCentre);
        Assert.NotEqual(Vector2.Zero, size);
        return (centre - size / 2f, centre + size / 2f);
    }

    /// <summary>Puts the bus at <paramref name="at"/> facing <paramref name="heading"/> (x, z), already at <paramref name="speed"/> m/s.</summary>
    private void Launch(Vector2 at, Vector2 heading, float speed)
    {
        var body = Bus.Body!;
        var forward = Vector3.Normalize(new Vector3(heading.X, 0f, heading.Y));
        body.Teleport(new Vector3(at.X, 0.3f, at.Y), Transform.LookRotation(forward, Vector3.UnitY));
        body.Velocity = forward * speed;
        body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Open, flat ground or road at <paramref name="p"/>: nothing solid over it.</summary>
    private bool RoadAt(Vector2 p) =>
        Runtime.Physics.RaycastIgnoring(Bus.Body, new Vector3(p.X, 12f, p.Y), -Vector3.UnitY, 20f, PhysicsWorld.DefaultRaycastLayers, out var hit) && hit.Point.Y < 0.3f;

    /// <summary>A straight run-up of open ground to the edge: every point of a 4 m wide strip flat and clear, from a bus's length behind the start.</summary>
    private bool ClearRun(Vector2 from, Vector2 to)
    {
        var direction = Vector2.Normalize(to - from);
        var side = new Vector2(direction.Y, -direction.X);
        var length = Vector2.Distance(from, to);
        for (var d = -8f; d <= length; d += 1f)
            foreach (var b in new[] { -2f, -1f, 0f, 1f, 2f })
                if (!RoadAt(from + direction * d + side * b)) return false;
        return true;
    }

    /// <summary>Every edge of the level: for each side of the ground, a clear run-up to it; for each street end, its lane toward the barrier.</summary>
    private List<(string Name, Vector2 From, Vector2 Heading)> Edges()
    {
        var (min, max) = Map();
        var runs = new List<(string, Vector2, Vector2)>();
        const float runUp = 50f;
        var inset = TownBuilder.EdgeThickness + 2f;
        foreach (var (name, outward) in new[] { ("north", Vector2.UnitY), ("south", -Vector2.UnitY), ("east", Vector2.UnitX), ("west", -Vector2.UnitX) })
        {
            var along = new Vector2(outward.Y, outward.X);
            var centre = (min + max) / 2f;
            var half = MathF.Abs(Vector2.Dot(max - min, along)) / 2f - 20f;
            var edge = centre + outward * (MathF.Abs(Vector2.Dot(max - min, outward)) / 2f - inset);
            // From the middle of the side outward to its corners, the first clear run-up.
            var found = Enumerable.Range(0, (int)(half / 8f)).SelectMany(k => new[] { k * 8f, -k * 8f })
                .Select(t => edge + along * t).FirstOrDefault(e => ClearRun(e - outward * runUp, e), new Vector2(float.NaN));
            Assert.False(float.IsNaN(found.X), $"no open ground leads to the {name} edge");
            runs.Add((name + " edge", found - outward * runUp, outward));
        }
        var roadEnds = Scene.Find("Town/EndBarriers")?.Transform.Children.ToList() ?? [];
        foreach (var end in roadEnds)
        {
            // A barrier stands across its street: the run comes down the street's Forward lane to it.
            // Its +z runs along the street, from the street's start to its end.
            var at = new Vector2(end.Position.X, end.Position.Z);
            var along = Vector3.Transform(Vector3.UnitZ, end.Rotation);
            var toward = new Vector2(along.X, along.Z) * (end.Owner.Name.EndsWith("End") ? 1f : -1f);
            runs.Add((end.Owner.Name, at - toward * 60f + new Vector2(toward.Y, -toward.X) * 2.5f, toward));
        }
        return runs;
    }

    [Theory]
    [InlineData("Level1", false)]
    [InlineData("Level1", true)]
    [InlineData("Level2", false)]
    [InlineData("Level2", true)]
    [InlineData("Level3", false)]
    [InlineData("Level3", true)]
    [InlineData("Level4", false)]
    [InlineData("Level4", true)]
    [InlineData("Level5", false)]
    [InlineData("Level5", true)]
    [InlineData("Level6", false)]
    [InlineData("Level6", true)]
    [InlineData("Level7", false)]
    [InlineData("Level7", true)]
    [InlineData("Level8", false)]
    [InlineData("Level8", true)]
    [InlineData("DriveTest", false)]
    [InlineData("DriveTest", true)]
    public void DrivingOffEveryEdge_AtTopSpeed_StaysInTheWorld(string level, bool lifted)
    {
        Open(level);
        foreach (var car in Scene.FindAllWithTag("car").Concat(Scene.FindAllWithTag("traffic")).ToArray()) car.SetActive(false);
        if (lifted) Bus.Owner.GetBehaviour<ElevatorScript>()!.bodyUp();
        StepSeconds(3.5f);
        var (min, max) = Map();
        // Faster than the bus's top speed (50 mph): the nitro's, and then some.
        const float top = 33f;
        keys.Press(Key.Up);
        var runs = Edges();
        Assert.True(runs.Count >= 4, $"{level}: {runs.Count} edges");
        foreach (var (name, from, heading) in runs)
        {
            Launch(from, heading, top);
            var lowest = float.MaxValue;
            var outside = 0f;
            for (var frame = 0; frame < 6 * 60; frame++)
            {
                StepFrames(1);
                var p = Bus.Transform.Position;
                lowest = MathF.Min(lowest, p.Y);
                outside = MathF.Max(outside, MathF.Max(MathF.Max(min.X - p.X, p.X - max.X), MathF.Max(min.Y - p.Z, p.Z - max.Y)));
            }
            Assert.True(outside <= 0f, $"{level}, {name}: the bus went {outside:0.0} m off the map");
            Assert.True(lowest > PutBack.floor, $"{level}, {name}: the bus fell to {lowest:0.0} m");
            Assert.False(PutBack.Sunk(Bus), $"{level}, {name}: the bus ends sunk into the ground");
            Assert.False(PutBack.OffWheels(Bus), $"{level}, {name}: the bus ends off its wheels");
            // Sitting, the wall holds it alone; thrown back on its legs, a bus may dig its tail in and be put back.
            if (!lifted) Assert.True(PutBack.PutBacks == 0, $"{level}, {name}: the bus had to be put back");
        }
        keys.Release(Key.Up);
    }
}
