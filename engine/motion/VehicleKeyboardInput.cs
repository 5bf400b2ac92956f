namespace Stiltway.Engine;

/// <summary>
/// Drives a vehicle from the keyboard (and pad) through the named axes: "Horizontal" steers,
/// "Vertical" is the pedal and "Jump" the handbrake (arrows or W A S D and Space until the game binds
/// them to other keys), Return resets the vehicle. Down (S) brakes while rolling forward and reverses from a standstill;
/// Up (W) brakes while rolling backward. Steering eases toward full lock at <see cref="steerRate"/>.
/// </summary>
public class VehicleKeyboardInput : Behaviour, IVehicleInput
{
    /// <summary>The vehicle driven; empty takes the controller on this object when enabled.</summary>
    public VehicleController? target;

    /// <summary>How fast the steering moves toward the keys' value, per second. Default 4 (full lock in a quarter second).</summary>
    public float steerRate = 4f;

    /// <summary>Key that resets the vehicle. Default Return.</summary>
    public Key resetKey = Key.Return;

    private float steer;
    private bool resetAsked;

    public VehicleController? Target
    {
        get => target;
        set => target = value;
    }

    protected internal override void OnEnabled()
    {
        target ??= Owner.GetBehaviour<VehicleController>();
    }

    protected internal override void OnFrame()
    {
        if (target != null && Input.GetKeyDown(resetKey)) resetAsked = true;
    }

    protected internal override void OnPhysicsStep()
    {
        if (target == null) return;
        var wanted = Input.GetAxisRaw("Horizontal");
        steer = MathUtil.MoveTowards(steer, wanted, steerRate * Time.DeltaTime);
        var pedal = Input.GetAxisRaw("Vertical");
        var speed = target.ForwardSpeed;
        float throttle = pedal, brake = 0f;
        if ((pedal < 0f && speed > 0.5f) || (pedal > 0f && speed < -0.5f))
        {
            throttle = 0f;
            brake = MathF.Abs(pedal);
        }
        target.SetInputs(steer, throttle, brake, MathUtil.Clamp01(Input.GetAxisRaw("Jump")));
        if (resetAsked)
        {
            resetAsked = false;
            target.ResetVehicle();
        }
    }
}
