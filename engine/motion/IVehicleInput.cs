namespace Stiltway.Engine;

/// <summary>
/// A behaviour that feeds a <see cref="VehicleController"/> its inputs (the keyboard input, or the
/// game's touch controls). The <see cref="VehicleSwitcher"/> points it at the selected vehicle.
/// </summary>
public interface IVehicleInput
{
    /// <summary>The vehicle that receives the inputs; null for none.</summary>
    VehicleController? Target { get; set; }
}
