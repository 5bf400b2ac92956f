/*
 * Loads the DriveTest scene through the real content folder and checks its buses, its lift and a
 * recorded drive. Each test calls Open first, which wires content, stored choice and optional
 * input script before loading the scene and running one frame; the helpers then look objects up by
 * name in the live scene. The lift test presses the scene's own controls and measures the result,
 * while the recorded drive is steered by the script alone. Distances are in metres, and durations
 * are given as frame counts of 60 to the second.
 */
using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Progress;
using Stiltway.Game.Vehicle;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Vehicle;

/// <summary>
/// The practice scene "DriveTest" from the shipped content folder, run headless the way the game
/// runs it: the four player buses and the vehicle manager's choice, the lift rig clearing a car,
/// and the recorded drive over a parked car.
/// </summary>
public sealed class DriveTestSceneTests : GameTest
{
    private const string SceneName = "DriveTest";
    private const string Replay = "replays/DriveTest-over-a-car.txt";

    /// <summary>An ordinary car of the traffic template: 1.45 m of solid box over a 0.08 m gap, 1.8 m wide.</summary>
    private const float CarRoof = 0.8f + 1.45f / 2f, CarWidth = 1.8f;

    /// <summary>
    /// Connects the content, then stores the choice, then attaches the script, and only then loads
    /// the scene, so the scene's first frame already sees all three. A null selectedPlayer leaves
    /// the setting unwritten, which is not the same case as storing 0. Anything Connect returns
    /// fails the test at once.
    /// </summary>
    private void Open(int? selectedPlayer, string? script = null)
    {
        Assert.Empty(GameContent.Connect(Runtime, Program.ContentFolder));
        if (selectedPlayer is { } sel) Runtime.Settings.SetInt(StoredKeys.SelectedPlayer, sel);
        if (script != null) ScriptedInput.Load(Path.Combine(Program.ContentFolder, script)).Attach(Runtime);
        Runtime.Scenes.LoadNow(SceneName);
        Runtime.RunFrames(1);
    }

    /// <summary>
    /// Looked up afresh on each access, in root order and with inactive buses included. The tests
    /// index into it by mode number, so that order matters.
    /// </summary>
    private SceneObject[] Buses => Runtime.Scene.Roots.Where(o => o.Name == "Bus").ToArray();

    /// <summary>
    /// Fails when no bus is active as well as when two are.
    /// </summary>
    private SceneObject ActiveBus => Assert.Single(Buses, b => b.ActiveSelf);

    /// <summary>
    /// Walks one level of direct children per path segment, so "Body/Shell" is the Shell directly
    /// under the bus's Body. First throws if a segment has no match and takes the earliest child if
    /// names repeat.
    /// </summary>
    private static Transform Part(SceneObject bus, string path) =>
        path.Split('/').Aggregate(bus.Transform, (t, name) =>
            Enumerable.Range(0, t.ChildCount).Select(t.GetChild).First(c => c.Owner.Name == name));

    [Theory]
    [InlineData(null, 0)] // a fresh install: "SelectedPlayer" absent drives mode 0's bus
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    public void VehicleManager_KeepsTheBusOfTheChosenMode(int? selectedPlayer, int expected)
    {
        Open(selectedPlayer);

        Assert.Equal(4, Buses.Length);
        var manager = Runtime.Scene.FindWithTag("VManager")!.GetBehaviour<VehicleManager>()!;
        // Compares element by element, so the manager's list must hold the same buses in the same
        // order as the scene's roots.
        Assert.Equal(Buses, manager.ourvehicles);
        Assert.Same(Buses[expected], ActiveBus);
        Assert.Same(ActiveBus.GetBehaviour<VehicleController>(), manager.Selected);
        Assert.DoesNotContain(Diagnostics, l => l.Contains("error"));
    }

