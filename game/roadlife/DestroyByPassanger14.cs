using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>Hides its own object when the one object set in <see cref="DestroyeCollider"/> arrives.</summary>
public class DestroyByPassanger14 : Behaviour
{
    public SceneObject? DestroyeCollider;

    protected override void OnTriggerEnter(Collider other)
    {
        if (DestroyeCollider != null && other.Owner == DestroyeCollider) Owner.SetActive(false);
    }
}
