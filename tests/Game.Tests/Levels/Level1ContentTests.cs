using Stiltway.Game.Ads;
using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Missions;
using Stiltway.Game.Roadlife;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Levels;

/// <summary>
/// The shipped level 1 scene, read from the game's content folder, with the parts the level itself
/// wires: the stops, the passengers, the checkpoint chain and the road life. A plain box named "Bus"
/// with the door volume stands in for the player's bus and is slid along the lane, so these tests
/// check the level's wiring whatever the bus model does; the recorded run checks the whole game.
/// </summary>
public class Level1ContentTests : GameTest
{
    private const float Lane = 2.5f;

    private void Open()
    {
        Assert.Empty(GameContent.Connect(Runtime, OwnBuild()));
        Load("Level1");
        StepFrames(1);
        // The briefing holds the level at time scale 0 until its start button.
        Scene.Find("LevelUI/Canvas/Mission/Card/Start")!.GetBehaviour<Button>()!.Press();
        StepFrames(1);
    }

    /// <summary>The game's scenes and templates under a build list of this test's own, so it does not depend on the front end's.</summary>
    private static string OwnBuild()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var dir = Path.Combine(Path.GetTempPath(), "stiltway-level1-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        File.Copy(Path.Combine(content, "scenes", "Level1.yaml"), Path.Combine(dir, "scenes", "Level1.yaml"));
        ContentCopy.Tree(Path.Combine(content, "templates"), Path.Combine(dir, "templates"));
        ContentCopy.Tree(Path.Combine(content, "rigs"), Path.Combine(dir, "rigs"));
        File.Copy(Path.Combine(content, GameContent.MaterialsFile), Path.Combine(dir, GameContent.MaterialsFile));
        File.WriteAllText(Path.Combine(dir, "build.yaml"), "scenes: [Level1]\n");
        return dir;
    }


    /// <summary>A bus-sized kinematic box named "Bus" with its door volume on the right side, front half.</summary>
    private SceneObject StandInBus(float z)
    {
        var bus = Scene.CreateObject("Bus");
        bus.Tag = "Player";
        bus.Transform.Position = new Vector3(Lane, 0f, z);
        bus.AddBehaviour<BoxCollider>().size = new Vector3(2.5f, 3f, 11f);
        bus.GetBehaviour<BoxCollider>()!.center = new Vector3(0f, 1.7f, 0f);
        var body = bus.AddBehaviour<RigidBody>();
        body.isKinematic = true;
        body.useGravity = false;
        var door = Scene.CreateObject("DropPassangerCollider02", bus.Transform);
        door.Transform.LocalPosition = new Vector3(1.6f, 1f, 3.5f);
        var volume = door.AddBehaviour<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(1.2f, 2f, 2.5f);
        return bus;
    }

    /// <summary>Slides the bus north along the lane at 8 m/s until it stands at <paramref name="z"/>.</summary>
    private void DriveTo(SceneObject bus, float z)
    {
        while (bus.Transform.Position.Z < z)
        {
            var p = bus.Transform.Position;
            bus.Transform.Position = p with { Z = MathF.Min(z, p.Z + 8f / 60f) };
            StepFrames(1);
        }
        StepFrames(2);
    }

    private SceneObject? Find(string path) => Scene.Find(path);

