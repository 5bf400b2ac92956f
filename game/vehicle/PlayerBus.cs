using Stiltway.Engine;

namespace Stiltway.Game.Vehicle;

/// <summary>
/// The player's bus as the speed and fuel rules and the HUD buttons reach it: a bus level holds one
/// bus per mode (all named "Bus") and the vehicle manager keeps only the chosen one, so a field set to
/// one of them, or a button bound to one, would otherwise act on a parked bus in three modes of four.
/// </summary>
internal static class PlayerBus
{
    public const string VehicleManagerTag = "VManager";

    /// <summary>
    /// <paramref name="bus"/> when it is active; otherwise the vehicle the manager (tag "VManager") drives.
    /// A bus level holds one bus per mode and the manager keeps only the chosen one, but a level's field
    /// names one bus. Without a selected vehicle the field's bus is kept, so the step behaves as written.
    /// </summary>
    public static SceneObject InPlay(SceneObject bus)
    {
        if (bus.ActiveInHierarchy) return bus;
        var selected = bus.Scene?.FindWithTag(VehicleManagerTag)?.GetBehaviour<VehicleSwitcher>()?.Selected;
        return selected is { IsDestroyed: false, Owner.ActiveInHierarchy: true } ? selected.Owner : bus;
    }

    /// <summary>The vehicle controller of the bus in play, whose top speeds the speed and fuel rules write.</summary>
    public static VehicleController Controller(SceneObject bus) => ControllerOf(InPlay(bus));

    public static VehicleController ControllerOf(SceneObject vehicle) =>
        vehicle.GetBehaviour<VehicleController>() ?? throw new InvalidOperationException($"'{vehicle.Path}' has no VehicleController; its top speeds cannot be set");

    /// <summary>Sets both top speeds, in the controller's own unit.</summary>
    public static void SetTopSpeeds(this VehicleController controller, float forward, float reverse)
    {
        controller.topForwardSpeed = forward;
        controller.topReverseSpeed = reverse;
    }

    /// <summary>
    /// Behaviour <typeparamref name="T"/> of the bus the vehicle manager drives, for the HUD buttons
    /// that act on "the bus" in a level of four.
    /// </summary>
    public static T OfSelected<T>(VehicleSwitcher vehicleManager, Behaviour owner) where T : Behaviour
    {
        var who = $"{owner.GetType().Name} on '{owner.Owner.Path}'";
        var bus = vehicleManager.Selected ?? throw new InvalidOperationException($"{who}: the vehicle manager has no bus selected (is \"SelectedPlayer\" inside its list?)");
        return bus.Owner.GetBehaviour<T>() ?? throw new InvalidOperationException($"{who}: '{bus.Owner.Path}' has no {typeof(T).Name}");
    }
}
