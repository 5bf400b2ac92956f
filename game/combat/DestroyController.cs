using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.LevelFlow;

namespace Stiltway.Game.Combat;

/// <summary>
/// The player's bullet or missile: it explodes where it hits, re-arms the gun and, in a finishing shot,
/// hands over to the enemy's close-up or puts time and the cameras back. Its class-wide flags say
/// whether the gun may fire again (<see cref="canPlayerAttack"/>) and whether a finishing shot has hit
/// (<see cref="endSlowMotion"/>). "Expolision" is spelt as content names it.
/// </summary>
/// <remarks>
/// However the projectile ends, by a hit of any tag or by its 5 s time-out, the gun re-arms and a
/// finishing shot that did not reach an enemy restores the time scale, the main camera and the
/// controls: a shot into the sky or onto an unlisted tag never leaves the gun dead or the level in
/// slow motion.
/// </remarks>
public class DestroyController : Behaviour
{
    /// <summary>No own projectile is in flight; the gun may fire.</summary>
    public static bool canPlayerAttack;

    /// <summary>A finishing shot has hit an enemy: the launcher runs the close-up and then restores time.</summary>
    public static bool endSlowMotion;

    /// <summary>The impact explosion, copied at the contact point.</summary>
    public SceneObject? Expolision;

    /// <summary>Scaled seconds a projectile flies before it is removed.</summary>
    public const float LifeTime = 5f;

    public const float ExplosionLifeTime = 1f;

    /// <summary>The time scale and physics step of normal play.</summary>
    public const float NormalTimeScale = 1f, NormalFixedStep = 0.02f;

    private bool ended;

    protected override void OnCreated()
    {
        canPlayerAttack = false;
        endSlowMotion = false;
        Destroy(Owner, LifeTime);
    }

    protected override void OnPhysicsStep()
    {
        if (!ended && ProjectileSweep.Ahead(Runtime, GetBehaviour<RigidBody>(), ProjectileSweep.RadiusOf(Owner), out var hit))
            Land(hit.SceneObject, hit.Point);
    }

    protected override void OnCollisionEnter(Collision collision) =>
        Land(collision.SceneObject, collision.ContactPoints.Count > 0 ? collision.ContactPoints[0] : Transform.Position);

    /// <summary>The first thing it hits: re-arm, the finishing shot's next phase or a burst, the enemy's damage, gone.</summary>
    private void Land(SceneObject other, Vector3 at)
    {
        if (ended) return;
        ended = true;
        canPlayerAttack = true;
        if (BulletFire.slowMotionActive)
        {
            if (CombatNames.IsEnemy(other)) HandOverToCloseUp(other);
            else EndFinishingShot();
        }
        else if (CombatNames.IsEnemy(other) || other.CompareTag(CombatNames.Player) || CombatNames.IsProjectile(other))
        {
            Explode(at);
        }
        // After the finishing shot has seen the enemy's tag: a kill retags it "Untagged".
        other.GetBehaviour<EnemyController>()?.TakeHit(Owner);
        ProjectileSweep.Stop(Owner);
        Destroy(Owner);
    }

    protected override void OnDestroyed()
    {
        if (ended || Owner.Scene == null) return;
        // The time-out (or anything else that removed it) before it touched anything.
        ended = true;
        canPlayerAttack = true;
        if (BulletFire.slowMotionActive) EndFinishingShot();
    }

    private void HandOverToCloseUp(SceneObject enemy)
    {
        var closeUp = CombatNames.ActionCameraOf(enemy);
        if (closeUp != null)
        {
            closeUp.Enabled = true;
            var player = FindWithTag(CombatNames.Player);
            var gun = player == null ? null : CombatNames.Descendant(player, CombatNames.BulletFirePoint);
            gun?.SendMessage("AssignGameObject", closeUp);
        }
        if (enemy.CompareTag(CombatNames.Opponent)) CombatNames.Child(enemy, CombatNames.Explosion)?.SetActive(true);
        endSlowMotion = true;
    }

    /// <summary>Normal time, the main camera and the controls, at once.</summary>
    private void EndFinishingShot()
    {
        endSlowMotion = true;
        Time.TimeScale = NormalTimeScale;
        Time.FixedDeltaTime = NormalFixedStep;
        BulletFire.slowMotionActive = false;
        var main = Find(CombatNames.MainCamera);
        if (main == null) return;
        if (main.GetBehaviour<Camera>() is { } camera) camera.Enabled = true;
        main.GetBehaviour<GameDialogs>()?.ShowUI();
    }

    private void Explode(Vector3 at)
    {
        var copy = Instantiate(Need(Expolision), at, Quaternion.Identity);
        Destroy(copy, ExplosionLifeTime);
    }
}
