using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// Hides its own object when the one object set in <see cref="DestroyeCollider"/> arrives.
/// The name is kept as it is spelled: content and saves use it (docs/names.md).
/// </summary>
public class DestroyByPassanger14 : Behaviour
{
    public SceneObject? DestroyeCollider;

    protected override void OnTriggerEnter(Collider other)
    {
        if (DestroyeCollider != null && other.Owner == DestroyeCollider) Owner.SetActive(false);
    }
}
