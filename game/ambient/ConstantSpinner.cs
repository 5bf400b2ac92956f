using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Ambient;

/// <summary>
/// What the level's spinning props share: every frame the object turns about a local axis at a
/// constant rate in scaled time, so it stops while the game is paused. The axis is not normalised:
/// its length scales the speed.
/// </summary>
public abstract class ConstantSpinner : Behaviour
{
    /// <summary>The local axis; its length multiplies <see cref="DegreesPerSecond"/>.</summary>
    protected abstract Vector3 Axis { get; }

    /// <summary>Degrees per second of scaled time.</summary>
    protected abstract float DegreesPerSecond { get; }

    protected override void OnFrame() => Transform.Rotate(Axis * DegreesPerSecond * Time.DeltaTime, Space.Self);
}
