/*
 * Checks what a drop-off stop does afterwards: NextCheckPoint moves the checkpoint chain on, and
 * showSuccesDialog asks for the success dialog after a wait in game time. Playing starts a level
 * and wires up a two-point chain, a marker icon and the stop; the tests then call the stop's
 * methods directly and run frames or seconds to let delayed effects land. The chain's position is
 * the static CheckpointController.currentcheckpoint, so it is read from the type, not from an
 * instance.
 */
using Stiltway.Engine;
using Stiltway.Game.Missions;
using Stiltway.Game.Progress;
using Stiltway.Game.Roadlife;
using Stiltway.Game.Tests.Fixtures;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Roadlife;

/// <summary>The level content's steps after a drop-off, in a level with its dialogs and clock: the chain advances, then success.</summary>
public class AfterDropOffTests : GameTest
{
    /// <summary>
    /// The chain has to sit on the main camera: with the component removed from there,
    /// NextCheckPoint throws.
    /// </summary>
    private static (Level Level, DropPassangersByButton Drop, SceneObject[] Points, SceneObject Icon) Playing()
    {
        var level = Level.Open(4);
        level.PressStart();
        level.Runtime.RunFrames(2);
        var scene = level.Runtime.Scene;
        var camera = level.Obj("Main Camera");
        var points = new[] { scene.CreateObject("PickUpStop"), scene.CreateObject("DropOffStop") };
        // Starts inactive, so the tests' check of ActiveSelf holds only if something switches the
        // point on.
        points[1].SetActive(false);
        var chain = camera.AddBehaviour<CheckpointController>();
        chain.checkpoints = points;
        chain.checkpointsound = TestClips.Named("checkpointsound");
        var icon = scene.CreateObject("MiniMapIcon");
        var drop = scene.CreateObject("DropStop").AddBehaviour<DropPassangersByButton>();
        drop.DestoryMiniMapIcon = icon;
        // The chain and the stop have their fields set before this frame, the first one run since
        // they were added.
        level.Runtime.RunFrames(1);
        return (level, drop, points, icon);
    }

    [Fact]
    public void NextCheckPoint_RemovesTheMarker_AndShowsTheNextCheckpoint()
    {
        var (level, drop, points, icon) = Playing();

        drop.NextCheckPoint();
        level.Runtime.RunFrames(1);

        Assert.True(icon.IsDestroyed);
        Assert.Equal(1, CheckpointController.currentcheckpoint);
        Assert.True(points[1].ActiveSelf);
        Assert.Contains("once:checkpointsound", level.CameraAudio.Played);
    }

    [Theory]
    [InlineData(true)]  // the drop-off already removed it
    [InlineData(false)] // the level never set it
    public void NextCheckPoint_WithTheMarkerGone_StillAdvances(bool destroyedFirst)
    {
        var (level, drop, points, icon) = Playing();
        if (destroyedFirst)
        {
            // After this frame the stop still holds a reference to a destroyed object, which is a
            // different case from the null in the other branch.
            level.Runtime.Destroy(icon);
            level.Runtime.RunFrames(1);
        }
        else
        {
            drop.DestoryMiniMapIcon = null;
        }

        // No frame runs before the assertions, so the index and the next point must change within
        // the call itself.
        drop.NextCheckPoint();

        Assert.Equal(1, CheckpointController.currentcheckpoint);
        Assert.True(points[1].ActiveSelf);
    }

    [Fact]
    public void NextCheckPoint_WithoutAChainOnTheCamera_RaisesTheIndexAndSaysWhatIsMissing()
    {
        var (level, drop, _, _) = Playing();
        level.Runtime.Destroy(level.Obj("Main Camera").GetBehaviour<CheckpointController>()!);
        level.Runtime.RunFrames(1);

        // The index must read 1 although the call throws, so it is raised before the missing chain
        // is noticed.
        var e = Assert.Throws<InvalidOperationException>(drop.NextCheckPoint);

        Assert.Contains("CheckpointController", e.Message);
        Assert.Equal(1, CheckpointController.currentcheckpoint);
    }

    [Fact]
    public void ShowSuccesDialog_AsksForSuccessAfterOneAndAHalfSeconds()
    {
        var (level, drop, _, _) = Playing();

        drop.showSuccesDialog();
        // 1.4 s and then 0.2 s more bracket the 1.5 s wait: nothing at 1.4, the request by 1.6.
        level.Runtime.RunSeconds(1.4f);
        Assert.DoesNotContain("ZQD DS", level.Device);
        level.Runtime.RunSeconds(0.2f);

        Assert.Contains("ZQD DS", level.Device);
        Assert.Contains("ZQD DS", level.Device);
        Assert.Equal(0f, level.TimeScale);
        Assert.Equal(2, level.Runtime.Settings.GetInt(StoredKeys.Missio1_levelOpen)); // build index 4 − 2
    }

    [Fact]
    public void ShowSuccesDialog_WaitsInScaledTime()
    {
        var (level, drop, _, _) = Playing();
        drop.showSuccesDialog();
        level.Runtime.Time.TimeScale = 0f; // a pause holds the wait

        level.Runtime.RunSeconds(3f);
        Assert.DoesNotContain("ZQD DS", level.Device);

        level.Runtime.Time.TimeScale = 1f;
        // 1.6 s at normal speed covers the whole wait by itself, so the paused seconds need not
        // have counted.
        level.Runtime.RunSeconds(1.6f);
        Assert.Contains("ZQD DS", level.Device);
    }
}
