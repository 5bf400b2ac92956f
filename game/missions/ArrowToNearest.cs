using Stiltway.Engine;

namespace Stiltway.Game.Missions;

/// <summary>
/// Points the guidance arrow (the <see cref="TargetPod"/> tagged "arrow") at the nearest of
/// <see cref="targets"/> still in the level, measured from the player's vehicle (tag "Player"), so a
/// level with things to collect in any order always shows the way to the closest one. Once all are
/// gone the arrow keeps its last direction.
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

    protected override void OnFrame()
    {
        var player = FindWithTag("Player");
        if (player == null) return;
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
        if (best == null || best == Current) return;
        Current = best;
        FindWithTag(CheckpointController.ArrowTag)?.GetBehaviour<TargetPod>()?.setarowtarget(best);
    }

    private static bool Remaining(SceneObject? target) =>
        target != null && !target.IsDestroyed && !target.IsMarkedForDestroy && target.ActiveInHierarchy;
}
