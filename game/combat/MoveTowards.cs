using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Ambient;
using Stiltway.Game.LevelFlow;
using Stiltway.Game.Vehicle;

namespace Stiltway.Game.Combat;

/// <summary>
/// Walks its object through the children of <see cref="MovingPoints"/>, in order and round again: an
/// enemy patrolling, a rifleman who stops at the end to shoot, and in the opening cut-scene the
/// gangsters who walk to the car and board it and the car that drives off once all are in.
/// "targertArray" is spelt as content names it.
/// </summary>
public class MoveTowards : Behaviour
{
    /// <summary>Parent whose children, in order, are the route's waypoints.</summary>
    public Transform? MovingPoints;

    /// <summary>Run time: the waypoints.</summary>
    public Transform[] targertArray = [];

    /// <summary>Run time: the waypoint it heads for (a route without waypoints keeps the one set here).</summary>
    public Transform? target;

    /// <summary>Run time: index of <see cref="target"/>.</summary>
    public int pointCount;

    /// <summary>Run time: metres to <see cref="target"/>.</summary>
    public float distance;

    /// <summary>Metres a second.</summary>
    public float moveSpeed = 5f;

    /// <summary>Turning rate factor, per second.</summary>
    public float damping = 6f;

    /// <summary>Walking.</summary>
    public bool isMove;

    /// <summary>Cut-scene car: how many gangsters must board before it drives.</summary>
    public int maxGangesterRide;

    /// <summary>Cut-scene car: run time count of gangsters aboard.</summary>
    public int unActiveChildObjects;

    /// <summary>Cut-scene car: shown once it heads for its third waypoint.</summary>
    public SceneObject? Explosion;

    public const float ReachDistance = 0.5f;
    public const string CutSceneName = "AnimationScene";
    public const string AnimatedCarTag = "AnimatedCar", AnimatedGangsterTag = "AnimatedGangester";

    /// <summary>The cut-scene's camera, named as the cut-scene's behaviours look it up.</summary>
    public const string CutSceneCamera = "MainCamera";

    protected override void OnCreated()
    {
        Time.TimeScale = 1f;
        pointCount = 0;
        if (Scene.Name == CutSceneName) startmission.isMissionStarted = true;
        if (MovingPoints == null) return;
        targertArray = new Transform[MovingPoints.ChildCount];
        for (var i = 0; i < targertArray.Length; i++) targertArray[i] = MovingPoints.GetChild(i);
    }

    protected override void OnFrame()
    {
        if (Owner.CompareTag(AnimatedCarTag)) WaitForTheGang();
        if (targertArray.Length > 0) target = targertArray[Math.Min(pointCount, targertArray.Length - 1)];
        if (isMove && target != null)
        {
            distance = Vector3.Distance(Transform.Position, target.Position);
            if (distance < ReachDistance) pointCount++;
        }
        if (pointCount >= targertArray.Length && targertArray.Length > 0) EndOfRoute();
        if (isMove && startmission.isMissionStarted && target != null) Step(target.Position);
    }

    private void WaitForTheGang()
    {
        if (pointCount == 2) Explosion?.SetActive(true);
        if (pointCount == 3 && Find(CutSceneCamera)?.GetBehaviour<SmoothFollow>() is { } follow) follow.Enabled = true;
        foreach (var child in Transform.Children)
        {
            var gangster = child.Owner;
            if (!gangster.CompareTag(AnimatedGangsterTag) || gangster.ActiveSelf) continue;
            unActiveChildObjects++;
            gangster.Tag = SceneObject.Untagged;
        }
        if (unActiveChildObjects == maxGangesterRide) isMove = true;
    }

    private void EndOfRoute()
    {
        if (Owner.CompareTag(CombatNames.Opponent))
        {
            isMove = false;
            ShowChild(3);
            ShowChild(4);
        }
        else if (Owner.CompareTag(AnimatedGangsterTag)) Owner.SetActive(false);
        else if (Owner.CompareTag(AnimatedCarTag)) Find(CutSceneCamera)?.GetBehaviour<AnimationScene>()?.Play();
        pointCount = 0;
        if (GetBehaviour<EnemyController>() is not { } enemy) return;
        var weapon = Weapon();
        if (enemy.isDead) weapon?.SetActive(false);
        else if (Owner.CompareTag(CombatNames.Gangster))
        {
            isMove = false;
            GetBehaviour<LegacyAnimation>()?.CrossFade(LegacyAnimation.ShootClip);
            if (GetBehaviour<Lookat>() is { } look) look.Enabled = true;
            weapon?.SetActive(true);
        }
    }

    private void Step(Vector3 to)
    {
        var towards = to - Transform.Position;
        if (towards.LengthSquared() > 1e-6f)
        {
            var look = Transform.LookRotation(Vector3.Normalize(towards), Vector3.UnitY);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, MathUtil.Clamp01(Time.DeltaTime * damping));
        }
        Transform.Position = MathUtil.MoveTowards(Transform.Position, to, moveSpeed * Time.DeltaTime);
    }

    private void ShowChild(int index)
    {
        if (index < Transform.ChildCount) Transform.GetChild(index).Owner.SetActive(true);
    }

    /// <summary>The child at 0/0/0 (first child of the first child of the first child): a rifleman's gun.</summary>
    private SceneObject? Weapon()
    {
        var at = Transform;
        for (var i = 0; i < 3; i++)
        {
            if (at.ChildCount == 0) return null;
            at = at.GetChild(0);
        }
        return at.Owner;
    }
}
