using System.Collections;
using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Ambient;

/// <summary>
/// One half of a swinging prop (with <see cref="MoveSphereReverse"/> on the same object, one of the
/// two enabled in the level): swings the object about its own x axis at 30 degrees a second, and every
/// frame starts a routine that, 4 s later, hands over to the other half.
/// </summary>
/// <remarks>
/// NOTE: the handover routines are started every frame on purpose and keep running after this half
/// is disabled, so those started in the last 4 s of a phase flip the pair back early: the swing is
/// irregular and always first turns 4 s after it began. Turning this into one timer changes the look.
/// </remarks>
public class MoveSphere : Behaviour
{
    public const float DegreesPerSecond = 30f;
    public const float HandOverAfter = 4f;

    protected override void OnFrame()
    {
        Transform.Rotate(new Vector3(-1f, 0f, 0f) * DegreesPerSecond * Time.DeltaTime, Space.Self);
        StartRoutine(HandOver());
    }

    private IEnumerator HandOver()
    {
        yield return new WaitSeconds(HandOverAfter);
        Enabled = false;
        var other = GetBehaviour<MoveSphereReverse>()
            ?? throw new InvalidOperationException($"'{Owner.Path}' has no MoveSphereReverse to hand the swing to; add one beside MoveSphere");
        other.Enabled = true;
    }

    /// <summary>A pause the prop never takes: nothing starts it.</summary>
    private IEnumerator Wait()
    {
        yield return new WaitSeconds(6f);
    }
}
