using System.Collections;
using Stiltway.Engine;

namespace Stiltway.Game.Ambient;

/// <summary>
/// Removes a particle effect one second (scaled) after its first frame. The class name is kept as the
/// level content spells it.
/// The name is kept as it is spelled: content and saves use it (docs/names.md).
/// </summary>
public class DestroyParticleSysytem : Behaviour
{
    public const float Lifetime = 1f;

    protected override void OnFirstFrame() => StartRoutine(RemoveLater());

    private IEnumerator RemoveLater()
    {
        yield return new WaitSeconds(Lifetime);
        Destroy(Owner);
    }
}
