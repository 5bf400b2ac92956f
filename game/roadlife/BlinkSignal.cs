using System.Collections;
using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// The left signal light and its start and stop controls: the start shows the signal and flashes the
/// light on and off every half second until the stop. The names are the level content's, spelling and all.
/// </summary>
public class BlinkSignal : Behaviour
{
    public Light? myLight;
    public SceneObject? StartLeftSignal;
    public SceneObject? StopLeftSignal;
    public SceneObject? LeftSignalGameObject;
    public SceneObject? Lightind;
    public SceneObject? StopBlinkigSignal;

    public const float FlashEvery = 0.5f;

    public void BlinkNow()
    {
        RoadLinks.Need(StartLeftSignal, this, nameof(StartLeftSignal)).SetActive(false);
        RoadLinks.Need(StopLeftSignal, this, nameof(StopLeftSignal)).SetActive(true);
        RoadLinks.Need(LeftSignalGameObject, this, nameof(LeftSignalGameObject)).SetActive(true);
        RoadLinks.Need(Lightind, this, nameof(Lightind)).SetActive(true);
        StartRoutine(Flash());
    }

    /// <summary>Hides the signal and stops the flashing; the light keeps the state it had.</summary>
    public void StopBlink()
    {
        RoadLinks.Need(StartLeftSignal, this, nameof(StartLeftSignal)).SetActive(true);
        RoadLinks.Need(StopLeftSignal, this, nameof(StopLeftSignal)).SetActive(false);
        RoadLinks.Need(LeftSignalGameObject, this, nameof(LeftSignalGameObject)).SetActive(false);
        RoadLinks.Need(StopBlinkigSignal, this, nameof(StopBlinkigSignal)).SetActive(false);
        RoadLinks.Need(Lightind, this, nameof(Lightind)).SetActive(false);
        StopAllRoutines();
    }

    private IEnumerator Flash()
    {
        while (true)
        {
            yield return new WaitSeconds(FlashEvery);
            var light = myLight ?? throw new InvalidOperationException($"BlinkSignal.myLight on '{Owner.Path}' is not set; set it in the level scene");
            light.Enabled = !light.Enabled;
            RoadLinks.Need(Lightind, this, nameof(Lightind)).SetActive(false);
        }
    }
}
