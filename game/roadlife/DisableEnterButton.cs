using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>Hides its own object (a button or a stop) when the one object set in <see cref="DisableCollider"/> arrives.</summary>
public class DisableEnterButton : Behaviour
{
    public SceneObject? DisableCollider;

    protected override void OnTriggerEnter(Collider other)
    {
        if (DisableCollider != null && other.Owner == DisableCollider) Owner.SetActive(false);
    }
}
