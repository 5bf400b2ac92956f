using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Town;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Town;

/// <summary>A navigation agent in a small town the kit builds: it takes the streets, not the straight line.</summary>
public sealed class RoadFollowingTests : GameTest, IDisposable
{
    // A ring of four streets round one block of buildings, and a spur leaving the east street at a
    // T-junction. Streets 10 m wide (two 5 m lanes), 4 m pavements: the block's kerbs are 9 m from the
    // streets' middles.
    private const string Town = """
        objects:
          - name: Town
            behaviours:
              - type: TownBuilder
                seed: 5
                ground: [260, 200]
                groundCentre: [25, 0]
                streets:
                  - { name: West, from: [-50, -50], to: [-50, 50] }
                  - { name: East, from: [50, -50], to: [50, 50] }
                  - { name: South, from: [-50, -50], to: [50, -50] }
                  - { name: North, from: [-50, 50], to: [50, 50] }
                  - { name: Spur, from: [50, 0], to: [110, 0] }
                blocks:
                  - { name: Middle, from: [-41, -41], to: [41, 41], styles: [Brick, Flats], storeys: [2, 3] }
                routes:
                  - { name: Loop, lanes: [West/Forward, North/Forward, East/Back, South/Back] }
        """;

    private const float Block = 41f;
    private const float HalfLane = 2.5f;

    private KitContent? content;

    private Scene LoadTown()
    {
        content = new KitContent(("Town", Town));
        Assert.Empty(GameContent.Connect(Runtime, content.Directory));
        return Load("Town");
    }

    public void Dispose() => content?.Dispose();

    private NavigationAgent Car(Scene scene, Vector3 at, float heading)
    {
        var car = scene.CreateObject("Chaser");
        car.Transform.Position = at;
        car.Transform.Rotation = MathUtil.FromEuler(new Vector3(0f, heading, 0f));
        var agent = car.AddBehaviour<NavigationAgent>();
        agent.speed = 12f;
        agent.angularSpeed = 90f;
        agent.stoppingDistance = 1.5f;
        return agent;
    }

    /// <summary>Horizontal distance from <paramref name="p"/> to the nearest driving lane of the town.</summary>
    private static float FromTheLanes(Scene scene, Vector3 p)
    {
        var best = float.PositiveInfinity;
        foreach (var lane in scene.Find("Town")!.GetBehaviour<RoadMap>()!.DrivingLanes())
        {
            var points = lane.Points;
            for (var i = 1; i < points.Count; i++)
            {
                var (at, _) = RoadGraph.Closest(points[i - 1] with { Y = 0f }, points[i] with { Y = 0f }, p with { Y = 0f });
                best = MathF.Min(best, Vector3.Distance(at, p with { Y = 0f }));
            }
        }
        return best;
    }

    private static bool InTheBlock(Vector3 p) => MathF.Abs(p.X) < Block && MathF.Abs(p.Z) < Block;

    /// <summary>
    /// Runs until the agent arrives (or <paramref name="seconds"/> pass), checking every frame that it
    /// is out of the block and, but for the last straight stretch, on the tarmac; the farthest it got
    /// from a lane.
    /// </summary>
    private (float Widest, Vector3 At) Drive(Scene scene, NavigationAgent agent, float seconds, Action? eachFrame = null)
    {
        var widest = 0f;
        var widestAt = Vector3.Zero;
        for (var i = 0; i < seconds * 60 && !agent.HasArrived; i++)
        {
            eachFrame?.Invoke();
            StepFrames();
            var p = agent.Transform.Position;
            Assert.False(InTheBlock(p), $"drove into the block at {p}");
            if (!agent.IsFollowingRoads || LastStretch(agent)) continue;
            var off = FromTheLanes(scene, p);
            if (off > widest) (widest, widestAt) = (off, p);
        }
        return (widest, widestAt);
    }

    /// <summary>Whether the agent is past the last road point of its way (steering straight for the destination).</summary>
    private static bool LastStretch(NavigationAgent agent)
    {
        var way = agent.Way;
        var here = agent.Transform.Position;
        return way.Count == 0 || Vector2.Distance(new(here.X, here.Z), new(way[^1].X, way[^1].Z)) < agent.lookAhead;
    }

    private static readonly (string Name, Vector3 Start, float Heading, Vector3 Goal)[] Trips =
    [
        // the straight line runs through the middle of the block
        ("across the block", new Vector3(-47.5f, 0f, 0f), 0f, new Vector3(52.5f, 0f, 10f)),
        // round one corner of the ring and into the spur at the T-junction
        ("into the spur", new Vector3(0f, 0f, -52.5f), 90f, new Vector3(105f, 0f, -2.5f)),
        // out of the spur, round the far side: the destination on the kerb of the north street
        ("out of the spur", new Vector3(100f, 0f, 2.5f), 270f, new Vector3(-20f, 0f, 55f)),
        // starting the wrong way round: it turns and takes the shorter way
        ("turning back", new Vector3(-52.5f, 0f, 30f), 180f, new Vector3(-10f, 0f, 52.5f)),
    ];

