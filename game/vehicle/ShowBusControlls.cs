using System.Collections;
using Stiltway.Engine;

namespace Stiltway.Game.Vehicle;

/// <summary>
/// Brings up the bus's own controls (the steering wheel and the stand-up and sit-down buttons) six
/// seconds of game time after it is asked, so they appear once the level's opening has played.
/// The name is kept as it is spelled: content and saves use it (docs/names.md).
/// </summary>
public sealed class ShowBusControlls : Behaviour
{
    /// <summary>Game seconds between the call and the controls showing.</summary>
    public const float DelaySeconds = 6f;

    [Required] public SceneObject? BusSteering;
    [Required] public SceneObject? BusUpButton;
    [Required] public SceneObject? BusDownButton;

    /// <summary>Starts the delayed showing of the bus controls.</summary>
    public void HideControlls() => StartRoutine(ShowAfterDelay());

    private IEnumerator ShowAfterDelay()
    {
        yield return new WaitSeconds(DelaySeconds);
        Need(BusUpButton).SetActive(true);
        Need(BusDownButton).SetActive(true);
        Need(BusSteering).SetActive(true);
    }
}
