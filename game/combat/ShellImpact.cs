using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Combat;

/// <summary>
/// An enemy's shot, tagged "Bullet" or "Missile" as the bus's damage counts them: it bursts where it
/// first hits, hands the bus's <see cref="HurdleDetection"/> its hit, and is gone after
/// <see cref="lifeTime"/> if it hits nothing, so one shot is one hit.
/// </summary>
public class ShellImpact : Behaviour
{
    /// <summary>Copied where it hits, for a second.</summary>
    public SceneObject? burst;

    /// <summary>Scaled seconds a shot flies before it is removed.</summary>
    public float lifeTime = 4f;

    private bool hit;

    protected override void OnCreated() => Destroy(Owner, lifeTime);

    protected override void OnPhysicsStep()
    {
        if (!hit && ProjectileSweep.Ahead(Runtime, GetBehaviour<RigidBody>(), ProjectileSweep.RadiusOf(Owner), out var ahead))
            Land(ahead.SceneObject, ahead.Point);
    }

    protected override void OnCollisionEnter(Collision collision) =>
        Land(collision.SceneObject, collision.ContactPoints.Count > 0 ? collision.ContactPoints[0] : Transform.Position);

    private void Land(SceneObject other, Vector3 at)
    {
        if (hit) return;
        hit = true;
        if (burst != null) Destroy(Instantiate(burst, at, Quaternion.Identity), 1f);
        other.GetBehaviourInParent<HurdleDetection>()?.TakeShot(Owner);
        ProjectileSweep.Stop(Owner);
        Destroy(Owner);
    }
}
