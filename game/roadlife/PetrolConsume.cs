using System.Collections;
using Stiltway.Engine;
using Stiltway.Game.Vehicle;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// The fuel clock of a fuel level: 80 seconds of game time after it starts the bus runs low (both
/// top speeds 4, the petrol checkpoints and the refuel button shown) and the fuel gauge blinks, full
/// icon with the button bright for 0.7 s, then the empty icon with the button dimmed for 0.7 s, until
/// its routines are cancelled. The button is dimmed, never hidden, so its click and its key work at
/// any moment of the blink. A refuel cancels them and calls <see cref="LowFullPetrol"/> for a new clock.
/// </summary>
/// <remarks>Field names are the level content's, spelling and all ("EmptyPerol").</remarks>
public class PetrolConsume : Behaviour
{
    /// <summary>The bus; carries the vehicle physics controller.</summary>
    [Required] public SceneObject? BusTime;

    /// <summary>Full and empty fuel icons, alternated while low.</summary>
    [Required] public SceneObject? FullPetrol;
    [Required] public SceneObject? EmptyPerol;

    /// <summary>Petrol-station checkpoints, shown when low.</summary>
    [Required] public SceneObject? Checkpoint_1;
    [Required] public SceneObject? Checkpoint_2;

    /// <summary>The refuel button; blinks with the full icon while low.</summary>
    [Required] public SceneObject? ShowAddBtn;

    /// <summary>Seconds of game time a tank lasts.</summary>
    public const float TankSeconds = 80f;

    /// <summary>Both top speeds when low, in the controller's unit.</summary>
    public const float LowTopSpeed = 4f;

    /// <summary>Seconds each phase of the low-fuel blink lasts.</summary>
    public const float BlinkSeconds = 0.7f;

    /// <summary>
    /// True from the low-fuel moment until the next refuel starts the clock again: what the gauge and
    /// the way to the petrol station follow (the blink alone flips between two icons and cannot say).
    /// </summary>
    public bool IsLow { get; private set; }

    private readonly ButtonDim dim = new();

    /// <summary>The refuel button is in the dim phase of the blink.</summary>
    public bool ButtonDimmed => dim.Dimmed;

    protected override void OnFirstFrame() => StartRoutine(LowPetrol());

    /// <summary>Starts the eighty-second clock again; callers first cancel every routine of this behaviour.</summary>
    public void LowFullPetrol()
    {
        IsLow = false;
        StartRoutine(LowPetrol());
    }

    private IEnumerator LowPetrol()
    {
        yield return new WaitSeconds(TankSeconds);
        IsLow = true;
        Need(Checkpoint_1).SetActive(true);
        Need(Checkpoint_2).SetActive(true);
        dim.Show(Need(ShowAddBtn), false);
        PlayerBus.Controller(Need(BusTime)).SetTopSpeeds(LowTopSpeed, LowTopSpeed);
        StartRoutine(LowPetrol_1());
    }

    // A step that fails on a missing object ends the routine before it starts the next: the blink stops.
    private IEnumerator LowPetrol_1()
    {
        yield return new WaitSeconds(BlinkSeconds);
        Need(FullPetrol).SetActive(true);
        Need(EmptyPerol).SetActive(false);
        dim.Show(Need(ShowAddBtn), false);
        StartRoutine(LowPetrol_2());
    }

    private IEnumerator LowPetrol_2()
    {
        yield return new WaitSeconds(BlinkSeconds);
        Need(FullPetrol).SetActive(false);
        Need(EmptyPerol).SetActive(true);
        dim.Show(Need(ShowAddBtn), true);
        StartRoutine(LowPetrol_1());
    }
}
