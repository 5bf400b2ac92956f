using Stiltway.Engine;
using Stiltway.Game.Progress;

namespace Stiltway.Game.Vehicle;

/// <summary>
/// The level's vehicle manager, on the object tagged "VManager": at level start it keeps only the
/// player vehicle of the chosen mode, hands it the controls and the follow camera, and later freezes
/// and releases it for the dialogs (<see cref="selectoffvehicle"/>, <see cref="selectonvehicle"/>).
/// </summary>
/// <remarks>
/// <see cref="ourvehicles"/> and the switcher's <c>vehicles</c> share their order (the order of the
/// selection screen). When <c>vehicles</c> is left empty it is filled from the controllers on
/// <see cref="ourvehicles"/>, so a level only has to list its buses once.
/// </remarks>
public class VehicleManager : VehicleSwitcher
{
    /// <summary>The player vehicles of the level, in the order of the vehicle selection screen.</summary>
    public SceneObject[] ourvehicles = [];

    /// <summary>Index of the vehicle in use; read from "SelectedPlayer" on the first frame.</summary>
    public int defaultVehicle;

    /// <summary>Which controls drive the vehicle: the on-screen ones (default) or the keyboard input.</summary>
    public PlayMode playmode = PlayMode.touch;

    protected override void OnEnabled() => TakeCommonInput();

    protected override void OnFirstFrame()
    {
        defaultVehicle = ProgressRules.NormaliseSelectedMode(Settings, Runtime.Log);
        TakeCommonInput();
        DisableOtherInput();
        FillVehiclesFromOurVehicles();
        DisableAll();
        for (var i = 0; i < ourvehicles.Length; i++)
            if (i != defaultVehicle && ourvehicles[i] != null) ourvehicles[i].SetActive(false);
        if (defaultVehicle < 0 || defaultVehicle >= ourvehicles.Length)
        {
            // A mode this level has no vehicle for: every player vehicle stays parked out of sight.
            Runtime.Log.Warn($"{Owner.Path}: \"SelectedPlayer\" is {defaultVehicle} but the level has {ourvehicles.Length} player vehicles; none is selected");
            return;
        }
        Select(defaultVehicle);
    }

    /// <summary>Freezes the vehicle in use where it stands: its rigid body becomes kinematic.</summary>
    public void selectoffvehicle() => VehicleBody().isKinematic = true;

    /// <summary>Hands the vehicle in use back to the physics: its rigid body is no longer kinematic.</summary>
    public void selectonvehicle() => VehicleBody().isKinematic = false;

    /// <summary>Drives the next vehicle of the switcher, the first after the last.</summary>
    public void getnextvechicle() => SelectNext();

    /// <summary>Drives the previous vehicle of the switcher, the last before the first.</summary>
    public void getprevechicle() => SelectPrevious();

    /// <summary>
    /// With the keyboard input in charge, the bus's own bridge is switched off: both write the inputs
    /// every physics step, and the bridge would hold the bus still with the unpressed on-screen pedal.
    /// </summary>
    protected override void OnVehicleSelected(VehicleController vehicle)
    {
        if (playmode != PlayMode.input) return;
        foreach (var bridge in vehicle.Owner.GetBehaviours<Vechiclemmobileinputs>()) bridge.Enabled = false;
    }

    private void TakeCommonInput()
    {
        commonInput = playmode == PlayMode.input
            ? Owner.GetBehaviour<VehicleKeyboardInput>()
            : Owner.GetBehaviour<Vechiclemmobileinputs>();
    }

    private void DisableOtherInput()
    {
        Behaviour? other = playmode == PlayMode.input
            ? Owner.GetBehaviour<Vechiclemmobileinputs>()
            : Owner.GetBehaviour<VehicleKeyboardInput>();
        if (other != null) other.Enabled = false;
    }

    private void FillVehiclesFromOurVehicles()
    {
        if (vehicles.Length > 0) return;
        vehicles = ourvehicles.Select(v => v?.GetBehaviour<VehicleController>()!).ToArray();
    }

    private RigidBody VehicleBody()
    {
        if (defaultVehicle < 0 || defaultVehicle >= ourvehicles.Length)
            throw new InvalidOperationException($"{nameof(VehicleManager)} on '{Owner.Path}': no player vehicle at index {defaultVehicle} of {nameof(ourvehicles)} ({ourvehicles.Length} listed)");
        var vehicle = Need(ourvehicles[defaultVehicle], $"{nameof(ourvehicles)}[{defaultVehicle}]");
        return vehicle.GetBehaviour<RigidBody>()
            ?? throw new InvalidOperationException($"'{vehicle.Path}' has no rigid body; the vehicle manager cannot freeze or release it");
    }
}
