using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Combat;

/// <summary>
/// An attack helicopter: it flies its route until the bus comes within <see cref="lookAtRange"/>, then
/// hovers, turns to the bus and opens fire with the gun on its first child; once hit it keeps
/// attacking wherever the bus goes.
/// </summary>
public class HeliEnemyAI : Behaviour
{
    /// <summary>Run time: the object tagged "Player".</summary>
    public Transform? target;

    /// <summary>Metres within which it stops to attack.</summary>
    public float lookAtRange = 20f;

    /// <summary>Turning rate factor of <see cref="LookAt"/>, per second.</summary>
    public const float TurnRate = 6f;

    protected override void OnCreated()
    {
        if (Gun() is { } gun) gun.Enabled = false;
        target = FindWithTag(CombatNames.Player)?.Transform;
    }

    protected override void OnFrame()
    {
        var goal = Need(target ??= FindWithTag(CombatNames.Player)?.Transform);
        var walk = GetBehaviour<MoveTowards>();
        if (Vector3.Distance(Transform.Position, goal.Position) <= lookAtRange)
        {
            if (walk != null) walk.isMove = false;
            LookAt();
            Attack();
        }
        else if (walk != null) walk.isMove = true;

        if (GetBehaviour<EnemyController>()?.EnemyHealthBar is { FillAmount: < 1f })
        {
            Attack();
            LookAt();
            if (walk != null) walk.isMove = false;
        }
    }

    /// <summary>Turns a step towards the bus.</summary>
    public void LookAt()
    {
        var goal = Need(target);
        var to = goal.Position - Transform.Position;
        if (to.LengthSquared() < 1e-6f) return;
        var look = Transform.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, MathUtil.Clamp01(Time.DeltaTime * TurnRate));
    }

    /// <summary>Shows the gun and lets it fire.</summary>
    public void Attack()
    {
        if (Transform.ChildCount == 0) return;
        var first = Transform.GetChild(0).Owner;
        first.SetActive(true);
        if (first.GetBehaviour<EnemyConterShooting>() is { } gun) gun.Enabled = true;
    }

    private EnemyConterShooting? Gun() =>
        Transform.ChildCount == 0 ? null : Transform.GetChild(0).Owner.GetBehaviour<EnemyConterShooting>();
}