    [Fact]
    public void BusRun_PickUpAdvancesTheChain_DropOffPaysThirtyFiveAndCompletesIt()
    {
        Open();
        var chain = Find("Main Camera")!.GetBehaviour<CheckpointController>()!;
        var arrow = Find("Main Camera/GuidanceArrow")!.GetBehaviour<TargetPod>()!;
        Assert.Equal(0, CheckpointController.currentcheckpoint);
        Assert.Same(chain.checkpoints[0], arrow.arrowTarget);
        Assert.False(chain.checkpoints[1].ActiveSelf);
        Assert.Null(Find("LevelCanvas/PickButton"));

        var bus = StandInBus(-20f);
        DriveTo(bus, -3.5f); // its door level with the waiting group
        var pick = Find("LevelCanvas/PickButton");
        Assert.NotNull(pick);

        pick!.GetBehaviour<Button>()!.Press();
        StepFrames(1);
        Assert.False(pick.ActiveSelf);
        Assert.Equal(1, CheckpointController.currentcheckpoint);
        Assert.True(chain.checkpoints[1].ActiveSelf);
        Assert.Same(chain.checkpoints[1], arrow.arrowTarget);
        Assert.Null(Find("PickUpMarker"));
        // The seven walk into the door and are gone.
        Assert.True(StepUntil(() => Scene.Find("PickUpStop/Passengers")!.Transform.Children.Count == 0, 8f), "every waiting passenger boards");

        // Past the queue (a jump of the stand-in, not a drive) and into the drop-off stop.
        bus.Transform.Position = new Vector3(Lane, 0f, 168f);
        StepFrames(2);
        DriveTo(bus, 181f);
        Assert.True(StepUntil(() => Scene.Find("LevelCanvas/DropButton") != null, 1.2f), "the drop button shows (blinking)");

        Scene.Find("LevelCanvas/DropButton")!.GetBehaviour<Button>()!.Press();
        StepFrames(1);
        Assert.Equal(35, DropPassangersByButton.TotalPassenger);
        Assert.Equal("Cash = $ 35", Find("LevelCanvas/Cash/Amount")!.GetBehaviour<Text>()!.Value);
        Assert.Equal(7, DeviceLines.Count(l => l.StartsWith("Cash = $ ")));
        Assert.Equal(2, CheckpointController.currentcheckpoint);
        Assert.Null(Find("DropOffMarker"));
        var door = Find("DropOffStop/BusDoor")!.Transform.Position;
        for (var i = 1; i <= 7; i++)
        {
            var figure = Find($"DropOffStop/Leaving/Place{i}/Passenger");
            Assert.NotNull(figure);
            Assert.True(figure!.GetBehaviour<Animator>()!.IsInState("Walk"));
            Assert.True(Vector3.Distance(door, figure.Transform.Position) < 0.2f, "each leaving passenger starts at the door");
        }
        StepSeconds(1.4f);
        Assert.True(Find("DropOffStop/Leaving/Place1/Passenger")!.Transform.Position.X > door.X + 1.5f, "they walk off into the park");
        Assert.Null(Find("LevelUI/Canvas/Success"));

        // 1.5 s after the drop-off the level succeeds; its card follows the beat and the interstitial.
        StepSeconds(0.3f);
        Assert.Contains("ZQD DS", DeviceLines);
        StepSeconds(AdBreaks.BeatSeconds + 0.05f);
        Runtime.Platform.Ads!.CloseCard();
        StepFrames(1);
        Assert.NotNull(Find("LevelUI/Canvas/Success"));
    }

    [Fact]
    public void RoadWorks_TheQueueWaitsNoseToTail_AndTwoPedestriansWaitAtTheCrossing()
    {
        Open();
        StepSeconds(20f);
        var cars = Scene.Find("Queue")!.Transform.Children.Select(c => c.Owner).ToArray();
        Assert.Equal(4, cars.Length);
        var before = cars.Select(c => c.Transform.Position).ToArray();
        StepSeconds(2f);
        for (var i = 0; i < cars.Length; i++)
        {
            Assert.Equal(before[i], cars[i].Transform.Position);
            Assert.False(cars[i].GetBehaviour<CharterScript>()!.Enabled);
        }
        var zs = cars.Select(c => c.Transform.Position.Z).OrderByDescending(z => z).ToArray();
        Assert.InRange(zs[0], 128f, 133f); // the first waits at the red light
        for (var i = 1; i < zs.Length; i++) Assert.InRange(zs[i - 1] - zs[i], 4.2f, 5.6f); // bumper to bumper, under a metre and a half apart

        var waiting = Scene.Find("Pedestrians")!.Transform.Children.Select(c => c.Owner)
            .Where(p => p.GetBehaviour<CharterScript>() is { Enabled: false }).ToArray();
        Assert.Equal(2, waiting.Length);
        Assert.All(waiting, p => Assert.False(p.GetBehaviour<Animator>()!.Enabled));
        Assert.All(waiting, p => Assert.InRange(p.Transform.Position.Z, 144f, 147.5f));
        // The loop traffic keeps going: each car stops only at the signals' red and behind the car ahead.
        var loopCars = Scene.Find("Traffic")!.Transform.Children.Select(c => c.Owner).ToArray();
        Assert.Equal(5, loopCars.Length);
        var at = loopCars.ToDictionary(c => c, c => c.Transform.Position);
        StepSeconds(45f);
        Assert.All(loopCars, c => Assert.True(Vector3.Distance(at[c], c.Transform.Position) > 20f, $"{c.Name} has been standing"));
        Assert.Equal(2, loopCars.Count(c => c.GetBehaviour<StopCarCharterScript>() != null));
        Assert.Equal(3, loopCars.Count(c => c.GetBehaviour<TrafficCollision>() != null));
    }
}
