/*
 * Checks how VehicleManager picks the player's bus in its first frame from the stored
 * SelectedPlayer value, deactivates the others, and connects the chosen one to the input behaviour
 * and the camera. Open prepares the stored choice, the play mode and the number of buses, loads
 * the driving level and steps that first frame. Later tests drive the bus in touch mode (through
 * the published pedal value) or input mode (through the keyboard), freeze and release it, and step
 * through the switcher.
 */
using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Progress;
using Stiltway.Game.Vehicle;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Vehicle;

public class VehicleManagerTests : GameTest
{
    /// <summary>
    /// The choice must be stored before the load, because the manager reads it in its first frame.
    /// A null leaves the key unwritten, which is a different case from a stored 0.
    /// </summary>
    private VehicleManager Open(int? selectedPlayer, PlayMode mode = PlayMode.touch, int buses = DrivingLevel.Buses)
    {
        if (selectedPlayer is { } chosen) Runtime.Settings.SetInt(StoredKeys.SelectedPlayer, chosen);
        Scenes.Add(DrivingLevel.Name, () =>
        {
            var level = DrivingLevel.Build(mode);
            var manager = level.Single(o => o.Name == "VManager").GetBehaviour<VehicleManager>()!;
            // Keeps the first buses only, so 2 leaves indexes 0 and 1. This has to happen while
            // the level is being built, before the manager's first frame; a count above the
            // array's length throws.
            manager.ourvehicles = manager.ourvehicles[..buses];
            return level;
        });
        Load(DrivingLevel.Name);
        StepFrames(1);
        return Scene.FindWithTag("VManager")!.GetBehaviour<VehicleManager>()!;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void FirstFrame_KeepsOnlyTheChosenBus_AndHandsItTheControlsAndCamera(int chosen)
    {
        var manager = Open(chosen);

        Assert.Equal(chosen, manager.defaultVehicle);
        var bus = manager.ourvehicles[chosen];
        // Builds the whole expected pattern: for a choice of 2 it is false, false, true, false. A
        // second active bus would fail as surely as a missing one.
        Assert.Equal(Enumerable.Range(0, DrivingLevel.Buses).Select(i => i == chosen), manager.ourvehicles.Select(v => v.ActiveSelf));
        Assert.Equal(chosen, manager.SelectedIndex);
        Assert.True(bus.GetBehaviour<VehicleController>()!.Enabled);
        // This is the bridge on the manager's own object, which has to be pointed at the chosen
        // bus.
        Assert.Same(bus.GetBehaviour<VehicleController>(), manager.Owner.GetBehaviour<Vechiclemmobileinputs>()!.target);
        Assert.Same(bus.Transform, Scene.FindWithTag("MainCamera")!.GetBehaviour<VehicleCamera>()!.target);
    }

    [Fact]
    public void FirstFrame_WithNoStoredChoice_TakesTheFirstBus()
    {
        var manager = Open(selectedPlayer: null);

        Assert.Equal(0, manager.defaultVehicle);
        Assert.True(manager.ourvehicles[0].ActiveSelf);
        Assert.Equal(1, manager.ourvehicles.Count(v => v.ActiveSelf));
    }

    /// <summary>
    /// The values lie just above the last mode, just below the first, and at the far end of the int
    /// range.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void FirstFrame_WithAStoredModeNoMenuWrites_TakesMode0WithOneLine(int stored)
    {
        var manager = Open(stored);

        Assert.Equal(0, manager.defaultVehicle);
        Assert.Equal(0, manager.SelectedIndex);
        Assert.True(manager.ourvehicles[0].ActiveSelf);
        // This reads the bad setting once more before the log is checked, so the Single below also
        // shows that a repeated read adds no second line.
        Assert.Equal(0, StoredKeys.ReadInt(Runtime.Settings, StoredKeys.SelectedPlayer));
        Assert.Contains($"\"SelectedPlayer\" is {stored}, not a mode (0 to 3); using 0", Assert.Single(Diagnostics, l => l.Contains("SelectedPlayer")));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void FirstFrame_WithAModeTheLevelHasNoBusFor_LeavesEveryBusInactiveAndSelectsNone(int chosen)
    {
        // Modes 2 and 3 are valid, but the array ends at index 1. Unlike an invalid mode, this
        // does not fall back to bus 0: nothing is selected, SelectedIndex is -1 and the bridge has
        // no target.
        var manager = Open(chosen, buses: 2);

        Assert.All(manager.ourvehicles, v => Assert.False(v.ActiveSelf));
        Assert.Equal(-1, manager.SelectedIndex);
        Assert.Null(manager.Owner.GetBehaviour<Vechiclemmobileinputs>()!.target);
        Assert.Contains(Diagnostics, l => l.Contains("SelectedPlayer") && l.Contains(chosen.ToString()));

        // The dialogs still ask to freeze and release; each ask ends with a logged fault, not a crash.
        Scene.FindWithTag("VManager")!.SendMessage("selectoffvehicle");
        StepFrames(1);
        Assert.Contains(Diagnostics, l => l.Contains("no player vehicle at index " + chosen));
    }

    [Fact]
    public void Touch_DrivesThroughTheBridge_AndTurnsTheKeyboardInputOff()
    {
        var manager = Open(0);
        // commonInput is the behaviour that drives in the current mode: the bridge for touch, the
        // keyboard input for input.
        Assert.Same(manager.Owner.GetBehaviour<Vechiclemmobileinputs>(), manager.commonInput);
        Assert.False(manager.Owner.GetBehaviour<VehicleKeyboardInput>()!.Enabled);
        Assert.True(manager.Owner.GetBehaviour<Vechiclemmobileinputs>()!.Enabled);
    }

    [Fact]
    public void Input_DrivesThroughTheKeyboard_AndTurnsTheBridgeOff()
    {
        var manager = Open(1, PlayMode.input);
        var keys = manager.Owner.GetBehaviour<VehicleKeyboardInput>()!;
        Assert.Same(keys, manager.commonInput);
        Assert.Same(manager.ourvehicles[1].GetBehaviour<VehicleController>(), keys.target);
        Assert.False(manager.Owner.GetBehaviour<Vechiclemmobileinputs>()!.Enabled);
    }

    [Fact]
    public void Input_TheUpArrowDrivesTheBus_WithNoBridgeHoldingItBack()
    {
        var keys = new KeyPad();
        Runtime.InputSources.Add(keys);
        var manager = Open(1, PlayMode.input);
        var bus = manager.ourvehicles[1];
        // Lets the bus settle on its wheels before the key is pressed.
        StepSeconds(0.5f);
        keys.Press(Key.Up);
        StepSeconds(1.5f);

        // This bridge sits on the bus itself, apart from the manager's own. Left enabled, it would
        // write the published pedal value over the keyboard's throttle at physics steps.
        Assert.False(bus.GetBehaviour<Vechiclemmobileinputs>()!.Enabled);
        Assert.True(bus.GetBehaviour<VehicleController>()!.ForwardSpeed > 2f);
    }

    [Fact]
    public void Selectoffvehicle_HoldsTheBusWhereItStands_AndSelectonvehicleLetsItDriveOn()
    {
        var manager = Open(2);
        var bus = manager.ourvehicles[2];
        var body = bus.GetBehaviour<RigidBody>()!;
        StepSeconds(1f); // settle on the wheels
        // The pedal stays at 1 for the rest of the test, so the freeze has to hold against full
        // throttle, and the bus can drive on after the release without new input.
        Controlsvertical.SteeringEular = 1f;
        StepSeconds(1f);
        Assert.True(bus.GetBehaviour<VehicleController>()!.ForwardSpeed > 2f);

        // Through the tag, as the dialogs call it.
        Scene.FindWithTag("VManager")!.SendMessage("selectoffvehicle");
        // No frame is stepped after the message, so the handler must make the body kinematic at
        // once.
        Assert.True(body.isKinematic);
        var frozenAt = bus.Transform.Position;
        StepSeconds(2f);
        // At more than 2 units a second the bus would cover over 4 units in this time, so the 0.05
        // allowance cannot hide a bus that still drives.
        Assert.True(Vector3.Distance(frozenAt, bus.Transform.Position) < 0.05f, $"the frozen bus moved from {frozenAt} to {bus.Transform.Position}");

        manager.selectonvehicle();
        Assert.False(body.isKinematic);
        StepSeconds(2f);
        // The bus drives along +z, so the distance is measured on that axis alone.
        Assert.True(bus.Transform.Position.Z > frozenAt.Z + 1f, $"the released bus stayed at {bus.Transform.Position}");
    }

    [Fact]
    public void NextAndPrevious_WrapRoundTheSwitcher()
    {
        var manager = Open(0);
        var order = new List<int>();
        // With four buses, stepping back from 0 wraps to 3, the next step forward wraps to 0, and
        // the last goes on to 1.
        manager.getprevechicle();
        order.Add(manager.SelectedIndex);
        manager.getnextvechicle();
        order.Add(manager.SelectedIndex);
        manager.getnextvechicle();
        order.Add(manager.SelectedIndex);

        Assert.Equal([3, 0, 1], order);
    }
}
