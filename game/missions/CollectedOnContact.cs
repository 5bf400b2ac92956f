using Stiltway.Engine;

namespace Stiltway.Game.Missions;

/// <summary>
/// A thing the delivery counter collects (a truck, a drum): when it enters a volume that carries a
/// <see cref="Failsucess"/>, it goes at the end of the frame, leaving <see cref="effect"/> where it
/// stood. The counter sees the contact first, so it counts the thing once and never again; its
/// minimap icon goes with it, and the guidance arrow moves on to what is left.
/// </summary>
public class CollectedOnContact : Behaviour
{
    /// <summary>Copied where the thing stood when it is collected (a puff and a clang); none when empty.</summary>
    public SceneObject? effect;

    protected override void OnTriggerEnter(Collider other)
    {
        if (Owner.IsMarkedForDestroy || other.Owner.GetBehaviour<Failsucess>() == null) return;
        if (effect != null) Instantiate(effect, Transform.Position, Transform.Rotation);
        Destroy(Owner);
    }
}
