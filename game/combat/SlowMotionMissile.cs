using Stiltway.Engine;

namespace Stiltway.Game.Combat;

/// <summary>
/// The gun's aiming ray, cast every frame along the forward axis of its object: aimed at an enemy
/// whose health is low (a fifth of its bar for an "opponent", half for a "gangester") it arms the next
/// shot as a finishing shot, and the ray on scenery disarms it. A rifleman under the ray of a
/// finishing shot in flight stops walking.
/// </summary>
public class SlowMotionMissile : Behaviour
{
    /// <summary>The next shot is a finishing shot.</summary>
    public static bool slowMotionSet;

    /// <summary>The enemy last under the aiming ray.</summary>
    public static SceneObject? enemyHitting;

    /// <summary>Health fill at or below which an enemy is weak enough for a finishing shot.</summary>
    public const float OpponentFinishFill = 0.2f, GangsterFinishFill = 0.5f;

    protected override void OnCreated()
    {
        slowMotionSet = false;
        enemyHitting = null;
    }

    protected override void OnFrame()
    {
        // The ray leaves the bus it is mounted on out of account: it aims past its own roof.
        var vehicle = Owner.GetBehaviourInParent<RigidBody>();
        if (!Runtime.Physics.RaycastIgnoring(vehicle, Transform.Position, Transform.Forward, float.PositiveInfinity, PhysicsWorld.DefaultRaycastLayers, out var hit)) return;
        var target = hit.SceneObject;
        if (!CombatNames.IsEnemy(target))
        {
            slowMotionSet = false;
            return;
        }
        enemyHitting = target;
        var enemy = target.GetBehaviour<EnemyController>()
            ?? throw new InvalidOperationException($"'{target.Path}' is tagged \"{target.Tag}\" but has no EnemyController; an enemy carries one with its health bar");
        var fill = Need(enemy.EnemyHealthBar).FillAmount;
        var limit = enemy.Owner.CompareTag(CombatNames.Gangster) ? GangsterFinishFill : OpponentFinishFill;
        if (fill <= limit) slowMotionSet = true;
        if (BulletFire.slowMotionActive && enemy.GetBehaviour<MoveTowards>() is { } walk) walk.Enabled = false;
    }
}
