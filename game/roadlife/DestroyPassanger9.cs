using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// A figure that vanishes when it reaches the object named "DropCollider11".
/// The name is kept as it is spelled: content and saves use it (docs/names.md).
/// </summary>
public class DestroyPassanger9 : Behaviour
{
    public const string ColliderName = "DropCollider11";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name == ColliderName) Destroy(Owner);
    }
}
