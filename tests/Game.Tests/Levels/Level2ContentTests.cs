using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Roadlife;
using Stiltway.Game.Vehicle;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Levels;

/// <summary>
/// Level 2 as shipped: the terminal that only a refuel opens, the refuel button offline and online,
/// and the low-fuel alert, with the city bus of mode 0.
/// </summary>
public sealed class Level2ContentTests : GameTest
{
    private readonly KeyPad keys = new();

    private void Open(bool online = false)
    {
        // Set before the scene loads, so the level meets the chosen network state from its first
        // frame.
        Network.Reachable(Runtime, online);
        Assert.Empty(GameContent.Connect(Runtime, Program.ContentFolder));
        Runtime.InputSources.Add(keys);
        Load("Level2");
        StepFrames(1);
        Scene.Find("LevelUI/Canvas/Mission/Card/Start")!.GetBehaviour<Button>()!.Press();
        StepFrames(2);
    }

    private SceneObject Bus => Scene.FindWithTag("Player")!;

    private VehicleController Controller => Bus.GetBehaviour<VehicleController>()!;

    private SceneObject? Find(string path) => Scene.Find(path);

    /// <summary>Puts the bus down in its lane at <paramref name="z"/>, facing north, at rest.</summary>
    private void Place(float z)
    {
        Bus.Transform.Position = new Vector3(2.5f, 0.05f, z);
        Bus.Transform.Rotation = Quaternion.Identity;
        // Without this the bus would keep the speed of the drive before and roll on from its new
        // place.
        Bus.GetBehaviour<RigidBody>()!.Velocity = Vector3.Zero;
        StepFrames(1);
    }

    private void RunLow()
    {
        // The speed cap is the sign of a low tank. The 82 s count from this call, so time a test
        // has already spent driving only shortens the wait.
        Assert.True(StepUntil(() => Controller.topForwardSpeed == PetrolConsume.LowTopSpeed, 82f), "the bus ran low at 80 s");
        StepFrames(2);
    }

    /// <summary>Drives from <paramref name="z"/> with Up held until <paramref name="done"/> or the time runs out.</summary>
    private bool DriveFrom(float z, Func<bool> done, float seconds)
    {
        Place(z);
        keys.Press(Key.Up);
        var reached = StepUntil(done, seconds);
        // Released on success and on timeout alike, so the next wait or drive does not begin with
        // the bus under power.
        keys.Release(Key.Up);
        return reached;
    }

