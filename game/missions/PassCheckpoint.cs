using Stiltway.Engine;

namespace Stiltway.Game.Missions;

/// <summary>
/// Advances the checkpoint chain of a chase: on a checkpoint marker, when the player's vehicle
/// ("L200-Blue") drives through it while it is the checkpoint the chain is heading for, the chain's
/// index goes up by one and the chain on "Main Camera" shows the next checkpoint. A level without a
/// passenger drop-off has nothing else to move the chain on. A marker passed when it is not the
/// current one (a checkpoint ahead shown early, or one driven through again) leaves the chain as it is,
/// so the chain cannot skip.
/// </summary>
public class PassCheckpoint : Behaviour
{
    public const string PlayerVehicleName = HideCheckPoint.PlayerVehicleName;
    public const string ChainTag = "MainCamera";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name != PlayerVehicleName) return;
        var chain = FindWithTag(ChainTag)?.GetBehaviour<CheckpointController>()
            ?? throw new InvalidOperationException($"no CheckpointController on the object tagged \"{ChainTag}\"; '{Owner.Path}' cannot advance the chain");
        var index = IndexIn(chain);
        if (index < 0)
            throw new InvalidOperationException($"'{Owner.Path}' is not one of the chain's checkpoints (CheckpointController.checkpoints on '{chain.Owner.Path}'); list it there or take PassCheckpoint off it");
        if (index != CheckpointController.currentcheckpoint) return;
        CheckpointController.currentcheckpoint += 1;
        chain.updatecheckpoint();
    }

    /// <summary>Where this marker (its own object or the nearest holder of it) stands in the chain; -1 when nowhere.</summary>
    private int IndexIn(CheckpointController chain)
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var index = Array.IndexOf(chain.checkpoints, t.Owner);
            if (index >= 0) return index;
        }
        return -1;
    }
}
