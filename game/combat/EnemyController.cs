using System.Collections;
using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Ambient;
using Stiltway.Game.LevelFlow;
using Stiltway.Game.Progress;

namespace Stiltway.Game.Combat;

/// <summary>
/// An enemy's health, on every warship, helicopter, jet, tank, truck and rifleman: the player's bullets
/// and missiles take their share off its bar, and at 0 it dies: retagged "Untagged" (so the kill count
/// drops it), its close-up camera shows the death in half-speed time for 2 s, it burns or falls, and it
/// pays 100 "Cash" and 100 coins.
/// </summary>
/// <remarks>
/// Enemy fire (a shot carrying <see cref="ShellImpact"/>) is tagged "Bullet" or "Missile" like the
/// player's, because that is what the bus's damage counts; it never hurts an enemy, so a gun cannot
/// kill its own tank or a neighbour in the line of fire.
/// </remarks>
public class EnemyController : Behaviour
{
    /// <summary>Health as the fill amount of this image: 1 full, 0 dead.</summary>
    [Required("the enemy's health image (its fill is the health)")] public Image? EnemyHealthBar;

    /// <summary>Fill a missile takes off.</summary>
    public float MissileDamage = 0.5f;

    /// <summary>Fill a bullet takes off.</summary>
    public float BulletDamage = 0.3f;

    /// <summary>Run time: it has died.</summary>
    public bool isDead;

    /// <summary>Heard when a rifleman dies.</summary>
    public AudioClip? deathSound;

    /// <summary>A rifleman's blood effect, copied half a metre above him for a second.</summary>
    public SceneObject? hiteffect;

    /// <summary>What a kill pays, in "Cash" and in the level's coins.</summary>
    public const int Reward = 100;

    /// <summary>Time scale of the death close-up, and how long (scaled) it lasts.</summary>
    public const float CloseUpTimeScale = 0.5f, CloseUpSeconds = 2f;

    /// <summary>The rifleman's object name the death on foot is kept for.</summary>
    public const string GangsterName = "gangester";

    protected override void OnCreated()
    {
        if (EnemyHealthBar != null) EnemyHealthBar.FillAmount = 1f;
        isDead = false;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // The player's own shots hand their hit over themselves (DestroyController), whichever way they land.
        if (collision.SceneObject.GetBehaviour<DestroyController>() != null) return;
        TakeHit(collision.SceneObject);
    }

    /// <summary>A hit by <paramref name="projectile"/>: a missile or a bullet of the player's takes its share of the health.</summary>
    public void TakeHit(SceneObject projectile)
    {
        if (!CombatNames.IsProjectile(projectile) || isDead || projectile.GetBehaviour<ShellImpact>() != null) return;
        var bar = Need(EnemyHealthBar);
        bar.FillAmount -= projectile.CompareTag(CombatNames.Missile) ? MissileDamage : BulletDamage;
        if (bar.FillAmount <= 0f) Die();
    }

    private void Die()
    {
        isDead = true;
        Owner.Tag = SceneObject.Untagged;
        if (Owner.Name == GangsterName) FallOnFoot();
        var main = Find(CombatNames.MainCamera);
        if (main?.GetBehaviour<Camera>() is { } camera) camera.Enabled = false;
        main?.GetBehaviour<GameDialogs>()?.ClearUI();
        if (CombatNames.ActionCameraOf(Owner) is { } closeUp) closeUp.Enabled = true;
        CombatNames.Child(Owner, CombatNames.Explosion)?.SetActive(true);
        Time.TimeScale = CloseUpTimeScale;
        StartRoutine(TimeNormalization(CloseUpSeconds));
        CombatNames.Child(Owner, CombatNames.HealthBar)?.SetActive(false);
        CombatNames.Child(Owner, CombatNames.Fire)?.SetActive(true);
        if (GetBehaviour<MoveTowards>() is { } walk) walk.Enabled = false;
        // Off the minimap: it shows the enemies still alive.
        if (GetBehaviour<MakeMapobject>() is { } mark) Destroy(mark);
        StoredKeys.WriteInt(Settings, StoredKeys.Cash, StoredKeys.ReadInt(Settings, StoredKeys.Cash) + Reward);
        GameController.Coins += Reward;
    }

    private void FallOnFoot()
    {
        SceneObject? effect = null;
        if (hiteffect != null) effect = Instantiate(hiteffect, Transform.Position + new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        GetBehaviour<LegacyAnimation>()?.CrossFade(LegacyAnimation.DeathClip);
        CombatNames.PlayOnce(Owner, deathSound);
        if (GetBehaviour<Lookat>() is { } look) look.Enabled = false;
        var angles = Transform.EulerAngles;
        Transform.EulerAngles = angles with { X = 0f };
        if (effect != null) Destroy(effect, 1f);
    }

    /// <summary>The end of the death close-up: normal time, the main camera and the controls.</summary>
    public IEnumerator TimeNormalization(float timeDelay)
    {
        yield return new WaitSeconds(timeDelay);
        Time.TimeScale = 1f;
        var main = Find(CombatNames.MainCamera);
        if (main?.GetBehaviour<Camera>() is { } camera) camera.Enabled = true;
        main?.GetBehaviour<GameDialogs>()?.ShowUI();
        if (CombatNames.ActionCameraOf(Owner) is { } closeUp) closeUp.Enabled = false;
    }
}
