namespace Stiltway.Engine;

/// <summary>
/// Frame time, in seconds. Scaled time is real frame time (capped at <see cref="MaxFrameTime"/>)
/// times <see cref="TimeScale"/>; the fixed step accumulates in scaled time.
/// </summary>
public sealed class GameTime
{
    /// <summary>The longest real frame counted, so a stall does not turn into one huge step.</summary>
    public const float MaxFrameTime = 0.1f;

    /// <summary>The most fixed steps run in one frame; the rest of the backlog is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    private float timeScale = 1f;
    private float fixedDeltaTime = 0.02f;
    private float frameDelta;
    private float frameUnscaledDelta;

    /// <summary>Multiplies the passage of scaled time: 0 freezes the level, 0.4 is the jump slow motion.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), $"time scale {value} must be 0 or more");
            timeScale = value;
        }
    }

    /// <summary>Scaled seconds of this frame; inside a physics-step callback, the fixed step.</summary>
    public float DeltaTime => InPhysicsStep ? fixedDeltaTime : frameDelta;

    /// <summary>Real seconds of this frame (capped).</summary>
    public float UnscaledDeltaTime => frameUnscaledDelta;

    /// <summary>Length of one physics step in scaled seconds (default 0.02); takes effect next frame.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (value <= 0f) throw new ArgumentOutOfRangeException(nameof(value), $"fixed step {value} must be above 0");
            fixedDeltaTime = value;
        }
    }

    /// <summary>Scaled seconds since the runtime started.</summary>
    public float TimeSinceStart => (float)TimeSinceStartPrecise;

    /// <summary>Real seconds since the runtime started.</summary>
    public float RealTimeSinceStart => (float)RealTimeSinceStartPrecise;

    public double TimeSinceStartPrecise { get; private set; }
    public double RealTimeSinceStartPrecise { get; private set; }

    /// <summary>Frames begun since the runtime started.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Frames per second the window aims for; 0 or less means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>True while physics-step callbacks and the physics world run.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>
    /// Frames whose fixed-step backlog was more than <see cref="MaxFixedStepsPerFrame"/> steps and was
    /// dropped ("running slowly"): the game world fell behind real time there.
    /// </summary>
    public int DroppedBacklogs { get; internal set; }

    internal double FixedAccumulator;

    internal void BeginFrame(float realDelta)
    {
        frameUnscaledDelta = Math.Clamp(realDelta, 0f, MaxFrameTime);
        frameDelta = frameUnscaledDelta * timeScale;
        TimeSinceStartPrecise += frameDelta;
        RealTimeSinceStartPrecise += frameUnscaledDelta;
        FixedAccumulator += frameDelta;
        FrameCount++;
    }
}
