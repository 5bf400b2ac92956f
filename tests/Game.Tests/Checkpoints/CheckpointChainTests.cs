/*
 * Tests the checkpoint chain by standing in for the marker that advances it: Build lays out the
 * markers, the chain on the camera and the arrow, and Advance then moves the static counter and
 * calls the chain directly. Results are read from which points are active, from the clips noted by
 * PlayedClips and from the direction the arrow faces. The last two tests leave the chain aside and
 * check the contact behaviours that hide a marker and fix the finish camera.
 */
using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Missions;
using Stiltway.Game.Tests.Fixtures;
using Stiltway.Game.Tests.Roadlife;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Checkpoints;

/// <summary>
/// A checkpoint ahead stays hidden until the chain reaches it; one behind stays shown until its own
/// HideCheckPoint removes it.
/// </summary>
public class CheckpointChainTests : RoadTest
{
    private static readonly AudioClip Ding = TestClips.Named("checkpointsound");

    private CheckpointController chain = null!;
    private AudioSource source = null!;
    private PlayedClips audio = null!;
    private SceneObject arrow = null!;
    private SceneObject[] points = null!;

    /// <summary>"Main Camera" with the chain over <paramref name="count"/> checkpoints along +z (all but the first hidden) and the arrow at the origin.</summary>
    private void Build(int count, bool withArrow = true)
    {
        var camera = Obj("Main Camera", tag: "MainCamera");
        source = camera.AddBehaviour<AudioSource>();
        audio = PlayedClips.Of(source);
        points = Enumerable.Range(0, count).Select(i =>
        {
            // The x alternates so that each advance must visibly turn the arrow. Point 0 is (10,
            // 0, 20) and point 1 is (-10, 0, 40); seen from the origin their directions have a dot
            // product of about 0.76, so an arrow left on the old point fails the 0.999 checks.
            var point = Obj("Checkpoint" + i, new Vector3(i % 2 == 0 ? 10f : -10f, 0f, 20f * (i + 1)));
            point.SetActive(i == 0);
            return point;
        }).ToArray();
        chain = camera.AddBehaviour<CheckpointController>();
        chain.checkpoints = points;
        chain.checkpointsound = Ding;
        if (withArrow)
        {
            arrow = Obj("Arrow", tag: "arrow");
            arrow.AddBehaviour<TargetPod>().FirstCehckPoint = points[0];
        }
        StepFrames(1);
    }

    /// <summary>
    /// The counter has to move first, because updatecheckpoint works from its value; the frame
    /// afterwards lets the arrow turn to its new target.
    /// </summary>
    private void Advance()
    {
        CheckpointController.currentcheckpoint += 1;
        chain.updatecheckpoint();
        StepFrames(1);
    }

    private Vector3 ArrowFacing => arrow.Transform.Forward;

    private static Vector3 Direction(Vector3 from, Vector3 to) => Vector3.Normalize(to - from);

    [Fact]
    public void FirstFrame_StartsTheChainAtZeroOnTheFirstCheckpoint()
    {
        // The counter is static and outlives a level, so the chain itself must reset it on its
        // first frame.
        CheckpointController.currentcheckpoint = 5; // left by an earlier level
        Build(3);

        Assert.Equal(0, CheckpointController.currentcheckpoint);
        Assert.Equal([true, false, false], points.Select(p => p.ActiveSelf));
        Assert.Same(points[0], arrow.GetBehaviour<TargetPod>()!.arrowTarget);
        // Above 0.999 means within about 2.6 degrees of the target.
        Assert.True(Vector3.Dot(ArrowFacing, Direction(Vector3.Zero, points[0].Transform.Position)) > 0.999f);
        Assert.Empty(audio.Played);
    }

    [Fact]
    public void Advance_ShowsTheNextCheckpoint_PlaysTheSound_AndTurnsTheArrow()
    {
        Build(3);
        Advance();

        Assert.Equal([true, true, false], points.Select(p => p.ActiveSelf)); // earlier ones are left to their own markers
        Assert.Equal(["once:checkpointsound"], audio.Played);
        Assert.True(Vector3.Dot(ArrowFacing, Direction(Vector3.Zero, points[1].Transform.Position)) > 0.999f);
    }

