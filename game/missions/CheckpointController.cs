using Stiltway.Engine;
using Stiltway.Game.LevelFlow;

namespace Stiltway.Game.Missions;

/// <summary>
/// The checkpoint chain of a level: one checkpoint shown at a time, in driving order, with the
/// guidance arrow pointed at it. Lives on "Main Camera"; the passenger drop-off advances it by raising
/// <see cref="currentcheckpoint"/> and calling <see cref="updatecheckpoint"/>.
/// </summary>
public class CheckpointController : Behaviour
{
    /// <summary>The checkpoints in driving order; the level starts with all but the first hidden.</summary>
    [Required("the level's checkpoints in driving order")]
    public SceneObject[] checkpoints = [];

    /// <summary>Played on this object's audio source when a checkpoint is reached.</summary>
    public AudioClip? checkpointsound;

    /// <summary>Index of the checkpoint the player is heading for; 0 when a chain starts, only rises after.</summary>
    public static int currentcheckpoint;

    public const string ArrowTag = "arrow";

    protected override void OnFirstFrame()
    {
        currentcheckpoint = 0;
        var first = Checkpoint(0);
        first.SetActive(true);
        PointArrowAt(first);
    }

    /// <summary>Shows the checkpoint at <see cref="currentcheckpoint"/>; the caller raises the index first.</summary>
    public void updatecheckpoint()
    {
        if (currentcheckpoint < checkpoints.Length)
        {
            var next = Checkpoint(currentcheckpoint);
            next.SetActive(true);
            Sounds.PlayOnce(Owner, checkpointsound);
            PointArrowAt(next);
        }
        else if (currentcheckpoint == checkpoints.Length)
        {
            // The chain is complete; the caller asks for the mission's success.
            Sounds.PlayOnce(Owner, checkpointsound);
        }
    }

    private SceneObject Checkpoint(int index)
    {
        if (index < 0 || index >= checkpoints.Length)
            throw new InvalidOperationException($"CheckpointController on '{Owner.Path}' has {checkpoints.Length} checkpoints and none at index {index}; list the level's checkpoints in 'checkpoints'");
        return Need(checkpoints[index], $"checkpoints[{index}]");
    }

    /// <summary>
    /// A level without an arrow, or an arrow that cannot turn, must not stop the chain, so any error
    /// here is only noted for the level designer.
    /// </summary>
    private void PointArrowAt(SceneObject checkpoint)
    {
        try
        {
            FindWithTag(ArrowTag)?.GetBehaviour<TargetPod>()?.setarowtarget(checkpoint);
        }
        catch (Exception e)
        {
            Runtime.Log.Fault("CheckpointController arrow", $"{Scene.Name}: the guidance arrow was not pointed at '{checkpoint.Name}': {e.Message}");
        }
    }
}
