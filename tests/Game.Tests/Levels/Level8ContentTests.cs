using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Missions;
using Stiltway.Game.Town;
using Stiltway.Game.Vehicle;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Levels;

/// <summary>
/// Level 8 as shipped: the way up Dock Road a driver takes, in the lanes the whole length and over the
/// kerb and the pavements where the bus steers round a DANGER tank, meets nothing solid but the tanks
/// and the end barrier; a put-back near a tank leaves the bus clear of it with room to drive off; and
/// the minimap shows the ford and its ponds as water.
/// </summary>
public sealed class Level8ContentTests : GameTest
{
    private void Open()
    {
        Assert.Empty(GameContent.Connect(Runtime, Program.ContentFolder));
        Load("Level8");
        StepFrames(1);
        Scene.Find("LevelUI/Canvas/Mission/Card/Start")!.GetBehaviour<Button>()!.Press();
        StepFrames(2);
    }

    private SceneObject Bus => Scene.FindWithTag("Player")!;

    // A bus is 2.9 m wide over its mirrors and about 11 m long.
    private const float HalfWidth = 1.45f, HalfLength = 5.5f;

    /// <summary>
    /// The solids a bus with its middle on x = <paramref name="x"/> would run into going north from z =
    /// <paramref name="fromZ"/> to <paramref name="toZ"/>: rays across its width at wheel,
    /// window and roof height, each going on past what it hits, the names of what they met.
    /// </summary>
    private List<string> SolidsInTheWay(float x, float fromZ, float toZ)
    {
        var met = new List<string>();
        var body = Bus.GetBehaviour<RigidBody>();
        // a quarter of a metre apart across the bus: no lamp post (0.3 m) slips between two rays
        for (var side = -HalfWidth; side <= HalfWidth + 0.01f; side += HalfWidth / 6f)
            foreach (var height in new[] { 0.45f, 1.5f, 3f })
            {
                var z = fromZ - HalfLength;
                while (z < toZ + HalfLength
                       && Runtime.Physics.RaycastIgnoring(body, new Vector3(x + side, height, z), Vector3.UnitZ, toZ + HalfLength - z, PhysicsWorld.DefaultRaycastLayers, out var hit))
                {
                    met.Add($"{hit.Collider.Owner.Path} at z = {hit.Point.Z:0.0}");
                    z = hit.Point.Z + 0.05f;
                }
            }
        return met.Distinct().ToList();
    }

    [Theory]
    // both lanes the whole way, to the end barrier (z = 330.8)
    [InlineData("the bus's lane", 2.5f, -80f, 328f)]
    [InlineData("the other lane", -2.5f, -80f, 328f)]
    // round the first tank (-2.5, 15), on the right kerb and the left pavement
    [InlineData("right kerb by tank 1", 4.5f, -5f, 35f)]
    [InlineData("left pavement by tank 1", -7f, -5f, 35f)]
    // round the second (3, 215) on the side the KEEP LEFT sign sends the bus, to the drum at z = 232 and on
    [InlineData("left kerb by tank 2", -4.5f, 186f, 256f)]
    [InlineData("left pavement by tank 2", -7f, 186f, 256f)]
    public void TheWayUpDockRoad_MeetsNoSolid_ButTheTanksAndTheEndBarrier(string way, float x, float fromZ, float toZ)
    {
        Open();
        var met = SolidsInTheWay(x, fromZ, toZ)
            .Where(m => !m.StartsWith("/Hazards/" + Failsucess.FailName + " ") && !m.StartsWith("/Town/EndBarriers/DockRoadEnd "))
            .ToList();
        Assert.True(met.Count == 0, $"{way} (x = {x}): the bus would hit {string.Join(", ", met)}");
    }

    private BusPutBack PutBack => Scene.Find("VManager")!.GetBehaviour<BusPutBack>()!;

    [Theory]
    // beside the second tank (3, 215) on the pavements, before it, on it and past it, both ways
    [InlineData("on the left pavement beside tank 2, facing north", -7f, 212f, 0f)]
    [InlineData("on the right pavement short of tank 2, facing north", 7f, 205f, 0f)]
    [InlineData("on the right pavement past tank 2, facing south", 7f, 226f, 180f)]
    [InlineData("across the road just past tank 2", 0f, 222f, 90f)]
    // the first (-2.5, 15) stands in the lane going south
    [InlineData("on the left pavement past tank 1, facing south", -7f, 24f, 180f)]
    [InlineData("on the left pavement short of tank 1, facing north", -7f, 8f, 0f)]
    public void APutBackNearADangerTank_LeavesTheBusClearOfIt_ARunUpAway(string how, float x, float z, float heading)
    {
        Open();
        var bus = Scene.FindWithTag("VManager")!.GetBehaviour<VehicleManager>()!.Selected!;
        bus.Body!.Teleport(new Vector3(x, 0.3f, z), MathUtil.FromEuler(new Vector3(0f, heading, 0f)));
        StepFrames(2);
        PutBack.PutBack(bus, BusPutBack.ResetNotice);
        StepSeconds(1f);
        var p = bus.Transform.Position;
        var forward = Vector3.Normalize(bus.Transform.Forward with { Y = 0f });
        foreach (var tank in Scene.AllNamed(Failsucess.FailName))
        {
            var d = tank.Transform.Position - p;
            var (along, across) = (Vector3.Dot(d, forward), MathF.Abs(Vector3.Dot(d, Vector3.Cross(Vector3.UnitY, forward))));
            // in the bus's path (its half width, the tank's, a little more): never on it, never just ahead or behind
            if (across < 1.45f + 1.3f + 0.5f)
                Assert.True(along > HalfLength + 1.3f + 10f || along < -(HalfLength + 1.3f + 2f),
                    $"a bus {how}: put back at {p} facing {forward}, the tank at {tank.Transform.Position} {along:0.0} m along its way");
        }
        Assert.DoesNotContain("ZQD DGO", DeviceLines);
    }

    /// <summary>The name of the material the minimap shows topmost at (x, z): the highest of its layer's shapes over that point.</summary>
    private string? OnTheMap(float x, float z)
    {
        var top = Scene.AllObjects()
            .Where(o => o.Layer == TownBuilder.MapLayer)
            .Select(o => o.GetBehaviour<MeshRenderer>())
            .Where(r => r != null && r.TryGetBounds(out var b) && b.Min.X <= x && x <= b.Max.X && b.Min.Z <= z && z <= b.Max.Z)
            .MaxBy(r => r!.Transform.Position.Y);
        return top?.sharedMaterial?.Name;
    }

    [Fact]
    public void TheMinimap_ShowsTheFordAndThePonds_AsWater_AcrossTheRoad()
    {
        Open();
        Assert.Equal("Water", OnTheMap(0f, 60f));      // the ford, over Dock Road
        Assert.Equal("Water", OnTheMap(2.5f, 50f));
        Assert.Equal("Water", OnTheMap(30f, 60f));     // the ponds either side
        Assert.Equal("Water", OnTheMap(-30f, 60f));
        Assert.NotEqual("Water", OnTheMap(0f, 100f));  // the road north of it is road again
        Assert.NotNull(OnTheMap(0f, 100f));
    }
}
