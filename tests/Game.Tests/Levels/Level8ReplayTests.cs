using Stiltway.Engine;
using Stiltway.Game.LevelFlow;
using Stiltway.Game.Missions;
using Stiltway.Game.Vehicle;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Levels;

// Inside the namespace, or the missions folder's namespace (Stiltway.Game.Missions) would hide the typewriter.
using Missions = Stiltway.Game.LevelFlow.Missions;

/// <summary>
/// The recorded delivery runs of level 8, replayed headless on the real content: a win for the bus of
/// each mode (content/replays/Level8.txt, -mode1..3.txt), the counters rising one by one to "2/2" and
/// "8/8", every truck and drum gone once counted, the water tyres out in the ford, the arrow always on
/// something still to get, the DANGER tank in the lane passed untouched, and the mode's progress stored.
/// The level's build index is read from the build list, so the runs hold wherever the level sits.
/// </summary>
public class Level8ReplayTests : GameTest
{
    private const float FordStartZ = 48f, FordEndZ = 72f;

    [Theory]
    [InlineData(0, "Level8.txt", "Missio1_levelOpen")]
    [InlineData(1, "Level8-mode1.txt", "Missio2_levelOpen")]
    [InlineData(2, "Level8-mode2.txt", "Missio3_levelOpen")]
    [InlineData(3, "Level8-mode3.txt", "Missio4_levelOpen")]
    public void RecordedRun_CollectsBothTrucksAndAllDrums_AndSucceeds(int mode, string replay, string progressKey)
    {
        StartRecordedRun(Program.ContentFolder, "Level8", mode, replay);
        var buildIndex = Runtime.Scenes.BuildIndexOf("Level8");
        Assert.Equal(buildIndex, Scene.BuildIndex);

        StepFrames(2); // the vehicle manager keeps the bus of the mode on its first frame
        var bus = Scene.FindWithTag("Player")!;
        Assert.Same(Scene.Find("VManager")!.GetBehaviour<VehicleManager>()!.ourvehicles[mode], bus);
        var counter = bus.GetBehaviourInChildren<Failsucess>()!;
        var trucks = Scene.Find("LevelCanvas/Trucks/Count")!.GetBehaviour<Text>()!;
        var drums = Scene.Find("LevelCanvas/Drums/Count")!.GetBehaviour<Text>()!;
        var arrow = Scene.FindWithTag("arrow")!.GetBehaviour<TargetPod>()!;
        var arrowShowsAtTheEnd = true;
        var tyres = bus.GetBehaviourInChildren<ShowWaterTires>()!.ShowTires!;
        var seenTrucks = new List<string>();
        var seenDrums = new List<string>();
        bool tyresInFord = false, tyresOutOfFord = false, arrowOnAGoneThing = false;
        Assert.True(StepUntil(() =>
        {
            if (seenTrucks.LastOrDefault() != trucks.Value) seenTrucks.Add(trucks.Value);
            if (seenDrums.LastOrDefault() != drums.Value) seenDrums.Add(drums.Value);
            var z = bus.Transform.Position.Z;
            if (z > FordStartZ + 8f && z < FordEndZ - 4f) tyresInFord |= tyres.ActiveSelf;
            if (z > FordEndZ + 15f) tyresOutOfFord |= !tyres.ActiveSelf;
            var target = arrow.arrowTarget;
            arrowOnAGoneThing |= counter.drumcount + counter.totalemen < 10 && (target == null || target.IsDestroyed);
            arrowShowsAtTheEnd = arrow.Owner.ActiveInHierarchy;
            return Scene.Find("LevelUI/Canvas/Success") != null;
        }, 60f), "the run must reach the success dialog");

        // the goals of a level past build index 5, counted one by one
        Assert.Equal((2, 8), (counter.totaltruck, counter.totaldrum));
        Assert.Equal(["0/2", "1/2", "2/2"], seenTrucks);
        Assert.Equal(Enumerable.Range(0, 9).Select(n => n + "/8"), seenDrums);
        Assert.True(counter.checktruck && counter.checkdrum);
        // every truck and drum taken away, so none was counted twice
        Assert.Empty(Scene.AllNamed(Failsucess.TruckName));
        Assert.Empty(Scene.AllNamed(Failsucess.DrumName));
        Assert.Equal(2, Scene.AllNamed(Failsucess.FailName).Count);
        Assert.True(tyresInFord, "the water tyres showed in the ford");
        Assert.True(tyresOutOfFord, "the water tyres went away after it");
        Assert.False(arrowOnAGoneThing, "the arrow always pointed at something still to get");
        Assert.False(arrowShowsAtTheEnd, "the arrow went once everything was collected");

        // the level's clock: 130 s from the build index, well inside it at the end
        Assert.Equal(130, Scene.Find("Main Camera")!.GetBehaviour<TimeController>()!.timeToCompleteLevels[buildIndex]);
        Assert.InRange(Scene.Find("Main Camera")!.GetBehaviour<TimeController>()!.timeToCompleteLevel, 80f, 130f);
        Assert.True(bus.GetBehaviour<RigidBody>()!.isKinematic, "the delivery switches the bus off");
        Assert.Contains("ZQD DS", DeviceLines);
        Assert.DoesNotContain("ZQD DGO", DeviceLines);
        Assert.Equal(buildIndex - 2, Runtime.Settings.GetInt(progressKey));
        Assert.DoesNotContain(Diagnostics, d => d.Contains(nameof(Failsucess)) || d.Contains(nameof(CollectedOnContact)) || d.Contains(nameof(ArrowToNearest)));

        // the level types its own job, not the briefing table's line for its index
        var objective = Scene.Find("LevelUI/Canvas/Objective")!.GetBehaviour<Text>()!;
        Assert.Equal(Scene.Find("LevelUI")!.GetBehaviour<Missions>()!.mission2, objective.Value);
        Assert.StartsWith("Delivery", objective.Value);
        Assert.DoesNotContain(Missions.Briefings.Values, b => objective.Value.Contains(b));
    }

    [Fact]
    public void StraightIntoTheDangerTank_IsGameOver_WithTheCountsKeptAndTheBusSwitchedOff()
    {
        StartRecordedRun(Program.ContentFolder, "Level8", 0, "Level8-tank.txt");
        StepFrames(2);
        var bus = Scene.FindWithTag("Player")!;

        Assert.True(StepUntil(() => DeviceLines.Contains("ZQD DGO"), 40f), "the run must end at the tank");

        var tank = Scene.AllNamed(Failsucess.FailName).Single(t => t.Transform.Position.X > 0f);
        Assert.InRange(tank.Transform.Position.Z - bus.Transform.Position.Z, 5f, 9f);   // the volume's nose at the tank
        Assert.Equal("1/2", Scene.Find("LevelCanvas/Trucks/Count")!.GetBehaviour<Text>()!.Value);
        Assert.Equal("5/8", Scene.Find("LevelCanvas/Drums/Count")!.GetBehaviour<Text>()!.Value);
        Assert.True(bus.GetBehaviour<RigidBody>()!.isKinematic, "game over switches the bus off");
        Assert.True(StepUntil(() => Scene.Find("LevelUI/Canvas/GameOver") != null, 10f), "the game-over card shows once the interstitial closes");
        Assert.Contains("DANGER tank", Scene.Find("LevelUI/Canvas/GameOver/Card/Message")!.GetBehaviour<Text>()!.Value);
        Assert.DoesNotContain("ZQD DS", DeviceLines);
        Assert.Equal(0, Runtime.Settings.GetInt("Missio1_levelOpen"));
    }
}
