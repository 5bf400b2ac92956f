using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Combat;

/// <summary>
/// An enemy's shot: it bursts where it first hits (the bus's <see cref="HurdleDetection"/> takes the
/// damage by its tag, "Bullet" or "Missile") and is gone after <see cref="lifeTime"/> if it hits nothing,
/// so one shot is one hit.
/// </summary>
public class ShellImpact : Behaviour
{
    /// <summary>Copied where it hits, for a second.</summary>
    public SceneObject? burst;

    /// <summary>Scaled seconds a shot flies before it is removed.</summary>
    public float lifeTime = 4f;

    private bool hit;

    protected override void OnCreated() => Destroy(Owner, lifeTime);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (hit) return;
        hit = true;
        if (burst != null)
        {
            var at = collision.ContactPoints.Count > 0 ? collision.ContactPoints[0] : Transform.Position;
            Destroy(Instantiate(burst, at, Quaternion.Identity), 1f);
        }
        Destroy(Owner);
    }
}
