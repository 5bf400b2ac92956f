using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Missions;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Levels;

/// <summary>
/// Level 8 as shipped: the way up Dock Road a driver takes, in the lanes the whole length and over the
/// kerb and the pavements where the bus steers round a DANGER tank, meets nothing solid but the tanks
/// and the end barrier.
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
}
