using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Combat;

/// <summary>
/// An enemy's gun: while its owner lives and the player is within <see cref="distance"/>, it turns its
/// fire point to the player and fires a shot every <see cref="attackRate"/> seconds. "EnemyConterShooting"
/// is spelt as content names it.
/// </summary>
/// <remarks>
/// The owner is the nearest <see cref="EnemyController"/> above the gun, not always the one three
/// levels up: a tank's gun sits at enemy → turret → barrel → gun, a helicopter's is its first child,
/// and a gun that looked only three levels up kept firing from a dead helicopter.
/// </remarks>
public class EnemyConterShooting : Behaviour
{
    /// <summary>What it shoots at; the object tagged "Player" when left empty.</summary>
    public SceneObject? player;

    /// <summary>Firing range in metres.</summary>
    public float distance = 60f;

    /// <summary>Launch speed factor: the shot leaves at <c>speed</c> × the physics step metres a second.</summary>
    public float speed = 2500f;

    /// <summary>Turned to face the player before each shot.</summary>
    public SceneObject? EnemyFirePoint;

    public AudioClip? FireAudio;

    [Required("the enemy's shot template (a rigid body tagged \"Bullet\" or \"Missile\")")] public SceneObject? bulletPrefab;

    /// <summary>Run time: scaled seconds since start before which it does not fire again.</summary>
    public double nextAttack;

    /// <summary>Seconds between shots.</summary>
    public float attackRate = 5f;

    /// <summary>Metres above the target's origin it aims at: a bus's origin is on the road, under its body.</summary>
    public float aimHeight = 1.5f;

    protected override void OnPhysicsStep()
    {
        if (Owner.GetBehaviourInParent<EnemyController>() is { isDead: true }) return;
        var target = player ??= FindWithTag(CombatNames.Player);
        if (target == null) return;
        if (Vector3.Distance(Transform.Position, target.Transform.Position) >= distance) return;
        if (nextAttack >= Time.TimeSinceStartPrecise) return;
        nextAttack = Time.TimeSinceStartPrecise + attackRate;
        EnemyFirePoint?.Transform.LookAt(target.Transform.Position + new Vector3(0f, aimHeight, 0f));
        CombatNames.PlayOnce(Owner, FireAudio);
        var shot = Instantiate(Need(bulletPrefab), Transform.Position, Transform.Rotation);
        if (shot.GetBehaviour<RigidBody>() is { } body) body.Velocity = Transform.Forward * speed * Time.FixedDeltaTime;
    }
}
