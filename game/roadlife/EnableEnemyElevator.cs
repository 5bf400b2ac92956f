using System.Collections;
using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// The rival bus's own lift: at a road volume tagged "EnableEnemyElevator" it stops, raises its body
/// for 1.5 s, then drives on while its wheels and cylinders spread for another 0.25 s; at one tagged
/// "DisableEnemyElevator" it lowers its body for 1.5 s and draws its wheels and cylinders in for 0.14
/// s without stopping. Nothing tracks whether the rival is up or down: its route alternates the
/// volumes. Times are game time, so a pause holds the lift and slow motion stretches it.
/// </summary>
public class EnableEnemyElevator : Behaviour
{
    /// <summary>The rival's root, walked along its route by <see cref="CharterScript"/>.</summary>
    [Required] public SceneObject? car;

    /// <summary>The body: <see cref="EnemyElevatedCar"/> raises it, <see cref="SitDownEnemyCar"/> lowers it.</summary>
    [Required] public SceneObject? Body;

    [Required] public SceneObject? EnemyLeftTyre, EnemyRightTyre;
    [Required] public SceneObject? CylinderLeftFront, CylinderLeftRear, CylinderRightFront, CylinderRightRear;
    [Required] public SceneObject? deLeftTyre, deRightTyre;

    public const string LiftTag = "EnableEnemyElevator", SitDownTag = "DisableEnemyElevator";
    public const float BodyTravel = 1.5f, LiftWheelTravel = 0.25f, SitDownWheelTravel = 0.14f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag == LiftTag) Lift();
        if (other.Owner.Tag == SitDownTag) SitDown();
    }

    private void Lift()
    {
        Walker().Enabled = false;
        Mover<EnemyElevatedCar>(Body).Enabled = true;
        StartRoutine(nameof(EnemyLift));
    }

    private IEnumerator EnemyLift()
    {
        yield return new WaitSeconds(BodyTravel);
        Mover<EnemyElevatedCar>(Body).Enabled = false;
        SetLiftWheels(true);
        StartRoutine(nameof(EnemyLiftWheels));
        Walker().Enabled = true;
    }

    private IEnumerator EnemyLiftWheels()
    {
        yield return new WaitSeconds(LiftWheelTravel);
        SetLiftWheels(false);
    }

    private void SetLiftWheels(bool on)
    {
        foreach (var part in new[] { EnemyLeftTyre, EnemyRightTyre, CylinderLeftRear, CylinderLeftFront, CylinderRightFront, CylinderRightRear })
            Mover<ElevateEnemyLeftTyre>(part).Enabled = on;
    }

    private void SitDown()
    {
        Mover<SitDownEnemyCar>(Body).Enabled = true;
        StartRoutine(nameof(EnemySitDown));
    }

    private IEnumerator EnemySitDown()
    {
        yield return new WaitSeconds(BodyTravel);
        Mover<SitDownEnemyCar>(Body).Enabled = false;
        SetSitDownWheels(true);
        StartRoutine(nameof(EnemySitDownWheels));
    }

    private IEnumerator EnemySitDownWheels()
    {
        yield return new WaitSeconds(SitDownWheelTravel);
        SetSitDownWheels(false);
    }

    private void SetSitDownWheels(bool on)
    {
        foreach (var part in new[] { CylinderLeftFront, CylinderLeftRear, CylinderRightFront, CylinderRightRear, deLeftTyre, deRightTyre })
            Mover<DeElevateEnemyTyre>(part).Enabled = on;
    }

    private CharterScript Walker()
    {
        var root = Need(car);
        return root.GetBehaviour<CharterScript>() ?? throw new InvalidOperationException($"'{root.Path}' has no CharterScript; EnableEnemyElevator.car is the rival walked along its route");
    }

    private T Mover<T>(SceneObject? part) where T : EnemyRigMover
    {
        var obj = Need(part);
        return obj.GetBehaviour<T>() ?? throw new InvalidOperationException($"'{obj.Path}' has no {typeof(T).Name}; the rival's lift moves it with one");
    }
}
