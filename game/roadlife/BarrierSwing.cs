using System.Collections;
using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// A barrier arm's swing: while enabled it turns about its own x axis at 20 degrees a second, and every
/// frame starts a routine that disables it 1 s later; so the first of them ends the swing about 1 s
/// after the enabling, about 20 degrees on.
/// </summary>
/// <remarks>
/// NOTE: the one-routine-per-frame stop is what sets the swing's length: a swing enabled again within a
/// second of its last stop is cut short by a routine left over from the last one. Keep it.
/// </remarks>
public abstract class BarrierSwing : Behaviour
{
    public const float DegreesPerSecond = 20f;
    public const float StopAfter = 1f;

    /// <summary>−1 raises, +1 lowers.</summary>
    protected abstract float Direction { get; }

    protected override void OnFrame()
    {
        Transform.Rotate(new Vector3(Direction * DegreesPerSecond * Time.DeltaTime, 0f, 0f), Space.Self);
        StartRoutine(StopLater());
    }

    private IEnumerator StopLater()
    {
        yield return new WaitSeconds(StopAfter);
        Enabled = false;
    }
}
