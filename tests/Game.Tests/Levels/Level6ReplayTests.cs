using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.LevelFlow;
using Stiltway.Game.Missions;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Levels;

// Inside the namespace, or the missions folder's namespace (Stiltway.Game.Missions) would hide the typewriter.
using Missions = Stiltway.Game.LevelFlow.Missions;

/// <summary>
/// The recorded chase runs of level 6, replayed headless on the real content: a win for the bus of
/// each mode (content/replays/Level6.txt, -mode1..3.txt) through the six checkpoints in order, the
/// police car setting off after its head start, driving at the bus by the streets and never reaching it,
/// the finish camera on the banner, and the mode's progress stored; and a careless driver who stops in Mill Lane
/// and is caught: the clock at 00:00, the controls gone, the police car stopped, one explosion, the
/// caught view, and the failure with the get-nitros card five seconds later. The level's build index
/// is read from the build list, so the checks hold wherever the level sits in it.
/// </summary>
public class Level6ReplayTests : GameTest
{
    private const string Level = "Level6";
    private const int Checkpoints = 6;
    /// <summary>The Market block the chain goes round (x, z corners, metres).</summary>
    private static readonly (float X0, float Z0, float X1, float Z1) Market = (11f, 11f, 89f, 119f);

    private static int BuildIndexOfTheLevel() =>
        new ContentSceneSource(Program.ContentFolder, []).BuildList.ToList().IndexOf(Level);

    private sealed class Seen
    {
        public readonly List<int> Chain = new();
        public bool PoliceInsideTheBlock, PoliceOnTheHeathRoad;
        public float WorstDestinationMiss;
        public float CaughtAt = float.NaN, OfferAt = float.NaN;
        public bool ClockLeftZero;
        public readonly HashSet<SceneObject> Explosions = new();
    }

    private SceneObject Offer => Scene.Find("Main Camera")!.GetBehaviour<GameDialogs>()!.GetMoreNitros!;

    private Seen Watch(Func<bool> done, float seconds)
    {
        var seen = new Seen();
        var police = Scene.Find("PoliceCar")!;
        var agent = police.GetBehaviour<NavigationAgent>()!;
        var goal = police.GetBehaviour<GoalTarget>()!;
        // hidden objects are not found by path: reach them through the fields that name them
        var clock = Scene.FindWithTag("Player")!.GetBehaviour<PlayerLostScript>()!.TimeBarText!;
        var offer = Offer;
        seen.Chain.Add(CheckpointController.currentcheckpoint);
        Assert.True(StepUntil(() =>
        {
            var bus = Scene.FindWithTag("Player")!;
            var lost = bus.GetBehaviour<PlayerLostScript>()!;
            var now = Runtime.Time.RealTimeSinceStart;
            if (CheckpointController.currentcheckpoint != seen.Chain[^1]) seen.Chain.Add(CheckpointController.currentcheckpoint);
            var p = police.Transform.Position;
            seen.PoliceInsideTheBlock |= p.X > Market.X0 && p.X < Market.X1 && p.Z > Market.Z0 && p.Z < Market.Z1;
            seen.PoliceOnTheHeathRoad |= p.Z > 200f;
            // from the start on (the anchor it drives at is hung on the bus in the level's first frames)
            if (goal.Enabled && startmission.isMissionStarted && Runtime.Time.TimeScale > 0f)
            {
                var miss = Vector2.Distance(new(agent.destination.X, agent.destination.Z), new(bus.Transform.Position.X, bus.Transform.Position.Z));
                seen.WorstDestinationMiss = MathF.Max(seen.WorstDestinationMiss, miss);
            }
            if (lost.caught && float.IsNaN(seen.CaughtAt)) seen.CaughtAt = now;
            if (lost.caught && float.IsNaN(seen.OfferAt) && clock.Value != PlayerLostScript.StoppedClock) seen.ClockLeftZero = true;
            if (offer.ActiveSelf && float.IsNaN(seen.OfferAt)) seen.OfferAt = now;
            foreach (var e in Scene.AllNamed("CrashExplosion")) seen.Explosions.Add(e);
            return done();
        }, seconds), "the run must reach its dialog");
        return seen;
    }