    [Fact]
    public void Buses_DifferInMassPullAndPaint()
    {
        Open(0);
        var looks = Buses.Select(b => (
            b.GetBehaviour<RigidBody>()!.mass,
            b.GetBehaviour<VehicleController>()!.engineAcceleration,
            Part(b, "Body/Shell").Owner.GetBehaviour<MeshRenderer>()!.materials[0].Name)).ToArray();
        // Four distinct values among four buses means no two share one; the next two checks work
        // the same way.
        Assert.Equal(4, looks.Select(l => l.mass).Distinct().Count());
        Assert.Equal(4, looks.Select(l => l.engineAcceleration).Distinct().Count());
        Assert.Equal(4, looks.Select(l => l.Item3).Distinct().Count());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void RaisedBus_ClearsACarRoofAndLetsItPassBetweenWheelsAndLegs(int selectedPlayer)
    {
        Open(selectedPlayer);
        Runtime.Scene.Roots.Single(o => o.Name == "LevelUI").Transform.Find("Canvas/Mission/Card/Start")!.Owner.GetBehaviour<Button>()!.Press();
        var bus = ActiveBus;
        var body = bus.GetBehaviour<ElevatorScript>()!.LerpScript!;
        var shape = body.GetBehaviour<BoxCollider>()!;
        // Height of the box's lower face above the bus's own origin, which stands for road level.
        // It is worked out anew on each call, so the same measure serves before and after the
        // lift.
        float Underside() => body.Transform.Position.Y + shape.center.Y - shape.size.Y / 2f - bus.Transform.Position.Y;
        Assert.True(Underside() < CarRoof, "a lowered bus is no taller underneath than a car");

        Runtime.Scene.FindWithTag("VManager")!.GetBehaviour<LiftButtons>()!.bodyUp();
        // Three seconds, just past the 2.9 s at which the lift's timetable shows the SitDown
        // button checked at the end.
        Runtime.RunFrames(60 * 3);

        Assert.True(Underside() > CarRoof + 0.5f, $"the raised body's underside stands {Underside():0.00} m above the road; a car's roof is {CarRoof} m");
        // Clear space between two parts: the distance between centres less half a width on each
        // side. For the tyres the centres must be more than 1.8 + 0.4 + 0.36 = 2.56 m apart.
        float Gap(string right, string left, float halfWidth) =>
            Vector3.Distance(Part(bus, right).Position, Part(bus, left).Position) - 2f * halfWidth;
        Assert.True(Gap("Right_Front", "Left_Front", 0.18f) > CarWidth + 0.4f, "tyres spread wide enough for a car");
        Assert.True(Gap("RightTyres/CylinderRightFront", "LeftTyre/CylinderLeftFront", 0.15f) > CarWidth + 0.2f, "legs spread wide enough for a car");
        Assert.True(Part(bus, "RightTyres/CylinderRightFront").Owner.ActiveInHierarchy);
        Assert.True(Runtime.Scene.AllNamed("SitDown").Single().ActiveSelf);
    }

    [Fact]
    public void RecordedDrive_EndsPastTheParkedCarWithTheBodyUp()
    {
        Open(selectedPlayer: null, Replay);
        var bus = ActiveBus;
        // The nearest car is chosen before the drive starts, since afterwards another could be
        // closer.
        var car = Runtime.Scene.Roots.Where(o => o.Name == "ParkedCar").MinBy(c => Vector3.Distance(c.Transform.Position, bus.Transform.Position))!;
        var carStart = car.Transform.Position;

        Runtime.RunFrames(60 * 13);

        var length = bus.GetBehaviour<ElevatorScript>()!.LerpScript!.GetBehaviour<BoxCollider>()!.size.Z;
        // Only progress along world +Z counts, so sideways drift adds nothing.
        var travelled = Vector3.Dot(bus.Transform.Position - carStart, Vector3.UnitZ);
        // The position is the bus's centre, so half its length has to be past the car as well; an
        // 11 m body would need more than 7.7 m.
        Assert.True(travelled > length / 2f + 2.2f, $"the bus stands {travelled:0.0} m past the car's centre; its rear must be past the car's front");
        Assert.True(Vector3.Distance(carStart, car.Transform.Position) < 0.01f, "the car was driven over, not pushed");
        Assert.Equal(2.1f, Part(bus, "Body").LocalPosition.Y, 0.05f);
        // A dot product of 0.95 allows a tilt of about 18 degrees.
        Assert.True(Vector3.Dot(bus.Transform.Up, Vector3.UnitY) > 0.95f, "the bus is on its wheels");
        Assert.True(MathF.Abs(bus.GetBehaviour<VehicleController>()!.ForwardSpeed) < 1f, $"and has stopped (speed {bus.GetBehaviour<VehicleController>()!.ForwardSpeed:0.0} m/s, {travelled:0.0} m past the car)");
    }
}
