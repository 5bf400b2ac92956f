using System.Collections;
using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// The left signal light and its start and stop controls: the start shows the signal and flashes the
/// light on and off every half second until the stop. The names are the level content's, spelling and all.
/// </summary>
public class BlinkSignal : Behaviour
{
    [Required] public Light? myLight;
    [Required] public SceneObject? StartLeftSignal;
    [Required] public SceneObject? StopLeftSignal;
    [Required] public SceneObject? LeftSignalGameObject;
    [Required] public SceneObject? Lightind;
    [Required] public SceneObject? StopBlinkigSignal;

    public const float FlashEvery = 0.5f;

    public void BlinkNow()
    {
        Need(StartLeftSignal).SetActive(false);
        Need(StopLeftSignal).SetActive(true);
        Need(LeftSignalGameObject).SetActive(true);
        Need(Lightind).SetActive(true);
        StartRoutine(Flash());
    }

    /// <summary>Hides the signal and stops the flashing; the light keeps the state it had.</summary>
    public void StopBlink()
    {
        Need(StartLeftSignal).SetActive(true);
        Need(StopLeftSignal).SetActive(false);
        Need(LeftSignalGameObject).SetActive(false);
        Need(StopBlinkigSignal).SetActive(false);
        Need(Lightind).SetActive(false);
        StopAllRoutines();
    }

    private IEnumerator Flash()
    {
        while (true)
        {
            yield return new WaitSeconds(FlashEvery);
            var light = Need(myLight);
            light.Enabled = !light.Enabled;
            Need(Lightind).SetActive(false);
        }
    }
}
