using System.Collections;
using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Vehicle;

/// <summary>
/// Raises the bus body on its four cylinders and spreads the wheels (stand up), or brings both back
/// (sit down), as a fixed choreography in game time. The body mover runs for 1.4 s, then the wheel
/// movers for 0.55 s, and the opposite button appears 2.9 s after the press. Heights and wheel travel
/// are the movers' speeds times those durations. The waits are delayed routines in scaled time, so a
/// pause holds them together with the movers and slow motion stretches both alike.
/// </summary>
/// <remarks>
/// The steps do not look at the lift's state: only the buttons (one visible at a time) keep the
/// cycle Down → Up → Down. Each step works through its list in order; a missing object or mover
/// stops that step at that entry with a logged message naming the field, and the rest of the step
/// is not carried out.
/// </remarks>
public sealed class ElevatorScript : Behaviour
{
    /// <summary>Seconds the body mover runs.</summary>
    public const float BodyMoveSeconds = 1.4f;

    /// <summary>Seconds after the press at which the wheel movers stop (so they run 0.55 s).</summary>
    public const float WheelsStopSeconds = 1.95f;

    /// <summary>Seconds after the body stops until the opposite button shows (1.4 + 1.5 = 2.9 s after the press).</summary>
    public const float ButtonDelayAfterBodySeconds = 1.5f;

    // ---- Set by the level (the lift rig of the player vehicle) ----

    /// <summary>The body: carries <see cref="LerpTwo"/> (up) and <see cref="SitDownLerp"/> (down).</summary>
    [Required("that object of the lift rig (see docs/vehicle-lift.md)")]
    public SceneObject? LerpScript;

    /// <summary>The right wheel group: <see cref="RightTyreScript"/> and <see cref="SitDownRightTyres"/>.</summary>
    [Required("that object of the lift rig (see docs/vehicle-lift.md)")]
    public SceneObject? RightTyres;

    /// <summary>The left wheel group: <see cref="LeftTyreScript"/> and <see cref="SitDownleftTyres"/>.</summary>
    [Required("that object of the lift rig (see docs/vehicle-lift.md)")]
    public SceneObject? LeftTyre;

    // The wheel objects: wheel bodies (Right_Front, ...) and wheel models (WheelFR, ...).
    [Required("that object of the lift rig (see docs/vehicle-lift.md)")]
    public SceneObject? Right_Front;
    [Required("that object of the lift rig (see docs/vehicle-lift.md)")]
    public SceneObject? Right_Rear;
    [Required("that object of the lift rig (see docs/vehicle-lift.md)")]
    public SceneObject? WheelFR;
    [Required("that object of the lift rig (see docs/vehicle-lift.md)")]
    public SceneObject? WheelRR;
    [Required("that object of the lift rig (see docs/vehicle-lift.md)")]
    public SceneObject? Left_Front;
    [Required("that object of the lift rig (see docs/vehicle-lift.md)")]
    public SceneObject? Left_Rear;
    [Required("that object of the lift rig (see docs/vehicle-lift.md)")]
    public SceneObject? WheelFL;
    [Required("that object of the lift rig (see docs/vehicle-lift.md)")]
    public SceneObject? WheelRL;

    // The hydraulic cylinder models, visible while the body is raised or moving.
    [Required("that object of the lift rig (see docs/vehicle-lift.md)")]
    public SceneObject? CylinderLeftFront;
    [Required("that object of the lift rig (see docs/vehicle-lift.md)")]
    public SceneObject? CylinderLeftRear;
    [Required("that object of the lift rig (see docs/vehicle-lift.md)")]
    public SceneObject? CylinderRightFront;
    [Required("that object of the lift rig (see docs/vehicle-lift.md)")]
    public SceneObject? CylinderRightRear;

    /// <summary>The stand-up button object; visible at level start.</summary>
    public SceneObject? StandUp;

    /// <summary>The sit-down button object; hidden at level start.</summary>
    public SceneObject? SitDown;

    // ---- Operations bound to the two buttons ----

    /// <summary>Stand-up button: cylinders out, body rises for 1.4 s, wheels spread until 1.95 s, sit-down button at 2.9 s.</summary>
    public void bodyUp()
    {
        ShowCylinders(true);
        SetMover<LerpTwo>(LerpScript, nameof(LerpScript), true);
        StartRoutine(StopSpreadingWheels());
        StartRoutine(SpreadWheelsAfterRise());
        Show(StandUp, nameof(StandUp), false);
    }

    /// <summary>Sit-down button: body lowers for 1.4 s, wheels come back until 1.95 s and the cylinders go, stand-up button at 2.9 s.</summary>
    public void sitDown()
    {
        SetMover<SitDownLerp>(LerpScript, nameof(LerpScript), true);
        StartRoutine(BringWheelsBackAfterLowering());
        StartRoutine(FinishSitDown());
        StartRoutine(ShowStandUpLater());
        Show(SitDown, nameof(SitDown), false);
    }

    /// <summary>
    /// Puts the body and the wheels straight back where they sat at the level's start, whatever the
    /// lift was doing: the timetable stops, the movers stop, the cylinders go and the stand-up button
    /// shows. For a bus set back on the road, which must sit ready to drive, not stand on its legs.
    /// </summary>
    public void SitDownAtOnce()
    {
        StopAllRoutines();
        SwitchMoversOff();
        SetMover<SitDownLerp>(LerpScript, nameof(LerpScript), false);
        foreach (var (part, local) in resting) part.Transform.LocalPosition = local;
        ShowCylinders(false);
        Show(SitDown, nameof(SitDown), false);
        Show(StandUp, nameof(StandUp), true);
    }

