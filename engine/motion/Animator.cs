using System.Numerics;
using System.Runtime.CompilerServices;

namespace Stiltway.Engine;

/// <summary>
/// Plays named states on a figure. "Walk" moves the figure forward at <see cref="walkSpeed"/> (when
/// <see cref="applyRootMotion"/> is set) and swings its limbs; "Idle" eases them back to rest. The bool
/// parameter "isWalking" switches between the two; other bools are kept for the game to read. The
/// limbs are the figure's descendants named "LeftArm", "RightArm", "LeftLeg" and "RightLeg", each
/// with its pivot at the joint (see docs/motion.md). Disabling the animator freezes the pose where it is.
/// </summary>
public class Animator : Behaviour
{
    public const string Idle = "Idle", Walk = "Walk", IsWalking = "isWalking";

    /// <summary>State played from the first frame. Default "Idle".</summary>
    public string defaultState = Idle;

    /// <summary>Walking speed in the "Walk" state, metres per second. Default 1.4.</summary>
    public float walkSpeed = 1.4f;

    /// <summary>Move the figure in the "Walk" state; clear it when a path walker moves the figure. Default true.</summary>
    public bool applyRootMotion = true;

    /// <summary>How far the limbs swing either way while walking, degrees. Default 30.</summary>
    public float limbSwing = 30f;

    /// <summary>Strides (a left and a right step) per second. Default 0.9.</summary>
    public float strideRate = 0.9f;

    /// <summary>Seconds to blend between walking and standing. Default 0.2.</summary>
    public float blendTime = 0.2f;

    private readonly Dictionary<string, bool> bools = new();
    private readonly HashSet<string> reportedStates = new();
    private FigureRig? rig;
    private float phase;
    private float walkWeight;

    /// <summary>The state playing now.</summary>
    public string CurrentState { get; private set; } = Idle;

    /// <summary>Strides walked so far in turns (one is a full left and right step).</summary>
    public float Phase => phase / (2f * MathF.PI);

    /// <summary>Plays a state by name ("Walk" or "Idle"); an unknown name is logged once and ignored.</summary>
    public virtual void Play(string state)
    {
        if (state != Walk && state != Idle)
        {
            if (reportedStates.Add(state)) Runtime.Log.Warn($"{Owner.Path}: animator has no state '{state}' (it has \"{Walk}\" and \"{Idle}\")");
            return;
        }
        CurrentState = state;
        bools[IsWalking] = state == Walk;
    }

    public bool IsInState(string state) => CurrentState == state;

    /// <summary>Sets a bool parameter; "isWalking" plays "Walk" when true and "Idle" when false.</summary>
    public virtual void SetBool(string name, bool value)
    {
        bools[name] = value;
        if (name == IsWalking) CurrentState = value ? Walk : Idle;
    }

    /// <summary>A bool parameter; false when never set.</summary>
    public bool GetBool(string name) => bools.TryGetValue(name, out var value) && value;

    protected internal override void OnCreated()
    {
        rig = new FigureRig(Owner);
        if (!string.IsNullOrEmpty(defaultState)) Play(defaultState);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected internal override void OnFrame()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f || rig == null) return;
        var walking = CurrentState == Walk;
        walkWeight = MathUtil.MoveTowards(walkWeight, walking ? 1f : 0f, blendTime > 0f ? dt / blendTime : 1f);
        if (walking) phase = (phase + dt * strideRate * 2f * MathF.PI) % (2f * MathF.PI * 1000f);
        var swing = MathF.Sin(phase) * limbSwing * walkWeight;
        // Opposite arm and leg go forward together.
        rig.Pose(leftArm: -swing, rightArm: swing, leftLeg: swing, rightLeg: -swing);
        if (applyRootMotion && walkWeight > 0f)
            Transform.Position += Transform.Forward * (walkSpeed * walkWeight * dt);
    }
}