    [Fact]
    public void Terminal_StaysShutUntilTheBusRefuelsAtAStation()
    {
        Open();
        var terminal = Find("Terminal")!.Transform.Position.Z;

        // Straight to the terminal on a full tank: no stop, no drop button.
        Assert.False(DriveFrom(terminal - 40f, () => Find("LevelCanvas/DropButton") != null, 5f), "a shut terminal showed the drop button");
        Assert.NotNull(Find("TerminalClosed"));

        RunLow();
        // Looked up after running low, when the petrol checkpoints are showing; Scene.Find passes
        // over inactive objects.
        var gate = Find("PetrolCheckpoint2")!.Transform.Position.Z;
        Assert.True(DriveFrom(gate - 12f, () => Controller.topForwardSpeed == FillPetrolFastly.RefuelForwardSpeed, 15f), "the second station refuelled the bus");
        Assert.Equal(FillPetrolFastly.RefuelReverseSpeed, Controller.topReverseSpeed);
        Assert.Null(Find("PetrolCheckpoint1"));
        Assert.Null(Find("TerminalClosed"));

        Assert.True(DriveFrom(terminal - 30f, () => Find("LevelCanvas/DropButton") != null, 10f), "the open terminal stopped the bus and showed the drop button");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RefuelKey_OfflineSaysSoAndLeavesTheTerminalShut_OnlineRefuelsAndOpensIt(bool online)
    {
        Open(online);
        RunLow();
        var refuel = Find("LevelCanvas/Refuel");
        Assert.NotNull(refuel); // shown from the low moment on, dimmed or bright, never hidden
        var notices = new List<string>();
        Runtime.Platform.Notice += notices.Add;

        keys.Press(Key.F);
        StepFrames(1);
        keys.Release(Key.F);
        StepFrames(1);

        var offer = Scene.Roots.Single(o => o.Name == "LevelUI").Transform.Find("Canvas/GetNitros")!.Owner;
        Assert.False(offer.ActiveSelf); // no dialog either way: offline the level goes on
        Assert.Equal(1f, Runtime.Time.TimeScale);
        Assert.Equal(online ? (20f, 10f) : (4f, 4f), (Controller.topForwardSpeed, Controller.topReverseSpeed));
        Assert.Equal(online, Find("LevelCanvas/Refuel") == null);
        Assert.Equal(online, Find("PetrolCheckpoint1") == null);
        Assert.Equal(online, Find("TerminalClosed") == null); // an offline press is no refuel: the terminal stays shut
        if (online) Assert.DoesNotContain(notices, n => n.StartsWith("No connection"));
        else Assert.Contains("No connection: use the reserve (R) and drive to a petrol station", notices);
    }

    [Fact]
    public void ReserveKey_WorksInEveryPhaseOfTheBlink()
    {
        Open();
        RunLow();
        var cutOff = Bus.GetBehaviour<SpeedLow>()!;
        var phases = new HashSet<bool>();
        // Half-second steps over four seconds land in both phases of the one-second blink.
        for (var i = 0; i < 8; i++)
        {
            Controller.topForwardSpeed = PetrolConsume.LowTopSpeed;
            Assert.NotNull(Find("LevelCanvas/ReserveSlot/Reserve"));
            phases.Add(cutOff.ReserveDimmed);
            keys.Press(Key.R);
            StepFrames(1);
            keys.Release(Key.R);
            Assert.Equal(SpeedLow.AddTopSpeed, Controller.topForwardSpeed);
            StepSeconds(0.5f);
        }
        Assert.Equal([false, true], phases.Order());
    }

    [Fact]
    public void LowFuel_TheObjectiveAndTheAlertNameTheReserveKey()
    {
        Open();
        RunLow();
        var objective = Scene.Roots.Single(o => o.Name == "LevelUI").Transform.Find("Canvas/Objective")!.Owner.GetBehaviour<Text>()!;
        Assert.Equal("Low on fuel: press R for the 20 mph reserve and follow the arrow to the petrol station", objective.Value);
        Find("LevelCanvas/FuelGauge")!.GetBehaviour<Button>()!.Press(); // the gauge opens the alert
        StepFrames(1);
        var alert = Find("LevelCanvas/PetrolAlert/Message")!.GetBehaviour<Text>()!;
        Assert.StartsWith("Low on fuel: press R for the 20 mph reserve", alert.Value);
    }

    [Fact]
    public void FuelGauge_OpensTheAlertOverTheHud_AndOkClosesIt()
    {
        Open();
        Find("LevelCanvas/FuelGauge")!.GetBehaviour<Button>()!.Press();
        StepFrames(1);
        Assert.NotNull(Find("LevelCanvas/PetrolAlert"));
        Assert.Null(Find("Canvas/BusSteering")); // the driving HUD is hidden

        Find("LevelCanvas/PetrolAlert/Close")!.GetBehaviour<Button>()!.Press();
        StepFrames(1);
        Assert.Null(Find("LevelCanvas/PetrolAlert"));
        Assert.NotNull(Find("Canvas/BusSteering"));
    }

    [Fact]
    public void NitroKey_BoostsTheDrivenBus()
    {
        Open();
        keys.Press(Key.N);
        StepFrames(2);
        Assert.Equal(NoseSpeedScript.BoostTopSpeed, Controller.topForwardSpeed);
        // Transform.Find returns an inactive child as well, so the flag itself has to be checked.
        Assert.True(Bus.Transform.Find("Body/NitroLeft")!.Owner.ActiveSelf);
        keys.Release(Key.N);
        StepFrames(2);
        Assert.Equal(NoseSpeedScript.NormalTopSpeed, Controller.topForwardSpeed);
    }
}
