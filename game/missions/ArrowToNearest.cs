using Stiltway.Engine;

namespace Stiltway.Game.Missions;

/// <summary>
/// Points the guidance arrow (the <see cref="TargetPod"/> tagged "arrow") at the nearest of
/// <see cref="targets"/> still in the level, measured from the player's vehicle (tag "Player"), so a
/// level with things to collect in any order always shows the way to the closest one. Once all are
/// gone there is nowhere to point: the arrow is switched off.
/// </summary>
public class ArrowToNearest : Behaviour
{
    /// <summary>What the arrow may point at; each drops out once it is destroyed or switched off.</summary>
    [Required("the things to point at")]
    public SceneObject[] targets = [];

    /// <summary>Metres another target must be nearer than the current one before the arrow swings to it, so it does not flick between two alike.</summary>
    public float switchMargin = 3f;

    /// <summary>What the arrow points at now; null before the first frame and once all are gone.</summary>
    public SceneObject? Current { get; private set; }

    // The arrow, found while it shows: a switched-off object is not found by its tag.
    private SceneObject? arrow;

    protected override void OnFrame()
    {
        var player = FindWithTag("Player");
        if (player == null) return;
        arrow ??= FindWithTag(CheckpointController.ArrowTag);
        var from = player.Transform.Position;
        var best = Remaining(Current) ? Current : null;
        var bestDistance = best == null ? float.MaxValue : System.Numerics.Vector3.Distance(from, best.Transform.Position) - switchMargin;
        foreach (var target in targets)
        {
            if (!Remaining(target) || target == Current) continue;
            var distance = System.Numerics.Vector3.Distance(from, target!.Transform.Position);
            if (distance >= bestDistance) continue;
            best = target;
            bestDistance = distance;
        }
        if (best == null)
        {
            // Everything collected: an arrow still showing would point at a spot where nothing is.
            if (Current != null && arrow is { IsDestroyed: false, ActiveSelf: true }) arrow.SetActive(false);
            Current = null;
            return;
        }
        if (best == Current) return;
        Current = best;
        arrow?.GetBehaviour<TargetPod>()?.setarowtarget(best);
    }

    private static bool Remaining(SceneObject? target) =>
        target != null && !target.IsDestroyed && !target.IsMarkedForDestroy && target.ActiveInHierarchy;
}
