/*
 * Exercises DropPassangersByButton.StartAnimWalk, the handler behind the drop button. Build makes
 * a full scene, a test may then take one piece away, call the handler, and read the static
 * TotalPassenger, the cash read-out and DeviceLines. The expected results describe two blocks that
 * fail apart from each other: the first stops the bus, hides the controls and starts the walkers,
 * while the second places, shows and pays for the leaving figures, then needs the bus again before
 * it removes the map marker. The button is removed after both. TotalPassenger outlives a scene and
 * Build does not reset it, so the exact totals hold only when a test starts from 0.
 */
using System.Numerics;
using System.Reflection;
using Stiltway.Engine;
using Stiltway.Game.Roadlife;
using Stiltway.Game.Tests.Fixtures;
using Xunit;

namespace Stiltway.Game.Tests.Roadlife;

public class DropOffTests : RoadTest
{
    /// <summary>Notes the cash read-out at the moment its figure is shown, so the order of the steps shows.</summary>
    private sealed class ShownProbe : Behaviour
    {
        /// <summary>
        /// Both fields are filled after AddBehaviour returns, and Build hides the figure before it
        /// steps a frame. The list therefore holds entries from the drop-off alone, none from the
        /// setup.
        /// </summary>
        public SceneObject? MoneyText;
        public List<string> Seen = null!;

        /// <summary>
        /// Runs when the figure is shown, so it reads the text as it stands before or after that
        /// figure's pay, whichever the handler does first.
        /// </summary>
        protected override void OnEnabled() => Seen.Add(MoneyText!.GetBehaviour<Text>()!.Value);
    }

    /// <summary>The drop-off of the bus run: a moving bus, its controls, seven passengers, seven hidden leaving figures.</summary>
    private sealed class Rig
    {
        public DropPassangersByButton Drop = null!;
        public SceneObject Bus = null!, Door = null!, Icon = null!, Button = null!, Money = null!;
        public SceneObject[] Controls = null!, Walkers = null!, Leaving = null!;
        public Transform[] Places = null!;
        /// <summary>
        /// Shared by the seven probes, so its order is the order in which the figures were shown.
        /// </summary>
        public List<string> SeenAtShow = new();

        public string Cash => Money.GetBehaviour<Text>()!.Value;
    }