    // Where the body and the ten wheel objects sit with the lift down (their places at the level's start).
    private readonly List<(SceneObject Part, Vector3 Local)> resting = new();

    // ---- Level start ----

    protected override void OnFirstFrame()
    {
        // The level starts with the body down: every mover off (the level itself leaves SitDownLerp
        // off) and the cylinders hidden.
        resting.Clear();
        foreach (var part in (SceneObject?[])[LerpScript, RightTyres, LeftTyre, Right_Front, Right_Rear, WheelFR, WheelRR, Left_Front, Left_Rear, WheelFL, WheelRL])
            if (part != null) resting.Add((part, part.Transform.LocalPosition));
        SwitchMoversOff();
        ShowCylinders(false);
    }

    private void SwitchMoversOff()
    {
        SetMover<LerpTwo>(LerpScript, nameof(LerpScript), false);
        SetMover<RightTyreScript>(RightTyres, nameof(RightTyres), false);
        SetMover<SitDownRightTyres>(RightTyres, nameof(RightTyres), false);
        SetMover<LeftTyreScript>(LeftTyre, nameof(LeftTyre), false);
        SetMover<SitDownleftTyres>(LeftTyre, nameof(LeftTyre), false);
        SetOnEach<RightTyreScript>(RightWheels(), false);
        SetOnEach<SitDownRightTyres>(RightWheels(), false);
        SetOnEach<LeftTyreScript>(LeftWheels(), false);
        SetOnEach<SitDownleftTyres>(LeftWheels(), false);
    }

    // ---- Stand-up timetable ----

    private IEnumerator StopSpreadingWheels()
    {
        yield return new WaitSeconds(WheelsStopSeconds);
        SetTyreMovers<RightTyreScript, LeftTyreScript>(false);
        // The cylinders stay out while the body is up.
    }

    private IEnumerator SpreadWheelsAfterRise()
    {
        yield return new WaitSeconds(BodyMoveSeconds);
        SetMover<LerpTwo>(LerpScript, nameof(LerpScript), false);
        SetTyreMovers<RightTyreScript, LeftTyreScript>(true);
        StartRoutine(ShowButtonLater(SitDown, nameof(SitDown)));
    }

    // ---- Sit-down timetable ----

    private IEnumerator BringWheelsBackAfterLowering()
    {
        yield return new WaitSeconds(BodyMoveSeconds);
        SetMover<SitDownLerp>(LerpScript, nameof(LerpScript), false);
        SetTyreMovers<SitDownRightTyres, SitDownleftTyres>(true);
    }

    private IEnumerator FinishSitDown()
    {
        yield return new WaitSeconds(WheelsStopSeconds);
        SetMover<SitDownLerp>(LerpScript, nameof(LerpScript), false);
        SetTyreMovers<SitDownRightTyres, SitDownleftTyres>(false);
        ShowCylinders(false);
    }

    private IEnumerator ShowStandUpLater()
    {
        yield return new WaitSeconds(BodyMoveSeconds);
        StartRoutine(ShowButtonLater(StandUp, nameof(StandUp)));
    }

    private IEnumerator ShowButtonLater(SceneObject? button, string field)
    {
        yield return new WaitSeconds(ButtonDelayAfterBodySeconds);
        Show(button, field, true);
    }

    // ---- Steps ----

    /// <summary>The ten tyre movers in their fixed order: the two groups, the four right wheels, the four left wheels.</summary>
    private void SetTyreMovers<TRight, TLeft>(bool enabled) where TRight : Behaviour where TLeft : Behaviour
    {
        SetMover<TRight>(RightTyres, nameof(RightTyres), enabled);
        SetMover<TLeft>(LeftTyre, nameof(LeftTyre), enabled);
        SetOnEach<TRight>(RightWheels(), enabled);
        SetOnEach<TLeft>(LeftWheels(), enabled);
    }

    private (SceneObject?, string)[] RightWheels() =>
        [(Right_Front, nameof(Right_Front)), (Right_Rear, nameof(Right_Rear)), (WheelFR, nameof(WheelFR)), (WheelRR, nameof(WheelRR))];

    private (SceneObject?, string)[] LeftWheels() =>
        [(Left_Front, nameof(Left_Front)), (Left_Rear, nameof(Left_Rear)), (WheelFL, nameof(WheelFL)), (WheelRL, nameof(WheelRL))];

    private void ShowCylinders(bool visible)
    {
        Show(CylinderLeftFront, nameof(CylinderLeftFront), visible);
        Show(CylinderLeftRear, nameof(CylinderLeftRear), visible);
        Show(CylinderRightFront, nameof(CylinderRightFront), visible);
        Show(CylinderRightRear, nameof(CylinderRightRear), visible);
    }

    private void SetOnEach<T>((SceneObject?, string)[] holders, bool enabled) where T : Behaviour
    {
        foreach (var (holder, field) in holders) SetMover<T>(holder, field, enabled);
    }

    private void SetMover<T>(SceneObject? holder, string field, bool enabled) where T : Behaviour
    {
        var mover = Need(holder, field).GetBehaviour<T>()
            ?? throw new InvalidOperationException(
                $"{nameof(ElevatorScript)} on '{Owner.Path}': {field} ('{holder!.Path}') has no {typeof(T).Name}; add one with its speed to that object");
        mover.Enabled = enabled;
    }

    private void Show(SceneObject? target, string field, bool visible) => Need(target, field).SetActive(visible);
}
