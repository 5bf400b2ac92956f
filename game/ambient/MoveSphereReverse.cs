using System.Collections;
using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Ambient;

/// <summary>
/// The back swing of a swinging prop: about its own x axis at 30 degrees a second the other way from
/// <see cref="MoveSphere"/>, handing back to it 4 s after each frame (see the note there).
/// </summary>
public class MoveSphereReverse : Behaviour
{
    protected override void OnFrame()
    {
        Transform.Rotate(new Vector3(1f, 0f, 0f) * MoveSphere.DegreesPerSecond * Time.DeltaTime, Space.Self);
        StartRoutine(HandOver());
    }

    private IEnumerator HandOver()
    {
        yield return new WaitSeconds(MoveSphere.HandOverAfter);
        Enabled = false;
        var other = GetBehaviour<MoveSphere>()
            ?? throw new InvalidOperationException($"'{Owner.Path}' has no MoveSphere to hand the swing back to; add one beside MoveSphereReverse");
        other.Enabled = true;
    }
}