    /// <summary>
    /// Wires each reference the handler uses, so a test that needs a gap clears one field
    /// afterwards and knows that nothing else is missing.
    /// </summary>
    private Rig Build()
    {
        var rig = new Rig();
        rig.Bus = Box("Bus", new Vector3(0f, 1f, 0f), new Vector3(2.5f, 3f, 10f), body: Body.Dynamic);
        rig.Bus.GetBehaviour<RigidBody>()!.Velocity = new Vector3(0f, 0f, 6f);
        rig.Door = Obj("BusDoor", new Vector3(1.5f, 0f, 3f), parent: rig.Bus.Transform);
        var canvas = Obj("Canvas");
        // The order matters: it matches the assignment to the drop-off's fields below, and
        // MissingReference_EndsOnlyItsBlock reads index 0 as the steering.
        rig.Controls = [Obj("BusSteering", parent: canvas.Transform), Obj("BusUpButton", parent: canvas.Transform), Obj("BusDownButton", parent: canvas.Transform)];
        rig.Money = Obj("MoneyText", parent: canvas.Transform);
        rig.Money.AddBehaviour<Text>();
        rig.Button = Obj("DropButton", parent: canvas.Transform);
        rig.Icon = Obj("MiniMapIcon");
        rig.Walkers = Enumerable.Range(1, 7).Select(i => Figure("Walker" + i, new Vector3(-5f, 0f, i))).ToArray();
        rig.Places = new Transform[7];
        rig.Leaving = new SceneObject[7];
        for (var i = 0; i < 7; i++)
        {
            // The places start at x = 20 to 26, far from the door, so a place found at the door
            // must have been moved there.
            var place = Obj("Place" + (i + 1), new Vector3(20f + i, 0f, 0f));
            rig.Places[i] = place.Transform;
            var figure = Figure("Leaving" + (i + 1), place.Transform.Position);
            // The figure already stands on its place when it is parented, so moving the place to
            // the door carries the figure along.
            figure.Transform.SetParent(place.Transform, true);
            var probe = figure.AddBehaviour<ShownProbe>();
            probe.MoneyText = rig.Money;
            probe.Seen = rig.SeenAtShow;
            // Hidden figures are the starting state: ActiveSelf later tells which ones the handler
            // reached.
            figure.SetActive(false);
            rig.Leaving[i] = figure;
        }

        var drop = rig.Drop = Obj("DropStop").AddBehaviour<DropPassangersByButton>();
        drop.Bus = rig.Bus;
        (drop.BusSteering, drop.BusUpButton, drop.BusDownButton) = (rig.Controls[0], rig.Controls[1], rig.Controls[2]);
        (drop.PickCivilia_1, drop.PickCivilia_2, drop.PickCivilia_3, drop.PickCivilia_4, drop.PickCivilia_5, drop.PickCivilia_6, drop.PickCivilia_7) =
            (rig.Walkers[0], rig.Walkers[1], rig.Walkers[2], rig.Walkers[3], rig.Walkers[4], rig.Walkers[5], rig.Walkers[6]);
        drop.BusDoor = rig.Door.Transform;
        (drop.CivilianPositon_1, drop.Civilianposition_2, drop.CivilianPosition_3, drop.CivilianPosition_4, drop.CivilianPosition_5, drop.CivilianPosition_6, drop.CivilianPosition_7) =
            (rig.Places[0], rig.Places[1], rig.Places[2], rig.Places[3], rig.Places[4], rig.Places[5], rig.Places[6]);
        (drop.DropCivilian_1, drop.DropCivilian_2, drop.DropCivilian_3, drop.DropCivilian_4, drop.DropCivilian_5, drop.DropCivilian_6, drop.DropCivilian_7) =
            (rig.Leaving[0], rig.Leaving[1], rig.Leaving[2], rig.Leaving[3], rig.Leaving[4], rig.Leaving[5], rig.Leaving[6]);
        drop.MoneyText = rig.Money.GetBehaviour<Text>();
        drop.DestoryMiniMapIcon = rig.Icon;
        drop.HidePickandDropButton = rig.Button;
        StepFrames(3); // the bus is rolling
        return rig;
    }

    /// <summary>
    /// Looks the field up by name, so the name must be that of a public instance field. A misspelt
    /// one gives null from GetField and fails the test with an exception instead of passing
    /// unnoticed.
    /// </summary>
    private static void Unset(DropPassangersByButton drop, string field) =>
        typeof(DropPassangersByButton).GetField(field, BindingFlags.Public | BindingFlags.Instance)!.SetValue(drop, null);

    [Fact]
    public void DropButton_PaysFiveForEachFigureUpTo35_AndRunsOnce()
    {
        var rig = Build();
        // Confirms that the bus really moves beforehand; otherwise the check for a stopped bus at
        // the end would prove nothing.
        Assert.True(rig.Bus.GetBehaviour<RigidBody>()!.Velocity.Z > 5f);

        rig.Drop.StartAnimWalk();
        StepFrames(1);

        Assert.Equal(35, DropPassangersByButton.TotalPassenger);
        Assert.Equal("Cash = $ 35", rig.Cash);
        // One line is written per payment, not one for the total: seven figures at 5 each give 5,
        // 10 and so on up to 35.
        Assert.Equal(["Cash = $ 5", "Cash = $ 10", "Cash = $ 15", "Cash = $ 20", "Cash = $ 25", "Cash = $ 30", "Cash = $ 35"], DeviceLines);
        // Each figure is shown before it pays: the first sees an empty read-out, the seventh 30.
        Assert.Equal(["", "Cash = $ 5", "Cash = $ 10", "Cash = $ 15", "Cash = $ 20", "Cash = $ 25", "Cash = $ 30"], rig.SeenAtShow);
        Assert.All(rig.Leaving, f => Assert.True(f.ActiveSelf && f.GetBehaviour<Animator>()!.IsInState("Walk")));
        Assert.All(rig.Walkers, f => Assert.True(f.GetBehaviour<Animator>()!.IsInState("Walk")));
        Assert.All(rig.Controls, c => Assert.False(c.ActiveSelf));
        Assert.True(rig.Icon.IsDestroyed);
        Assert.True(rig.Button.IsDestroyed);
        Assert.True(rig.Bus.GetBehaviour<RigidBody>()!.Velocity.Length() < 0.5f, "the bus must be stopped");
    }

