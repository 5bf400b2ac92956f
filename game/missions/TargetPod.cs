using Stiltway.Engine;

namespace Stiltway.Game.Missions;

/// <summary>
/// The guidance arrow (tag "arrow"): turns every frame to look at the checkpoint the chain points it
/// at, starting with the first. A target that is gone leaves the arrow where it last pointed.
/// </summary>
public class TargetPod : Behaviour
{
    /// <summary>The first checkpoint of the chain.</summary>
    public SceneObject? FirstCehckPoint;

    /// <summary>What the arrow points at; set at run time by the checkpoint chain.</summary>
    public SceneObject? arrowTarget;

    protected override void OnFirstFrame() => arrowTarget = FirstCehckPoint;

    protected override void OnFrame()
    {
        // A destroyed checkpoint keeps its reference here until the next advance re-targets the arrow.
        if (arrowTarget == null || arrowTarget.IsDestroyed) return;
        Transform.LookAt(arrowTarget.Transform);
    }

    /// <summary>Makes the arrow point at <paramref name="target"/> from this frame on.</summary>
    public void setarowtarget(SceneObject? target) => arrowTarget = target;
}
