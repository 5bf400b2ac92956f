using System.Collections;
using Stiltway.Engine;

namespace Stiltway.Game.Vehicle;

/// <summary>
/// The blink of the vehicle's lamps: two delayed routines that start each other. The lamp-on step runs
/// 0.5 s after the start and starts the lamp-off step, which runs 0.6 s later and starts the lamp-on step
/// again: lit 0.6 s, dark 0.5 s, from 0.5 s after the start. Game time, so the lamps freeze while paused.
/// </summary>
public abstract class BlinkCycle : Behaviour
{
    public const float LampOnAfter = 0.5f;
    public const float LampOffAfter = 0.6f;

    /// <summary>Ends any cycle of this behaviour and starts one that runs <paramref name="lampOn"/> and <paramref name="lampOff"/> in turn.</summary>
    protected void StartCycle(Action lampOn, Action lampOff)
    {
        StopAllRoutines();
        StartRoutine(LampOn(lampOn, lampOff));
    }

    // A missing object throws in a step: that routine ends, and so does the blinking.
    private IEnumerator LampOn(Action lampOn, Action lampOff)
    {
        yield return new WaitSeconds(LampOnAfter);
        lampOn();
        StartRoutine(LampOff(lampOn, lampOff));
    }

    private IEnumerator LampOff(Action lampOn, Action lampOff)
    {
        yield return new WaitSeconds(LampOffAfter);
        lampOff();
        StartRoutine(LampOn(lampOn, lampOff));
    }

    /// <summary>Shows each of <paramref name="objects"/>; an unset one ends the step there.</summary>
    protected void Show(params (SceneObject? Obj, string Field)[] objects) => Set(true, objects);

    protected void Hide(params (SceneObject? Obj, string Field)[] objects) => Set(false, objects);

    private void Set(bool active, (SceneObject? Obj, string Field)[] objects)
    {
        foreach (var (obj, field) in objects) Need(obj, field).SetActive(active);
    }
}