    [Fact]
    public void DropButton_PlacesEachFigureAtTheBusDoor()
    {
        var rig = Build();
        var door = rig.Door.Transform.Position;
        rig.Drop.StartAnimWalk();
        // No frame is stepped after the call, so these are the positions the handler itself set,
        // before a walking figure could leave the door.
        Assert.All(rig.Places, p => Assert.Equal(door, p.Position));
        Assert.All(rig.Leaving, f => Assert.True(Vector3.Distance(door, f.Transform.Position) < 1e-4f));
    }

    [Fact]
    public void CashCounter_CarriesOverToTheNextLevel()
    {
        Scenes.Add("Level1", () => []).Add("Level2", () => []);
        Load("Level1");
        Build().Drop.StartAnimWalk();
        StepFrames(1);
        Assert.Equal(35, DropPassangersByButton.TotalPassenger);

        // The second load replaces the scene but not the static counter, so the next run starts
        // from 35 and ends at 35 + 35 = 70.
        Load("Level2");
        var rig = Build();
        rig.Drop.StartAnimWalk();

        Assert.Equal(70, DropPassangersByButton.TotalPassenger);
        Assert.Equal("Cash = $ 70", rig.Cash);
        // Index 7 is the eighth line, the first payment of the second run: 35 + 5 = 40.
        Assert.Equal("Cash = $ 40", DeviceLines[7]);
    }

    /// <summary>
    /// The cash follows from where the second block ends. Without CivilianPosition_4 three figures
    /// have paid, 3 x 5 = 15. Without MoneyText the total is still 5, because the counter is raised
    /// before the read-out is written, and the failure there keeps the second figure from paying.
    /// </summary>
    public static TheoryData<string, int, bool, bool> MissingReferences => new()
    {
        // field left unset, cash paid, the second block reached its end (map marker removed), the first block hid the controls
        { "DropCivilian_3", 10, false, true },
        { "DropCivilian_1", 0, false, true },
        { "DropCivilian_7", 30, false, true },
        { "CivilianPosition_4", 15, false, true },
        { "BusDoor", 0, false, true },
        { "MoneyText", 5, false, true },
        { "DestoryMiniMapIcon", 35, false, true },
        // The bus is needed in both blocks: the first stops at once, the second only after the seventh figure.
        { "Bus", 35, false, false },
        { "BusSteering", 35, true, false },
        { "PickCivilia_5", 35, true, true },
    };

    [Theory]
    [MemberData(nameof(MissingReferences))]
    public void MissingReference_EndsOnlyItsBlock(string field, int cash, bool markerRemoved, bool controlsHidden)
    {
        var rig = Build();
        // Cleared only after Build, which has already stepped its frames with the full wiring. The
        // rig keeps its own references, so the icon can still be checked when the drop-off's field
        // is null.
        Unset(rig.Drop, field);

        rig.Drop.StartAnimWalk();
        StepFrames(1);

        Assert.Equal(cash, DropPassangersByButton.TotalPassenger);
        Assert.Equal(markerRemoved, rig.Icon.IsDestroyed);
        Assert.Equal(controlsHidden, !rig.Controls[0].ActiveSelf);
        Assert.True(rig.Button.IsDestroyed, "the drop button goes whatever a block did");
        Assert.DoesNotContain(DeviceLines, l => !l.StartsWith("Cash = $ "));
    }

    [Fact]
    public void DropCivilian3Unset_FirstTwoLeaveAndPay_RestStayHidden()
    {
        var rig = Build();
        rig.Drop.DropCivilian_3 = null;

        rig.Drop.StartAnimWalk();
        var door = rig.Door.Transform.Position;
        Assert.Equal(door, rig.Places[2].Position); // its placement moved before the figure was missed
        // The loop of figures ended at the third, so the fourth place still stands where Build put
        // it.
        Assert.NotEqual(door, rig.Places[3].Position);
        StepFrames(1);

        Assert.Equal([true, true, false, false, false, false, false], rig.Leaving.Select(f => f.ActiveSelf));
        Assert.Equal("Cash = $ 10", rig.Cash);
        Assert.False(rig.Icon.IsDestroyed);
        Assert.True(rig.Button.IsDestroyed);
        Assert.Contains(Diagnostics, d => d.Contains("DropCivilian_3"));
    }

