using Stiltway.Engine;

namespace Stiltway.Game.Vehicle;

/// <summary>The blinking reverse light, with its button's look blinking in step. Field names are the level content's, spelling and all.</summary>
public class ReverseLightBlink : BlinkCycle
{
    /// <summary>The lamp.</summary>
    [Required] public SceneObject? ReverseLight;

    /// <summary>Idle look of the button.</summary>
    public SceneObject? ReverseLightOn;

    /// <summary>Blink frames A (lamp lit) and B (dark) of the active button.</summary>
    public SceneObject? ReverseLightOff;
    public SceneObject? ReverseLigthtoff_2;

    /// <summary>Starts the reverse blink cycle.</summary>
    public void lightsConStart()
    {
        StopAllRoutines();
        Show((ReverseLightOff, nameof(ReverseLightOff)));
        Hide((ReverseLightOn, nameof(ReverseLightOn)), (ReverseLight, nameof(ReverseLight)), (ReverseLigthtoff_2, nameof(ReverseLigthtoff_2)));
        StartCycle(
            () =>
            {
                Show((ReverseLightOff, nameof(ReverseLightOff)), (ReverseLight, nameof(ReverseLight)));
                Hide((ReverseLigthtoff_2, nameof(ReverseLigthtoff_2)));
            },
            () =>
            {
                Show((ReverseLigthtoff_2, nameof(ReverseLigthtoff_2)));
                Hide((ReverseLightOff, nameof(ReverseLightOff)), (ReverseLight, nameof(ReverseLight)), (ReverseLightOn, nameof(ReverseLightOn)));
            });
    }

    /// <summary>Stops the cycle; the lamp goes out and the button shows its idle look.</summary>
    public void reverseLightsOff()
    {
        StopAllRoutines();
        Show((ReverseLightOn, nameof(ReverseLightOn)));
        Hide((ReverseLight, nameof(ReverseLight)), (ReverseLightOff, nameof(ReverseLightOff)), (ReverseLigthtoff_2, nameof(ReverseLigthtoff_2)));
    }
}
