using Stiltway.Engine;

namespace Stiltway.Game.Vehicle;

/// <summary>
/// The stand-up and sit-down buttons of a bus level: a level holds four player buses (one per mode)
/// but only the one the vehicle manager keeps is driven, so the two buttons ask that bus's
/// <see cref="ElevatorScript"/> to move, whichever it is.
/// </summary>
/// <remarks>
/// Binding the buttons to all four buses directly would start the lift's routines on deactivated
/// buses, which the engine refuses with a logged fault at every press.
/// </remarks>
public sealed class LiftButtons : Behaviour
{
    /// <summary>The level's vehicle manager (the switcher on the object tagged "VManager"). Set by the level.</summary>
    [Required] public VehicleSwitcher? vehicleManager;

    /// <summary>Stand-up button: raises the body of the bus in use.</summary>
    public void bodyUp() => Lift().bodyUp();

    /// <summary>Sit-down button: lowers the body of the bus in use.</summary>
    public void sitDown() => Lift().sitDown();

    private ElevatorScript Lift() => PlayerBus.OfSelected<ElevatorScript>(Need(vehicleManager), this);
}
