using System.Collections;
using Stiltway.Engine;

namespace Stiltway.Game;

/// <summary>
/// The drop-off stop: when the bus arrives it is stopped and the drop button starts blinking, half a
/// second shown and half a second hidden, for as long as this stop lives. The drop-off itself
/// destroys the button, so a button that is gone is the normal end of the blinking: the chain (every
/// chain, when the bus entered more than once) stops there without a word, and so does a later entry.
/// </summary>
public class HitCar : Behaviour
{
    /// <summary>The drop button that blinks at this stop.</summary>
    public SceneObject? DropExitButton;

    public const string BusName = "Bus";

    /// <summary>Seconds of scaled time each blink phase lasts.</summary>
    public const float BlinkInterval = 0.5f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name != BusName) return;
        // Guarded: a bus without a rigid body or a stop without its button ends the entry quietly.
        // Every further entry starts one more chain beside those already running.
        Guarded("the bus arrived", () =>
        {
            var body = other.AttachedRigidBody ?? throw new InvalidOperationException($"'{other.Owner.Path}' has no rigid body to stop");
            body.Velocity = System.Numerics.Vector3.Zero;
            if (ButtonGone) return;
            RoadLinks.Need(DropExitButton, this, nameof(DropExitButton)).SetActive(true);
            StartRoutine(BlinkOff());
        });
    }

    /// <summary>The drop button was there and has been destroyed (the drop-off removes it).</summary>
    private bool ButtonGone => DropExitButton is { IsDestroyed: true };

    private IEnumerator BlinkOff()
    {
        yield return new WaitSeconds(BlinkInterval);
        if (ButtonGone) yield break;
        Guarded("blink", () =>
        {
            var button = RoadLinks.Need(DropExitButton, this, nameof(DropExitButton));
            button.SetActive(true);
            button.SetActive(false);
            StartRoutine(BlinkOn());
        });
    }

    private IEnumerator BlinkOn()
    {
        yield return new WaitSeconds(BlinkInterval);
        if (ButtonGone) yield break;
        Guarded("blink", () =>
        {
            var button = RoadLinks.Need(DropExitButton, this, nameof(DropExitButton));
            button.SetActive(false);
            button.SetActive(true);
            StartRoutine(BlinkOff());
        });
    }

    private void Guarded(string step, Action steps)
    {
        try
        {
            steps();
        }
        catch (Exception e)
        {
            Runtime.Log.Fault("HitCar " + step, $"{Scene.Name}: {Owner.Path} HitCar: {step}: {e.Message}");
        }
    }
}
