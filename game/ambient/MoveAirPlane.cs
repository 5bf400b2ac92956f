using System.Collections;
using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Ambient;

/// <summary>
/// A plane flying over the level: it hangs still for 3 s, then flies along its own x axis at
/// <see cref="movePlane"/> units a second; 23 s after its first frame it is removed and
/// <see cref="plane2"/> appears and takes over.
/// </summary>
/// <remarks>
/// NOTE: the flight is one routine started per frame, each moving the plane once 3 s later; so the
/// plane moves at the speed of the frames 3 s ago and stops 3 s after a pause begins. Each of those
/// routines then waits 20 s more to swap the planes; the first one to finish does it and the rest die
/// with the plane.
/// </remarks>
public class MoveAirPlane : Behaviour
{
    /// <summary>Units per second along the plane's own x axis.</summary>
    public float movePlane;

    /// <summary>The plane that takes over; may be unset.</summary>
    public SceneObject? plane2;

    public const float StartDelay = 3f;
    public const float ReplaceAfter = 20f;

    protected override void OnFrame() => StartRoutine(Fly());

    private IEnumerator Fly()
    {
        yield return new WaitSeconds(StartDelay);
        Transform.Translate(new Vector3(1f, 0f, 0f) * movePlane * Time.DeltaTime, Space.Self);
        StartRoutine(Replace());
    }

    private IEnumerator Replace()
    {
        yield return new WaitSeconds(ReplaceAfter);
        Destroy(Owner);
        if (plane2 == null || plane2.IsDestroyed) yield break;
        plane2.SetActive(true);
        plane2.Transform.Translate(new Vector3(1f, 0f, 0f) * movePlane * Time.DeltaTime, Space.Self);
    }
}