    [Theory]
    [InlineData(0, "Level6.txt", "Missio1_levelOpen")]
    [InlineData(1, "Level6-mode1.txt", "Missio2_levelOpen")]
    [InlineData(2, "Level6-mode2.txt", "Missio3_levelOpen")]
    [InlineData(3, "Level6-mode3.txt", "Missio4_levelOpen")]
    public void RecordedRun_DrivesTheChainRoundTheBlock_AheadOfThePolice_ToTheFinish(int mode, string replay, string progressKey)
    {
        StartRecordedRun(Program.ContentFolder, Level, mode, replay);
        var index = BuildIndexOfTheLevel();
        Assert.Equal(index, Scene.BuildIndex);
        var clock = Scene.Find("Main Camera")!.GetBehaviour<TimeController>()!;

        var seen = Watch(() => Scene.Find("LevelUI/Canvas/Success") != null, 100f);

        // the level's clock is its build index's (130 s), well inside it at the finish
        Assert.Equal(130, clock.timeToCompleteLevels[index]);
        Assert.InRange(clock.timeToCompleteLevel, 40f, 130f);
        Assert.Same(Scene.Find("VManager")!.GetBehaviour<Stiltway.Game.Vehicle.VehicleManager>()!.ourvehicles[mode], Scene.FindWithTag("Player"));
        Assert.Equal(GoalTarget.PlayerCarName, Scene.FindWithTag("Player")!.Name);

        // every checkpoint in turn, each gone as the bus passed it
        Assert.Equal(Enumerable.Range(0, Checkpoints + 1), seen.Chain);
        Assert.Empty(Scene.Find("Checkpoints")!.Transform.Children);

        // the police car drove at the bus all the way, by the streets round the block, and gave up at the finish
        Assert.True(seen.WorstDestinationMiss < 1f, $"the chaser's destination was {seen.WorstDestinationMiss:0.00} m off the bus");
        Assert.False(seen.PoliceInsideTheBlock, "the police car cut through the Market block");
        // (after its head start it is still in High Street when a steady bus leaves the block, so it takes
        // the shortest way, straight on up High Street, and follows the bus out along the Heath Road)
        Assert.True(seen.PoliceOnTheHeathRoad, "the police car never followed the bus out of town");
        Assert.True(float.IsNaN(seen.CaughtAt), "the bus was caught");
        Assert.Empty(seen.Explosions);

        // the finish view: the level camera holds the anchor beside the banner
        var camera = Scene.Find("Main Camera")!.GetBehaviour<VehicleCamera>()!;
        Assert.Equal(VehicleCameraMode.Fixed, camera.mode);
        Assert.Same(Scene.Find("FinishCam")!.Transform, camera.targetFixedPosition);

        Assert.Contains("ZQD DS", DeviceLines);
        Assert.DoesNotContain("ZQD DF", DeviceLines);
        Assert.False(Offer.ActiveInHierarchy);
        Assert.Equal(index - 2, Runtime.Settings.GetInt(progressKey));
        Assert.DoesNotContain(Diagnostics, d => d.Contains(nameof(PlayerLostScript)) || d.Contains(nameof(PassCheckpoint)) || d.Contains(nameof(GoalTarget)));
        // the chase types its own job, not the combat briefing of its build index
        var objective = Scene.Find("LevelUI/Canvas/Objective")!.GetBehaviour<Text>()!;
        Assert.Equal(Scene.Find("LevelUI")!.GetBehaviour<Missions>()!.mission2, objective.Value);
        Assert.StartsWith("Police chase", objective.Value);
        Assert.DoesNotContain(Missions.Briefings.Values, b => objective.Value.Contains(b));
    }

    [Fact]
    public void CarelessDriver_StopsInMillLane_IsCaught_AndGetsTheOfferFiveSecondsLater()
    {
        StartRecordedRun(Program.ContentFolder, Level, 0, "Level6-caught.txt");

        var seen = Watch(() => Scene.Find("LevelUI/Canvas/Failed") != null, 60f);

        Assert.False(float.IsNaN(seen.CaughtAt), "the police car never reached the bus");
        Assert.InRange(seen.OfferAt - seen.CaughtAt, PlayerLostScript.OfferDelaySeconds - 0.02f, PlayerLostScript.OfferDelaySeconds + 0.05f);
        Assert.False(seen.ClockLeftZero, "the clock read on after the catch");
        Assert.Equal(PlayerLostScript.StoppedClock, Scene.FindWithTag("Player")!.GetBehaviour<PlayerLostScript>()!.TimeBarText!.Value);
        Assert.Single(seen.Explosions);
        Assert.Equal([1], seen.Chain.Skip(1));   // it passed the first checkpoint only

        // the controls gone, the police car stopped where it touched, the caught view riding on the bus
        var lost = Scene.FindWithTag("Player")!.GetBehaviour<PlayerLostScript>()!;
        Assert.Equal(["/Canvas/Nitro", "/Canvas", "/LevelUI/Canvas/Pause", "/Canvas/Speedometer"], new[] { lost.Nitro!, lost.Controlls!, lost.Pauser!, lost.SpeedoMeter! }.Select(o => o.Path));
        Assert.All(new[] { lost.Nitro!, lost.Controlls!, lost.Pauser!, lost.SpeedoMeter! }, o => Assert.False(o.ActiveSelf, o.Path + " still shows"));
        var police = Scene.Find("PoliceCar")!;
        Assert.False(police.GetBehaviour<NavigationAgent>()!.Enabled);
        Assert.False(police.GetBehaviour<GoalTarget>()!.Enabled);
        var bus = Scene.FindWithTag("Player")!;
        Assert.InRange(Vector3.Distance(police.Transform.Position, bus.Transform.Position), 5f, 10f);
        var camera = Scene.Find("Main Camera")!.GetBehaviour<VehicleCamera>()!;
        Assert.Equal(VehicleCameraMode.Fixed, camera.mode);
        Assert.Same(Scene.Find("CamAnchors/CaughtCam")!.Transform, camera.targetFixedPosition);
        // and that view shows the police car where it stopped, not only the bus
        var view = camera.targetFixedPosition!;
        var off = Vector3.Normalize(police.Transform.Position - view.Position);
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(off, view.Forward), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(angle < 22f, $"the police car is {angle:0}° off the caught view's middle, out of its frame");

        // the failure comes with the offer, which says what happened
        Assert.True(Offer.ActiveInHierarchy);
        Assert.Equal("Caught by the police", Offer.Transform.Find("Card/Title")!.Owner.GetBehaviour<Text>()!.Value);
        Assert.Contains("ZQD DF", DeviceLines);
        Assert.DoesNotContain("ZQD DS", DeviceLines);
        Assert.Equal(0, Runtime.Settings.GetInt("Missio1_levelOpen"));

        // its OK closes it on the failure card; the controls stay away
        StepSeconds(45.3f - Runtime.Time.RealTimeSinceStart);
        Assert.False(Offer.ActiveInHierarchy);
        Assert.NotNull(Scene.Find("LevelUI/Canvas/Failed"));
        Assert.False(lost.Controlls!.ActiveSelf);
    }

