using Stiltway.Engine;

namespace Stiltway.Game.Ambient;

/// <summary>
/// Switches objects on and off from a button or pointer event: bind a button's OnClick to
/// <see cref="Toggle"/> to flip the street lights, show and hide a panel, and the like.
/// Content: <c>{ type: ToggleActive, targets: [/Lamps/Lamp[0]/Glow, /Lamps/Lamp[1]/Glow] }</c>.
/// </summary>
public class ToggleActive : Behaviour
{
    /// <summary>The objects switched; each keeps its own state, so a mixed set stays mixed after a toggle.</summary>
    public SceneObject[] targets = [];

    /// <summary>Flips each target's own active flag; takes effect at once (enabled and disabled callbacks run now).</summary>
    public void Toggle()
    {
        foreach (var target in Live()) target.SetActive(!target.ActiveSelf);
    }

    /// <summary>Switches every target on.</summary>
    public void Show() => SetAll(true);

    /// <summary>Switches every target off.</summary>
    public void Hide() => SetAll(false);

    /// <summary>Switches every target on (true) or off (false), as a bound event with an argument would.</summary>
    public void SetAll(bool active)
    {
        foreach (var target in Live()) target.SetActive(active);
    }

    // A target destroyed during play is skipped rather than ending the handler at that step.
    private IEnumerable<SceneObject> Live() => targets.Where(t => t != null && !t.IsDestroyed);
}
