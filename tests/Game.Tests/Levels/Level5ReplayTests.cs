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
/// The recorded stunt runs of level 5 (build index 8), replayed headless on the real content: a win
/// for the bus of each mode (content/replays/Level5.txt, -mode1..3.txt), over the gully in the jump's
/// slow motion from the jump camera and over the stunt ramp in the stunt camera's, storing 6 under the
/// mode's progress key; and a slow driver who falls short into the gully, has the follow camera and
/// full speed back on the way down, and ends on the failed dialog.
/// </summary>
public class Level5ReplayTests : GameTest
{
    private const int LevelBuildIndex = 8;
    private const float GapStartZ = 140f, GapEndZ = 162f, DeckHeight = 6f, LandingDeckHeight = 2.5f;

    /// <summary>What the run showed, sampled every frame.</summary>
    private sealed class Seen
    {
        public bool JumpInSlowMotionFromTheJumpCamera;
        public bool StuntInSlowMotionFromTheStuntAnchor;
        public bool FullSpeedAgainInTheGap;
        /// <summary>Where the bus was when the jump ended (its nose in a release volume).</summary>
        public System.Numerics.Vector3 JumpEndedAt = new(float.NaN);
    }

    private Seen Watch(Func<bool> done, float seconds)
    {
        var seen = new Seen();
        var camera = Scene.Find("Main Camera")!;
        var vehicleCamera = camera.GetBehaviour<VehicleCamera>()!;
        var follow = camera.GetBehaviour<SmoothFollow>()!;
        var jumpCam = Scene.AllNamed("JumpCam").Single().Transform;
        var stuntCam = Scene.AllNamed("StuntCam").Single().Transform;
        var wasInJump = false;
        Assert.True(StepUntil(() =>
        {
            var bus = Scene.FindWithTag("Player")!.Transform.Position;
            var scale = Runtime.Time.TimeScale;
            var inJump = scale == 0.4f && vehicleCamera.mode == VehicleCameraMode.Fixed && vehicleCamera.targetFixedPosition == jumpCam;
            seen.JumpInSlowMotionFromTheJumpCamera |= inJump && bus.Z > GapStartZ && bus.Z < GapEndZ;
            if (wasInJump && !inJump && float.IsNaN(seen.JumpEndedAt.X)) seen.JumpEndedAt = bus;
            wasInJump |= inJump;
            seen.StuntInSlowMotionFromTheStuntAnchor |= scale == StuntsColiderr.StuntTimeScale && follow.Enabled && !vehicleCamera.Enabled && follow.target == stuntCam;
            seen.FullSpeedAgainInTheGap |= wasInJump && scale == 1f && vehicleCamera.mode == VehicleCameraMode.SmoothFollow
                && bus.Z > GapStartZ && bus.Z < GapEndZ && bus.Y < DeckHeight - 3f;
            return done();
        }, seconds), "the run must reach its dialog");
        return seen;
    }

    [Theory]
    [InlineData(0, "Level5.txt", "Missio1_levelOpen")]
    [InlineData(1, "Level5-mode1.txt", "Missio2_levelOpen")]
    [InlineData(2, "Level5-mode2.txt", "Missio3_levelOpen")]
    [InlineData(3, "Level5-mode3.txt", "Missio4_levelOpen")]
    public void RecordedRun_JumpsTheGully_RidesTheStuntRamp_AndReachesTheFinish(int mode, string replay, string progressKey)
    {
        StartRecordedRun(Program.ContentFolder, "Level5", mode, replay);
        Assert.Equal(LevelBuildIndex, Scene.BuildIndex);

        var seen = Watch(() => Scene.Find("LevelUI/Canvas/Success") != null, 90f);

        // the level's clock: 230 s from the build index, counting down, well inside it at the finish
        Assert.InRange(Scene.Find("Main Camera")!.GetBehaviour<TimeController>()!.timeToCompleteLevel, 150f, 230f);

        Assert.Same(Scene.Find("VManager")!.GetBehaviour<VehicleManager>()!.ourvehicles[mode], Scene.FindWithTag("Player"));
        Assert.True(seen.JumpInSlowMotionFromTheJumpCamera, "the gully jump ran at 0.4 from the jump camera");
        // the landing deck's release, its nose over the deck and the bus still above the deck's top
        Assert.InRange(seen.JumpEndedAt.Z, GapEndZ - 6f, GapEndZ + 6f);
        Assert.True(seen.JumpEndedAt.Y > LandingDeckHeight - 0.5f, $"the bus cleared the gap (y = {seen.JumpEndedAt.Y:0.00} at the landing)");
        Assert.True(seen.StuntInSlowMotionFromTheStuntAnchor, "the stunt ramp ran at 0.1 from the stunt anchor");
        Assert.False(Scene.AllNamed("StuntVolume").Single().ActiveSelf);     // it plays once
        // a clean run touches neither the gully's floor nor its river
        Assert.NotNull(Scene.Find("Gully/Terrain"));
        Assert.NotNull(Scene.Find("Gully/Plane"));
        Assert.Contains("ZQD DS", DeviceLines);
        Assert.DoesNotContain("ZQD DF", DeviceLines);
        Assert.Equal(LevelBuildIndex - 2, Runtime.Settings.GetInt(progressKey));
        Assert.DoesNotContain(Diagnostics, d => d.Contains(nameof(MissionFailed)) || d.Contains(nameof(StuntsColiderr)));
        // Build index 8 is a combat level's key in the briefing table; the stunt run types its own job.
        var objective = Scene.Find("LevelUI/Canvas/Objective")!.GetBehaviour<Text>()!;
        Assert.Equal(Scene.Find("LevelUI")!.GetBehaviour<Missions>()!.mission2, objective.Value);
        Assert.StartsWith("Stunt run", objective.Value);
        Assert.DoesNotContain(Missions.Briefings.Values, b => objective.Value.Contains(b));
    }

    [Fact]
    public void SlowDriver_FallsShort_GetsFullSpeedBackOnTheWayDown_AndFails()
    {
        StartRecordedRun(Program.ContentFolder, "Level5", 0, "Level5-missed.txt");

        var seen = Watch(() => Scene.Find("LevelUI/Canvas/Failed") != null, 60f);

        Assert.True(seen.JumpInSlowMotionFromTheJumpCamera, "the fall started as a jump");
        Assert.True(seen.FullSpeedAgainInTheGap, "the gully's release volume gave back full speed and the follow camera before the failure");
        var bus = Scene.FindWithTag("Player")!.Transform.Position;
        Assert.InRange(bus.Z, GapStartZ, GapEndZ);
        Assert.True(bus.Y < 1.5f, $"the bus lies in the gully (y = {bus.Y:0.00})");
        // it came down across the bank and the river: each went off once and lost its name
        Assert.Null(Scene.Find("Gully/Terrain"));
        Assert.Null(Scene.Find("Gully/Plane"));
        Assert.Equal(2, Scene.AllNamed(MissionFailed.RenamedOnce).Count);
        Assert.Contains("ZQD DF", DeviceLines);
        Assert.DoesNotContain("ZQD DS", DeviceLines);
        Assert.Equal(0, Runtime.Settings.GetInt("Missio1_levelOpen"));
    }
}
