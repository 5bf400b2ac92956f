using Stiltway.Engine;
using Stiltway.Game.Options;

namespace Stiltway.Game.Vehicle;

/// <summary>
/// The bridge from the on-screen controls to the vehicle: every physics step it reads the published
/// steering and pedal and writes steer, throttle, brake and handbrake to the vehicle controller.
/// A negative pedal always drives backward; a forward pedal brakes only while the vehicle rolls
/// backward faster than 0.1 m/s, and near standstill a pedal within ±0.1 does nothing.
/// The name is kept as it is spelled: content and saves use it (docs/names.md).
/// </summary>
public sealed class Vechiclemmobileinputs : Behaviour, IVehicleInput
{
    /// <summary>Pedal and speed within this of 0 count as none (pedal share; metres per second).</summary>
    public const float Deadband = 0.1f;

    /// <summary>The vehicle driven; empty takes the controller on this object when enabled. The vehicle manager sets it.</summary>
    public VehicleController? target;

    /// <summary>True: the pedal rule of the table (brake only against a backward roll). False: the pedal is the throttle.</summary>
    public bool continuousForwardAndReverse = true;

    /// <summary>Name of the input axis read as the handbrake. Default "Jump", which follows the player's handbrake binding (Space, pad A).</summary>
    public string handbrakeAxis = "Jump";

    /// <summary>
    /// Key that puts the vehicle back on its wheels. Default Return (13), the default of the player's
    /// "reset the bus" binding, which is what answers; a level that sets another key adds that key.
    /// </summary>
    public Key resetVehicleKey = Key.Return;

    /// <summary>Set by the reset key in the frame, used up at the next physics step.</summary>
    public bool m_doReset;

    public VehicleController? Target
    {
        get => target;
        set => target = value;
    }

    protected override void OnEnabled() => target ??= Owner.GetBehaviour<VehicleController>();

    protected override void OnFrame()
    {
        if (target != null && ResetAsked()) m_doReset = true;
    }

    protected override void OnPhysicsStep()
    {
        if (target == null) return;
        var steer = Controlshorizontal.SteeringEular;
        var pedal = Controlsvertical.SteeringEular;
        var (throttle, brake) = Pedals(continuousForwardAndReverse, pedal, target.ForwardSpeed);
        // The controller clamps steer to ±1: the wheel publishes up to ±2.
        target.SetInputs(steer, throttle, brake, ReadHandbrake());
        if (m_doReset)
        {
            // Off its wheels or off the road, the level's put-back takes the bus to the nearest lane;
            // otherwise it is only set upright where it stands.
            if (Scene.FindBehaviour<IRoadReset>() is not { } road || !road.ResetOntoRoad(target)) target.ResetVehicle();
            m_doReset = false;
        }
    }

    private bool ResetAsked()
    {
        var actions = ControlBindings.Of(Input);
        if (actions.Pressed(GameActions.ResetBus)) return true;
        // Only a key the level chose itself; the default is the binding's, which the player may have moved.
        return resetVehicleKey != Key.Return && resetVehicleKey != Key.None && Input.GetKeyDown(resetVehicleKey);
    }

    /// <summary>Throttle and brake for a pedal value and the signed forward speed, by the first row that holds.</summary>
    public static (float Throttle, float Brake) Pedals(bool continuousForwardAndReverse, float pedal, float speed)
    {
        if (!continuousForwardAndReverse) return (pedal, 0f);
        if (pedal < -Deadband) return (pedal, 0f);
        if (speed > Deadband) return (pedal, 0f);
        if (pedal <= Deadband) return (0f, 0f);
        if (speed < -Deadband) return (0f, pedal);
        return (pedal, 0f);
    }

    /// <summary>The handbrake axis, 0..1; an axis name the input does not know counts as no handbrake, logged.</summary>
    private float ReadHandbrake()
    {
        try
        {
            ControlBindings.Of(Input);
            return MathUtil.Clamp01(Input.GetAxis(handbrakeAxis));
        }
        catch (ArgumentException e)
        {
            Runtime.Log.Fault("handbrake axis " + Owner.Path, $"{Owner.Path}: {nameof(handbrakeAxis)} \"{handbrakeAxis}\": {e.Message}");
            return 0f;
        }
    }
}
