namespace Stiltway.Engine;

/// <summary>Yield this from a routine to wait <see cref="Seconds"/> of scaled time (stops while the time scale is 0).</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this from a routine to wait <see cref="Seconds"/> of real (unscaled) time.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this (or null) from a routine to resume on the next frame.</summary>
public sealed class WaitNextFrame
{
    public static readonly WaitNextFrame Instance = new();
}
