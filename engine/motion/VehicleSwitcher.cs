namespace Stiltway.Engine;

/// <summary>
/// Chooses which of several vehicles the player drives. Selecting one disables the controllers of
/// the others (they then stand on their brakes), enables it, points the common input at it and gives
/// it to the follow camera. Next and previous wrap around the list. The game extends this class as its
/// vehicle manager: the fields are public and the steps are virtual.
/// </summary>
public class VehicleSwitcher : Behaviour
{
    /// <summary>The vehicles in switching order.</summary>
    public VehicleController[] vehicles = [];

    /// <summary>The follow camera that is handed the selected vehicle; may be empty.</summary>
    public VehicleCamera? vehicleCamera;

    /// <summary>The input behaviour (an <see cref="IVehicleInput"/>) that drives the selected vehicle; may be empty.</summary>
    public Behaviour? commonInput;

    /// <summary>Index selected on the first frame; −1 selects nothing. Default 0.</summary>
    public int startVehicle;

    private bool reportedInput;

    /// <summary>Index of the selected vehicle, or −1.</summary>
    public int SelectedIndex { get; protected set; } = -1;

    /// <summary>The selected vehicle, or null.</summary>
    public VehicleController? Selected => SelectedIndex >= 0 && SelectedIndex < vehicles.Length ? vehicles[SelectedIndex] : null;

    protected internal override void OnFirstFrame()
    {
        if (startVehicle >= 0) Select(startVehicle);
    }

    /// <summary>Drives vehicle <paramref name="index"/>; an index outside the list selects nothing and logs once.</summary>
    public virtual void Select(int index)
    {
        if (index < 0 || index >= vehicles.Length)
        {
            Runtime.Log.Fault("vehicle switcher " + Owner.Path, $"{Owner.Path}: no vehicle at index {index}; the switcher has {vehicles.Length}");
            return;
        }
        var chosen = vehicles[index];
        if (chosen == null)
        {
            Runtime.Log.Fault("vehicle switcher " + Owner.Path, $"{Owner.Path}: vehicle {index} of the switcher is missing");
            return;
        }
        for (var i = 0; i < vehicles.Length; i++)
            if (i != index && vehicles[i] != null) vehicles[i].Enabled = false;
        chosen.Enabled = true;
        SelectedIndex = index;
        HandInput(chosen);
        HandCamera(chosen);
        OnVehicleSelected(chosen);
    }

    /// <summary>Selects the next vehicle, the first after the last.</summary>
    public virtual void SelectNext()
    {
        if (vehicles.Length == 0) return;
        Select(SelectedIndex < 0 ? 0 : (SelectedIndex + 1) % vehicles.Length);
    }

    /// <summary>Selects the previous vehicle, the last before the first.</summary>
    public virtual void SelectPrevious()
    {
        if (vehicles.Length == 0) return;
        Select(SelectedIndex <= 0 ? vehicles.Length - 1 : SelectedIndex - 1);
    }

    /// <summary>Disables every vehicle (all stand on their brakes) and selects none.</summary>
    public virtual void DisableAll()
    {
        foreach (var v in vehicles)
            if (v != null) v.Enabled = false;
        SelectedIndex = -1;
    }

    /// <summary>Points the common input at the vehicle.</summary>
    protected virtual void HandInput(VehicleController vehicle)
    {
        if (commonInput == null) return;
        if (commonInput is IVehicleInput input)
        {
            input.Target = vehicle;
            return;
        }
        if (!reportedInput) Runtime.Log.Warn($"{Owner.Path}: the common input {commonInput.GetType().Name} is not a vehicle input");
        reportedInput = true;
    }

    /// <summary>Gives the vehicle to the follow camera.</summary>
    protected virtual void HandCamera(VehicleController vehicle)
    {
        if (vehicleCamera != null) vehicleCamera.target = vehicle.Transform;
    }

    /// <summary>Called after a vehicle was selected and handed the input and camera.</summary>
    protected virtual void OnVehicleSelected(VehicleController vehicle) { }
}