    [Fact]
    public void OneCheckpoint_FirstAdvancePlaysTheSoundOnly_SecondDoesNothing()
    {
        Build(1);
        var facing = ArrowFacing;

        // The counter becomes 1, equal to the number of points: the pass is heard, but there is no
        // next point to show or aim at.
        Advance();
        Assert.Equal(["once:checkpointsound"], audio.Played);
        Assert.Same(points[0], arrow.GetBehaviour<TargetPod>()!.arrowTarget);

        // With the counter at 2, past the end, even the sound must stay out.
        Advance();
        Assert.Equal(["once:checkpointsound"], audio.Played);
        Assert.Equal(facing, ArrowFacing);
        Assert.DoesNotContain(Diagnostics, d => d.Contains("CheckpointController"));
    }

    [Fact]
    public void CurrentCheckpointDestroyed_ArrowKeepsItsDirection_UntilTheNextAdvance()
    {
        Build(2);
        var facing = ArrowFacing;
        var marker = points[0].AddBehaviour<HideCheckPoint>();
        Vehicle.TriggerContacts.Entered(marker, Touching(HideCheckPoint.PlayerVehicleName));
        // Several frames run with the target gone, so the arrow's own update has to cope with a
        // destroyed object.
        StepFrames(3);

        Assert.True(points[0].IsDestroyed);
        Assert.Equal(facing, ArrowFacing);
        Assert.DoesNotContain(Diagnostics, d => d.Contains("error") || d.Contains("Exception"));

        Advance();
        Assert.True(Vector3.Dot(ArrowFacing, Direction(Vector3.Zero, points[1].Transform.Position)) > 0.999f);
    }

    [Fact]
    public void NoArrowInTheLevel_TheChainStillAdvances()
    {
        Build(2, withArrow: false);
        Advance();
        Assert.True(points[1].ActiveSelf);
        Assert.Equal(["once:checkpointsound"], audio.Played);
    }

    [Fact]
    public void NoAudioSource_AdvanceShowsTheCheckpointThenStops()
    {
        Build(3);
        Runtime.Destroy(source);
        StepFrames(1);
        CheckpointController.currentcheckpoint += 1;

        // Called directly to catch the exception. The asserts below pin the order inside the
        // method: show the point, play the sound, then retarget the arrow, which is never reached
        // here.
        var e = Assert.Throws<InvalidOperationException>(chain.updatecheckpoint);

        Assert.Contains("AudioSource", e.Message);
        Assert.True(points[1].ActiveSelf);
        Assert.Same(points[0], arrow.GetBehaviour<TargetPod>()!.arrowTarget);
    }

    [Theory]
    [InlineData("L200-Blue", true)]
    [InlineData("Bus", false)]
    [InlineData("l200-blue", false)]
    public void HideCheckPoint_VanishesOnlyForThePlayersCheckpointVehicle(string name, bool vanishes)
    {
        var marker = Box("Checkpoint", Vector3.Zero, new Vector3(4f, 4f, 1f), trigger: true);
        marker.AddBehaviour<HideCheckPoint>();
        var vehicle = Box(name, new Vector3(0f, 0f, -4f), new Vector3(2f, 1.5f, 4f), body: Body.Kinematic);

        // Sixty steps of 0.15 carry the vehicle from z = -4 to about 5, right through the marker;
        // each step is shorter than the marker's depth of 1, so the contact can't be jumped over.
        for (var i = 0; i < 60; i++)
        {
            vehicle.Transform.Position += new Vector3(0f, 0f, 0.15f);
            StepFrames(1);
        }

        // Without this, the cases where the marker stays could pass just because the vehicle never
        // got there.
        Assert.True(vehicle.Transform.Position.Z > 4f);
        Assert.Equal(vanishes, marker.IsDestroyed);
    }

    [Theory]
    [InlineData("car", true)]
    [InlineData("Player", false)]
    public void FinishCheckpoint_FixesTheCameraForACar(string tag, bool fixes)
    {
        var camera = Obj("Main Camera", tag: "MainCamera").AddBehaviour<VehicleCamera>();
        var anchor = Obj("FinishView", new Vector3(5f, 8f, 5f));
        var finish = Obj("Finish").AddBehaviour<showFinishCheckpoint>();
        finish.targetFixedPositionen = anchor;

        Vehicle.TriggerContacts.Entered(finish, Touching("Racer", tag));

        // No frame has run since the contact, so the camera must be switched within the handler
        // itself.
        Assert.Equal(fixes ? VehicleCameraMode.Fixed : VehicleCameraMode.SmoothFollow, camera.mode);
        Assert.Equal(fixes ? anchor.Transform : null, camera.targetFixedPosition);
    }
}
