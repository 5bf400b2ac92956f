using System.Collections;
using Stiltway.Engine;

namespace Stiltway.Game.Vehicle;

/// <summary>
/// The fuel cut-off of a fuel level, on the player's bus beside its controller: 80 seconds of game
/// time into the level the bus can do only 4 forward and 4 backward, the petrol checkpoints appear
/// and its own button (<see cref="AddBtn"/>, which gives 20 forward, the reserve) shows and blinks,
/// one second dimmed and one bright, until a refuel by button stops these routines. The blink dims
/// the button instead of hiding it: a reserve that vanished every other second took the player's
/// press (click or key) with it, and at 4 mph the press is the one thing that helps. It also stops
/// police cars that touch the bus for good.
/// </summary>
public class SpeedLow : Behaviour
{
    /// <summary>The two petrol-station checkpoints, hidden until the cut-off.</summary>
    [Required] public SceneObject? CheckPoint_1Petrol;
    [Required] public SceneObject? CheckPoint_2Petrol;

    /// <summary>The button that blinks after the cut-off; its click calls <see cref="showAdd"/>.</summary>
    [Required] public SceneObject? AddBtn;

    /// <summary>Seconds of game time from the first frame to the cut-off.</summary>
    public const float CutOffSeconds = 80f;

    /// <summary>Both top speeds after the cut-off, in the controller's unit.</summary>
    public const float LowTopSpeed = 4f;

    /// <summary>Top forward speed <see cref="showAdd"/> gives, in the controller's unit.</summary>
    public const float AddTopSpeed = 20f;

    /// <summary>Seconds each blink phase of <see cref="AddBtn"/> lasts.</summary>
    public const float BlinkSeconds = 1f;

    public const string PoliceTag = "police";

    private readonly ButtonDim dim = new();

    /// <summary>The reserve button is in the dim phase of its blink.</summary>
    public bool ReserveDimmed => dim.Dimmed;

    protected override void OnFirstFrame() => StartRoutine(CutOff());

    /// <summary>Bound to <see cref="AddBtn"/>: the top forward speed becomes 20; the reverse limit stays.</summary>
    public void showAdd() => Controller().topForwardSpeed = AddTopSpeed;

    private IEnumerator CutOff()
    {
        yield return new WaitSeconds(CutOffSeconds);
        Controller().SetTopSpeeds(LowTopSpeed, LowTopSpeed);
        Need(CheckPoint_1Petrol).SetActive(true);
        Need(CheckPoint_2Petrol).SetActive(true);
        // Shown from the cut-off on: the moment the bus crawls is the moment the reserve is wanted.
        dim.Show(Need(AddBtn), false);
        StartRoutine(BlinkDim());
    }

    // Each phase leaves the button shown, dimmed or bright; a missing button ends the blink there.
    private IEnumerator BlinkDim()
    {
        yield return new WaitSeconds(BlinkSeconds);
        dim.Show(Need(AddBtn), true);
        StartRoutine(BlinkBright());
    }

    private IEnumerator BlinkBright()
    {
        yield return new WaitSeconds(BlinkSeconds);
        dim.Show(Need(AddBtn), false);
        StartRoutine(BlinkDim());
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag == PoliceTag) WalkerOf(other.Owner).Enabled = false;
    }

    private static IPausableWalker WalkerOf(SceneObject car) =>
        car.GetBehaviour<IPausableWalker>() ?? throw new InvalidOperationException($"'{car.Path}' has no CharterScript to pause or resume");

    // The bus this sits on: the controller beside it.
    private VehicleController Controller() => PlayerBus.ControllerOf(Owner);
}
