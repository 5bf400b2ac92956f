using Stiltway.Engine;

namespace Stiltway.Game.Vehicle;

/// <summary>
/// The HUD's nitro button and a fuel level's reserve button, on the vehicle manager's object: a bus
/// level holds four player buses and only the one the manager keeps is driven, so the buttons ask
/// that bus's <see cref="NoseSpeedScript"/> or <see cref="SpeedLow"/>, whichever bus it is.
/// </summary>
/// <remarks>
/// Binding the buttons to the four buses directly would start the nitro's routines on parked buses,
/// which the engine refuses with a logged fault at every press.
/// </remarks>
public sealed class SpeedButtons : Behaviour
{
    /// <summary>The level's vehicle manager (the switcher on the object tagged "VManager"). Set by the level.</summary>
    [Required] public VehicleSwitcher? vehicleManager;

    /// <summary>Pointer down on the nitro button.</summary>
    public void nosePress() => PlayerBus.OfSelected<NoseSpeedScript>(Need(vehicleManager), this).nosePress();

    /// <summary>Pointer up on the nitro button.</summary>
    public void noseRelease() => PlayerBus.OfSelected<NoseSpeedScript>(Need(vehicleManager), this).noseRelease();

    /// <summary>The reserve button of a fuel level (<see cref="SpeedLow.AddBtn"/>).</summary>
    public void showAdd() => PlayerBus.OfSelected<SpeedLow>(Need(vehicleManager), this).showAdd();
}
