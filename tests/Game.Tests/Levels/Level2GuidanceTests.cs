/*
 * Plays level 2 without a network connection and reads back what the player is shown about fuel.
 * Each test calls Open to load the level and dismiss its briefing, then RunLow to wait until the
 * tank runs down; Place moves the bus to the spot a case needs. The properties look their objects
 * up again on every use, so they work only once Open has loaded the scene. A refuel is driven for
 * real: Up is held from 12 units short of a gate until the controller's top speed becomes the
 * refuelled one.
 */
using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Missions;
using Stiltway.Game.Roadlife;
using Stiltway.Game.Vehicle;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Levels;

/// <summary>
/// Level 2 as shipped, the way to the petrol station: the fuel gauge's words, the arrow to the nearest
/// open petrol gate while low and back to the chain after the refuel, the objective strip, and the map.
/// </summary>
public sealed class Level2GuidanceTests : GameTest
{
    private readonly KeyPad keys = new();

    private void Open()
    {
        Network.Reachable(Runtime, false);
        Assert.Empty(GameContent.Connect(Runtime, Program.ContentFolder));
        Runtime.InputSources.Add(keys);
        Load("Level2");
        StepFrames(1);
        Scene.Find("LevelUI/Canvas/Mission/Card/Start")!.GetBehaviour<Button>()!.Press();
        StepFrames(2);
    }

    private SceneObject Bus => Scene.FindWithTag("Player")!;

    private VehicleController Controller => Bus.GetBehaviour<VehicleController>()!;

    private TargetPod Arrow => Scene.Find("Main Camera/GuidanceArrow")!.GetBehaviour<TargetPod>()!;

    /// <summary>
    /// Goes through the root and Transform.Find, which also reach inactive objects, so the text can
    /// be read even while the strip is hidden.
    /// </summary>
    private string Objective => Scene.Roots.Single(o => o.Name == "LevelUI").Transform.Find("Canvas/Objective")!.Owner.GetBehaviour<Text>()!.Value;

    /// <summary>The words the gauge shows: the active texts under it but its own FUEL label.</summary>
    private string[] GaugeWords() =>
        Scene.Find("LevelCanvas/FuelGauge")!.GetBehavioursInChildren<Text>()
            .Where(t => t.Owner.ActiveInHierarchy && t.Value != "FUEL").Select(t => t.Value).ToArray();

    /// <summary>
    /// Clears rotation and velocity too, so that nothing from an earlier drive carries over into
    /// the next one.
    /// </summary>
    private void Place(float z)
    {
        Bus.Transform.Position = new Vector3(2.5f, 0.05f, z);
        Bus.Transform.Rotation = Quaternion.Identity;
        Bus.GetBehaviour<RigidBody>()!.Velocity = Vector3.Zero;
        StepFrames(2);
    }

    private void RunLow()
    {
        // The lowered top speed is the sign of low fuel; the limit leaves two seconds beyond the
        // expected 80.
        Assert.True(StepUntil(() => Controller.topForwardSpeed == PetrolConsume.LowTopSpeed, 82f), "the bus ran low at 80 s");
        StepFrames(2);
    }

    [Fact]
    public void FuelGauge_ReadsFullUntilLow_ThenOnlyLowBlinkingBrightAndDim_ThenFullAfterTheRefuel()
    {
        Open();
        Assert.Equal(["FULL"], GaugeWords());

        RunLow();
        var looks = new HashSet<string>();
        for (var frame = 0; frame < 120; frame++) // two blink periods
        {
            Assert.Equal(["LOW"], GaugeWords());
            // Scene.Find skips inactive objects, so null here means the dim phase.
            looks.Add(Scene.Find("LevelCanvas/FuelGauge/Low/Bright") != null ? "bright" : "dim");
            StepFrames(1);
        }
        // Sorted because a set has no fixed order; equality also proves that both looks occurred.
        Assert.Equal(["bright", "dim"], looks.Order());

        var gate = Scene.Find("PetrolCheckpoint1")!.Transform.Position.Z;
        Place(gate - 12f);
        keys.Press(Key.Up);
        Assert.True(StepUntil(() => Controller.topForwardSpeed == FillPetrolFastly.RefuelForwardSpeed, 15f), "the station refuelled the bus");
        keys.Release(Key.Up);
        // 90 frames are 1.5 s, longer than one blink period, so a blink still running would show
        // LOW here.
        for (var frame = 0; frame < 90; frame++)
        {
            StepFrames(1);
            Assert.Equal(["FULL"], GaugeWords());
        }
    }

    /// <summary>
    /// The stations' midpoint is z 892: 880 lies 188 from the first and 212 from the second, while
    /// 920 lies 228 and 172 away.
    /// </summary>
    [Theory]
    [InlineData(600f, "PetrolCheckpoint1")]   // south of the first station
    [InlineData(880f, "PetrolCheckpoint1")]   // just past the middle, still nearer the first (z 692 and 1092)
    [InlineData(920f, "PetrolCheckpoint2")]
    [InlineData(1200f, "PetrolCheckpoint2")]  // past the second, at the terminal
    public void Arrow_WhileLow_PointsAtTheNearestOpenPetrolGate(float z, string nearest)
    {
        Open();
        RunLow();
        Place(z);
        Assert.Equal(nearest, Arrow.arrowTarget?.Name);
        Assert.Equal("Low on fuel: press R for the 20 mph reserve and follow the arrow to the petrol station", Objective);
    }

    [Fact]
    public void Arrow_AfterTheRefuel_GoesBackToTheChain_AndTheObjectiveMovesOn()
    {
        Open();
        Place(-222f);
        Assert.True(StepUntil(() => Scene.Find("LevelCanvas/PickButton") != null, 3f), "the pick-up stop showed its button");
        Scene.Find("LevelCanvas/PickButton")!.GetBehaviour<Button>()!.Press();
        StepFrames(2);
        // Kept from before the fuel runs low, to compare the very same object after the refuel.
        var chainTarget = Arrow.arrowTarget;
        Assert.Equal("DropOffGate", chainTarget?.Name);
        RunLow();
        Assert.StartsWith("PetrolCheckpoint", Arrow.arrowTarget?.Name);

        Place(Scene.Find("PetrolCheckpoint2")!.Transform.Position.Z - 12f);
        keys.Press(Key.Up);
        Assert.True(StepUntil(() => Controller.topForwardSpeed == FillPetrolFastly.RefuelForwardSpeed, 15f), "the station refuelled the bus");
        keys.Release(Key.Up);
        StepFrames(2);

        Assert.Same(chainTarget, Arrow.arrowTarget);
        Assert.Equal("Drop the passengers at the terminal (N for full speed)", Objective);
    }
}