    [Fact]
    public void PassengerWithoutAnimator_EndsTheFirstBlockAfterTheControls()
    {
        var rig = Build();
        // The helper steps a frame, so the animator is gone before the button is pressed.
        Destroy(rig.Walkers[2].GetBehaviour<Animator>()!);

        rig.Drop.StartAnimWalk();

        Assert.All(rig.Controls, c => Assert.False(c.ActiveSelf));
        // A walker without an animator counts as not walking. The fourth to seventh still have
        // theirs, but the block ended at the third before reaching them.
        Assert.Equal([true, true, false, false, false, false, false], rig.Walkers.Select(w => w.GetBehaviour<Animator>()?.IsInState("Walk") ?? false));
        Assert.Equal(35, DropPassangersByButton.TotalPassenger);
    }

    [Fact]
    public void DropButtonUnset_TheLastStepFailsAfterBothBlocks()
    {
        var rig = Build();
        rig.Drop.HidePickandDropButton = null;

        // This step stands outside both blocks, so its exception reaches the caller, while a gap
        // inside a block is only reported. The pay and the marker are already done by then.
        var e = Assert.Throws<MissingReferenceException>(rig.Drop.StartAnimWalk);

        StepFrames(1);
        Assert.Contains("HidePickandDropButton", e.Message);
        Assert.Equal(35, DropPassangersByButton.TotalPassenger);
        Assert.True(rig.Icon.IsDestroyed);
    }

    [Fact]
    public void FieldBusParked_TheManagersBusInPlayIsStopped()
    {
        // A bus level: four buses named "Bus", the field names the first, mode 3 drives the fourth.
        var rig = Build();
        var buses = new SceneObject[4];
        buses[0] = rig.Bus;
        // The extra buses share the name "Bus", so a search by name could not tell which one is
        // being driven.
        for (var i = 1; i < 4; i++) buses[i] = Box("Bus", new Vector3(10f * i, 1f, 0f), new Vector3(2.5f, 3f, 10f), body: Body.Dynamic);
        var controllers = buses.Select(b => b.AddBehaviour<VehicleController>()).ToArray();
        var manager = Obj("VehicleManager", tag: "VManager").AddBehaviour<VehicleSwitcher>();
        manager.vehicles = controllers;
        manager.startVehicle = -1;
        // Parks the first three, including the one the drop-off's field names. Select counts from
        // 0, so 3 is the fourth bus.
        for (var i = 0; i < 3; i++) buses[i].SetActive(false);
        manager.Select(3);
        var inPlay = buses[3].GetBehaviour<RigidBody>()!;
        // Only the bus in play is given speed here, so its stopping shows that the handler went
        // past its own field to the manager's choice.
        inPlay.Velocity = new Vector3(0f, 0f, 6f);

        rig.Drop.StartAnimWalk();
        StepFrames(1);

        Assert.True(inPlay.Velocity.Length() < 0.5f, "the bus in play must be stopped");
        Assert.All(rig.Controls, c => Assert.False(c.ActiveSelf));
        Assert.All(rig.Walkers, f => Assert.True(f.GetBehaviour<Animator>()!.IsInState("Walk")));
        Assert.Equal(35, DropPassangersByButton.TotalPassenger);
        Assert.True(rig.Icon.IsDestroyed, "the second block reaches its end with the bus in play");
        // A parked field bus is a normal case and not a missing reference, so nothing may be
        // reported for it.
        Assert.DoesNotContain(Diagnostics, d => d.Contains("DropPassangersByButton"));
    }

    private void Destroy(Behaviour b)
    {
        // The frame after the call lets the destruction take effect before the test goes on.
        Runtime.Destroy(b);
        StepFrames(1);
    }
}
