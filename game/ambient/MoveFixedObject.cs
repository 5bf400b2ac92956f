using System.Numerics;

namespace Stiltway.Game.Ambient;

/// <summary>
/// A prop that spins about the axis the level gives it (<see cref="x"/>, <see cref="y"/>, <see cref="z"/>,
/// local) at <see cref="movingSpeed"/> degrees per second; the axis is not normalised, so (0, 2, 0)
/// spins twice as fast as (0, 1, 0) and (0, 0, 0) stands still.
/// </summary>
public class MoveFixedObject : ConstantSpinner
{
    public float x;
    public float y;
    public float z;

    /// <summary>Degrees per second of scaled time, times the axis length.</summary>
    public float movingSpeed;

    protected override Vector3 Axis => new(x, y, z);

    protected override float DegreesPerSecond => movingSpeed;
}