    /// <summary>
    /// The same careless run, but the player pays 5 stars on the caught card: the failure is taken
    /// back, the controls and the clock come back, the driver's view returns, and the police car
    /// sets off again after a head start as long as the offer took.
    /// </summary>
    [Fact]
    public void CaughtDriver_BuysTheFailureBackWithStars_AndTheChaseGoesOn()
    {
        StartRecordedRun(Program.ContentFolder, Level, 0, "Level6-caught.txt");
        Runtime.Settings.SetInt("Stars", 7);
        Watch(() => Scene.Find("LevelUI/Canvas/Failed") != null, 60f);
        var card = Offer.Transform.Find("Card")!.Owner;
        Assert.False(card.Transform.Find("Refill10")!.Owner.GetBehaviour<Button>()!.Interactable, "7 stars do not buy the 10-star refill");

        card.Transform.Find("Refill5")!.Owner.GetBehaviour<Button>()!.Press();
        var boughtAt = Runtime.Time.TimeSinceStart;

        Assert.Equal(2, Runtime.Settings.GetInt("Stars"));
        Assert.Null(Scene.Find("LevelUI/Canvas/Failed"));
        Assert.False(Offer.ActiveInHierarchy);
        var dialogs = Scene.Find("Main Camera")!.GetBehaviour<GameDialogs>()!;
        Assert.False(dialogs.diaCalled);
        Assert.Equal(1f, Runtime.Time.TimeScale);
        var lost = Scene.FindWithTag("Player")!.GetBehaviour<PlayerLostScript>()!;
        Assert.False(lost.caught);
        Assert.All(new[] { lost.Nitro!, lost.Controlls!, lost.Pauser!, lost.SpeedoMeter! }, o => Assert.True(o.ActiveSelf, o.Path + " is still hidden"));
        Assert.NotEqual(VehicleCameraMode.Fixed, Scene.Find("Main Camera")!.GetBehaviour<VehicleCamera>()!.mode);
        Assert.False(Scene.FindWithTag("Player")!.GetBehaviour<RigidBody>()!.isKinematic);

        StepSeconds(1f);
        Assert.NotEqual(PlayerLostScript.StoppedClock, lost.TimeBarText!.Value);
        var police = Scene.Find("PoliceCar")!;
        Assert.False(police.GetBehaviour<NavigationAgent>()!.Enabled, "the police car gives the bus its head start");
        // Off for the head start, then after it (the bus still stands where it was caught, so the car soon catches it again).
        var agent = police.GetBehaviour<NavigationAgent>()!;
        while (!agent.Enabled && Runtime.Time.TimeSinceStart < boughtAt + PlayerLostScript.OfferDelaySeconds + 0.5f) StepFrames(1);
        Assert.True(agent.Enabled);
        Assert.InRange(Runtime.Time.TimeSinceStart - boughtAt, PlayerLostScript.OfferDelaySeconds - 0.02f, PlayerLostScript.OfferDelaySeconds + 0.05f);
        Assert.True(police.GetBehaviour<GoalTarget>()!.Enabled);
    }
}
