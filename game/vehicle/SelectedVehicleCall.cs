using Stiltway.Engine;

namespace Stiltway.Game.Vehicle;

/// <summary>
/// Passes a HUD button's press to the bus in use: a bus level holds one bus per mode, each with its
/// own lamps and their behaviours, and the HUD is one. <see cref="Send"/> calls the named operation
/// on the behaviours of the object at <see cref="part"/> under the vehicle the manager has selected.
/// Content: <c>OnClick: [{ target: Lights, behaviour: SelectedVehicleCall, method: Send, argument: lightsContLeft }]</c>.
/// </summary>
public sealed class SelectedVehicleCall : Behaviour
{
    /// <summary>The level's vehicle manager (the switcher on the object tagged "VManager").</summary>
    [Required("the level's vehicle manager")]
    public VehicleSwitcher? vehicleManager;

    /// <summary>Path of the receiving object under the vehicle, e.g. "Body/BusLamps"; empty for the vehicle itself.</summary>
    public string part = "";

    public void Send(string operation)
    {
        var vehicle = Need(vehicleManager).Selected ?? throw new InvalidOperationException("no vehicle is selected yet; the press goes nowhere");
        var receiver = part.Length == 0 ? vehicle.Transform : vehicle.Transform.Find(part)
            ?? throw new InvalidOperationException($"'{vehicle.Owner.Path}' has no '{part}' to pass '{operation}' to");
        receiver.Owner.SendMessage(operation);
    }
}
