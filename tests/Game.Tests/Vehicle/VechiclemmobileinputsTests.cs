/*
 * Checks how Vechiclemmobileinputs turns the published steering and pedal values into a
 * VehicleController's steer, throttle, brake and handbrake. The pedal rule is a static function
 * tested by a table, without a scene. The other tests load the driving level through OpenBus, set
 * the static ramp values or press keys, step frames so that physics runs, and read the result from
 * the controller.
 */
using Stiltway.Engine;
using Stiltway.Game.Tests.Support;
using Stiltway.Game.Vehicle;
using Xunit;

namespace Stiltway.Game.Tests.Vehicle;

public class VechiclemmobileinputsTests : GameTest
{
    /// <summary>
    /// Columns are the rule switch, pedal, forward speed, then the expected throttle and brake. The
    /// limits are strict: a pedal of exactly -0.1 at standstill gives nothing while -0.11 reverses,
    /// and a speed of exactly -0.1 still drives while -0.11 brakes.
    /// </summary>
    [Theory]
    // Pedal as throttle whatever the speed when the rule is off.
    [InlineData(false, 0.5f, -5f, 0.5f, 0f)]
    [InlineData(false, 0.05f, 0f, 0.05f, 0f)]
    // A pedal below −0.1 always reverses, even rolling forward fast.
    [InlineData(true, -0.11f, 5f, -0.11f, 0f)]
    [InlineData(true, -0.5f, 0f, -0.5f, 0f)]
    [InlineData(true, -1f, -5f, -1f, 0f)]
    // Rolling forward faster than 0.1: the pedal is the throttle.
    [InlineData(true, 0.05f, 0.11f, 0.05f, 0f)]
    [InlineData(true, -0.1f, 0.11f, -0.1f, 0f)]
    // Near standstill a pedal within ±0.1 does nothing.
    [InlineData(true, -0.1f, 0f, 0f, 0f)]
    [InlineData(true, -0.05f, 0f, 0f, 0f)]
    [InlineData(true, 0.05f, 0f, 0f, 0f)]
    [InlineData(true, 0.1f, 0.1f, 0f, 0f)]
    [InlineData(true, 0.1f, -5f, 0f, 0f)]
    // Forward pedal while rolling backward faster than 0.1: brake.
    [InlineData(true, 0.11f, -0.11f, 0f, 0.11f)]
    [InlineData(true, 1f, -0.5f, 0f, 1f)]
    // Otherwise the forward pedal drives.
    [InlineData(true, 1f, -0.1f, 1f, 0f)]
    [InlineData(true, 0.5f, 0f, 0.5f, 0f)]
    public void Pedals_FollowTheFirstRowThatHolds(bool continuous, float pedal, float speed, float throttle, float brake)
    {
        // Exact equality is enough, because the expected outputs are either 0 or the pedal value
        // unchanged.
        Assert.Equal((throttle, brake), Vechiclemmobileinputs.Pedals(continuous, pedal, speed));
    }

    /// <summary>
    /// Takes vehicle 0, the one the manager leaves active when no choice is stored. Both returned
    /// behaviours sit on that same bus.
    /// </summary>
    private (Vechiclemmobileinputs Bridge, VehicleController Bus) OpenBus()
    {
        Scenes.Add(DrivingLevel.Name, () => DrivingLevel.Build());
        Load(DrivingLevel.Name);
        StepFrames(1);
        var bus = Scene.FindWithTag("VManager")!.GetBehaviour<VehicleManager>()!.ourvehicles[0];
        return (bus.GetBehaviour<Vechiclemmobileinputs>()!, bus.GetBehaviour<VehicleController>()!);
    }

    [Fact]
    public void Enabling_TakesTheControllerOfItsOwnObject()
    {
        var (bridge, bus) = OpenBus();
        Assert.Same(bus, bridge.target);
    }

    [Fact]
    public void PhysicsStep_WritesThePublishedValues_AndTheControllerClampsAWheelSteerPastOne()
    {
        var (_, bus) = OpenBus();
        Controlshorizontal.SteeringEular = 1.7f;
        Controlsvertical.SteeringEular = 0.6f;
        // A frame lasts 1/60 s and a physics step 0.02 s, so a single frame may pass without a
        // step; two frames contain at least one.
        StepFrames(2);
        Assert.Equal((1f, 0.6f, 0f), (bus.Steer, bus.Throttle, bus.Brake));

        Controlshorizontal.SteeringEular = -2f;
        Controlsvertical.SteeringEular = -0.05f;
        StepFrames(2);
        // The bus has hardly moved, so a pedal of -0.05 falls within the ±0.1 band and gives
        // neither throttle nor brake.
        Assert.Equal((-1f, 0f, 0f), (bus.Steer, bus.Throttle, bus.Brake));
    }

    [Fact]
    public void ResetKey_PutsTheVehicleBackOnItsWheelsAtTheNextPhysicsStep()
    {
        var keys = new KeyPad();
        Runtime.InputSources.Add(keys);
        var (bridge, bus) = OpenBus();
        StepSeconds(0.5f);
        // Turned 120 degrees about z, the up vector's Y is cos 120°, or -0.5, which leaves room
        // for one frame of movement before the check below 0.
        bus.Transform.EulerAngles = new(0, 0, 120); // on its side
        StepFrames(1);
        Assert.True(Vector3Up(bus) < 0f, $"the bus did not tip over: its up is {bus.Transform.Up}");
        keys.Press(Key.Return);
        StepFrames(1);
        // One frame of the key is enough, as the request waits in m_doReset until a physics step
        // carries it out and clears it.
        keys.Release(Key.Return);
        StepFrames(3);

        Assert.False(bridge.m_doReset);
        // An up of 0.99 allows a tilt of about 8 degrees while the wheels settle.
        Assert.True(Vector3Up(bus) > 0.99f, $"the bus's up is {bus.Transform.Up} after the reset");
    }

    [Fact]
    public void Handbrake_ReadsTheJumpAxis_AndAnUnknownAxisIsLoggedAndCountsAsNone()
    {
        var keys = new KeyPad();
        Runtime.InputSources.Add(keys);
        var (bridge, bus) = OpenBus();
        keys.Press(Key.Space);
        StepFrames(3);
        Assert.Equal(1f, bus.Handbrake);

        // The manager's own bridge drives this bus too.
        foreach (var b in new[] { bridge, Scene.FindWithTag("VManager")!.GetBehaviour<Vechiclemmobileinputs>()! }) b.handbrakeAxis = "Handbrake";
        StepFrames(3);
        // Space is still held, so the 0 comes from the unknown axis name and not from a released
        // key.
        Assert.Equal(0f, bus.Handbrake);
        Assert.Contains(Diagnostics, l => l.Contains("handbrakeAxis") && l.Contains("Handbrake"));
    }

    private static float Vector3Up(VehicleController bus) => bus.Transform.Up.Y;
}