    /// <summary>Each trip at a town car's speed and at a fast chaser's (which must slow for the corners to keep to the tarmac).</summary>
    public static TheoryData<string, float> TripsAtSpeed()
    {
        var data = new TheoryData<string, float>();
        foreach (var trip in Trips)
            foreach (var speed in new[] { 12f, 22f })
                data.Add(trip.Name, speed);
        return data;
    }

    [Theory]
    [MemberData(nameof(TripsAtSpeed))]
    public void Agent_GoesRoundTheBlockByTheStreets_AndKeepsToTheTarmac(string name, float speed)
    {
        var (_, start, heading, goal) = Trips.Single(t => t.Name == name);
        var scene = LoadTown();
        var agent = Car(scene, start, heading);
        agent.speed = speed;
        agent.SetDestination(goal);
        var widest = Drive(scene, agent, 40f);
        Assert.True(agent.HasArrived, $"{name}: stuck at {agent.Transform.Position}");
        // on the tarmac: within half a lane (the kerb) of the nearest lane, with a little margin
        Assert.True(widest.Widest <= HalfLane + 0.5f, $"{name} at {speed} m/s: {widest.Widest} m from the lanes at {widest.At}");
    }

    [Fact]
    public void Agent_FollowsAMovingTarget_ByTheStreets_PlanningAgainAsItMoves()
    {
        var scene = LoadTown();
        var agent = Car(scene, new Vector3(-20f, 0f, -52.5f), 90f);
        agent.stoppingDistance = 4f;
        var target = scene.CreateObject("Bus");
        target.Transform.Position = new Vector3(-45f, 0f, 52.5f);
        agent.target = target.Transform;
        // the bus drives east along the north street at 6 m/s, then stops at its east end
        var seconds = 0f;
        var widest = Drive(scene, agent, 30f, () =>
        {
            seconds += 1f / 60f;
            target.Transform.Position = new Vector3(MathF.Min(45f, -45f + 6f * seconds), 0f, 52.5f);
        });
        Assert.True(agent.HasArrived, $"stuck at {agent.Transform.Position}, the bus at {target.Transform.Position}");
        Assert.True(widest.Widest <= HalfLane + 0.5f, $"{widest.Widest} m from the lanes at {widest.At}");
        // planned again as the bus moved (not every frame: at most four times a second)
        Assert.InRange(agent.PlanCount, 3, (int)(seconds * 4f) + 1);
    }

    [Fact]
    public void RoadMap_GivesTheDrivingLanes_NotThePavementsOrTheRoutes()
    {
        var scene = LoadTown();
        var map = scene.Find("Town")!.GetBehaviour<RoadMap>();
        Assert.NotNull(map);
        var lanes = map!.DrivingLanes().Select(l => l.Owner.Path).ToList();
        Assert.Equal(10, lanes.Count);
        Assert.Contains("/Town/Spur/Back", lanes);
        Assert.DoesNotContain(lanes, l => l.Contains("Pavement") || l.Contains(RoadMap.RoutesName));
        Assert.NotNull(scene.Find("Town/Routes/Loop"));
        Assert.Equal(10, ((IRoadMap)map).RoadLines.Count());
    }

    /// <summary>A chaser can reach every street of the towns the game ships: their lanes join at every junction and street end.</summary>
    [Theory]
    [InlineData("Level1")]
    [InlineData("Level2")]
    [InlineData("Level3")]
    [InlineData("Level4")]
    [InlineData("Level5")]
    [InlineData("KitTown")]
    public void ShippedTown_EveryDrivingLaneIsReachableByTheRoads(string level)
    {
        Assert.Empty(GameContent.Connect(Runtime, Program.ContentFolder));
        var scene = Load(level);
        var lanes = scene.AllObjects().Select(o => o.GetBehaviour<RoadMap>()).OfType<RoadMap>().SelectMany(m => m.DrivingLanes()).ToList();
        Assert.NotEmpty(lanes);
        var roads = NavigationAgent.RoadsOf(scene);
        var from = lanes[0].Points[0];
        var path = new List<Vector3>();
        var cut = lanes.Where(l => !roads.TryFindPath(from, l.At(l.Length / 2f).Position, path)).Select(l => l.Owner.Path).ToList();
        Assert.True(cut.Count == 0, $"{level}: no way by the roads from {lanes[0].Owner.Path} to {string.Join(", ", cut)}");
    }
}
