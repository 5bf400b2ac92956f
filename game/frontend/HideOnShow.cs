using Stiltway.Engine;

namespace Stiltway.Game.Frontend;

/// <summary>
/// Hides other objects when its own object is shown: a full-screen panel (the vehicle stage over the
/// mode buttons) takes the screen, and the 3D view under it is not covered by the UI it replaces.
/// </summary>
public class HideOnShow : Behaviour
{
    public SceneObject[] covered = [];

    protected override void OnEnabled()
    {
        foreach (var o in covered) o.SetActive(false);
    }
}
