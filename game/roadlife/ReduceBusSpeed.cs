using System.Collections;
using Stiltway.Engine;
using Stiltway.Game.Vehicle;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// The bus's footpath sensor: each new pedestrian (tag "FootPath") the bus hits at speed stops the bus,
/// takes the wheel and the lift buttons away and calls a scene: the 1st and 3rd hit the ambulance (the
/// controls come back 11.5 s later), the 2nd and 4th the police helicopter (10.5 s), the 5th two police
/// cars that box the bus in, and the level fails 2 s later. Later hits change nothing but the count.
/// The lift button given back is the one that showed before (not both).
/// The routine names are kept as the level content and the log know them.
/// </summary>
public class ReduceBusSpeed : Behaviour
{
    /// <summary>The player's bus, with a rigid body (when it is parked, the bus the vehicle manager drives).</summary>
    [Required] public SceneObject? Bus;

    [Required] public SceneObject? UpButton;
    [Required] public SceneObject? DownButton;
    [Required] public SceneObject? Steering;

    /// <summary>The ambulance, its placement transform and its start point.</summary>
    [Required] public SceneObject? Ambulance;
    [Required] public Transform? ShowAmbulance;
    [Required] public Transform? StartAmbulance;

    [Required] public SceneObject? Helicoptor;
    [Required] public Transform? HelicoptorPosition;
    [Required] public Transform? StartHelicoptor;

    [Required] public SceneObject? FrontPolice;
    [Required] public Transform? FrontPOlicePosition;
    [Required] public Transform? StartFrontCollider;

    [Required] public SceneObject? BackPolice;
    [Required] public Transform? BackPolicePosition;
    [Required] public Transform? StartBackCollider;

    /// <summary>Footpath hits counted in this level.</summary>
    public int civilianCollideCounter;

    /// <summary>Name of the pedestrian counted last; kept across levels, so a new level's first one of that name is not counted.</summary>
    public static string lastHitedCivilian = "";

    public const string FootPathTag = "FootPath";

    /// <summary>A hit counts only above this bus speed, metres per second.</summary>
    public const float HitSpeed = 1f;

    public const float AmbulanceSeconds = 11.5f;
    public const float HelicopterSeconds = 10.5f;
    public const float PoliceFailSeconds = 2f;

    protected override void OnTriggerEnter(Collider other)
    {
        var pedestrian = other.Owner;
        if (!pedestrian.CompareTag(FootPathTag)) return;
        if (RoadLinks.BodyOf(BusInPlay()).Velocity.Length() <= HitSpeed) return;
        if (pedestrian.Name == lastHitedCivilian) return;
        civilianCollideCounter += 1;
        var n = civilianCollideCounter;
        if (n <= 5)
        {
            TakeControlsAndStop(pedestrian);
            switch (n)
            {
                case 1 or 3:
                    Need(ShowAmbulance).Position = Need(StartAmbulance).Position;
                    Need(Ambulance).SetActive(true);
                    StartRoutine(nameof(HideAmbulance));
                    break;
                case 2 or 4:
                    Need(HelicoptorPosition).Position = Need(StartHelicoptor).Position;
                    Need(Helicoptor).SetActive(true);
                    StartRoutine(nameof(HideHelicotpr));
                    break;
                default:
                    Need(FrontPOlicePosition).Position = Need(StartFrontCollider).Position;
                    Need(FrontPolice).SetActive(true);
                    Need(BackPolicePosition).Position = Need(StartBackCollider).Position;
                    Need(BackPolice).SetActive(true);
                    StartRoutine(nameof(ShowOnPoliceMIssionFailed));
                    break;
            }
        }
        lastHitedCivilian = pedestrian.Name;
    }

    /// <summary>The steps every counted hit up to the fifth shares: the controls go, the bus stops, the pedestrian goes limp.</summary>
    private void TakeControlsAndStop(SceneObject pedestrian)
    {
        ShowControls(false);
        RoadLinks.StopVehicle(BusInPlay());
        var capsule = pedestrian.GetBehaviour<CapsuleCollider>() ?? throw new InvalidOperationException($"the pedestrian '{pedestrian.Path}' has no CapsuleCollider");
        capsule.Enabled = false;
        RoadLinks.BodyOf(pedestrian).useGravity = false;
    }

    // The lift shows one of its two buttons at a time, in one place. Showing both when a scene ends
    // would put the wrong one on top, so a scene gives back the one that was showing when the first
    // scene took them; a later scene's end finds them given back and leaves the lift's choice alone.
    private bool controlsTaken;
    private bool upWasShown;
    private bool downWasShown;

    private void ShowControls(bool shown)
    {
        var up = Need(UpButton);
        var down = Need(DownButton);
        var steering = Need(Steering);
        if (!shown)
        {
            if (!controlsTaken) (upWasShown, downWasShown) = (up.ActiveSelf, down.ActiveSelf);
            controlsTaken = true;
            up.SetActive(false);
            down.SetActive(false);
            steering.SetActive(false);
            return;
        }
        if (controlsTaken)
        {
            up.SetActive(upWasShown);
            down.SetActive(downWasShown);
            controlsTaken = false;
        }
        steering.SetActive(true);
    }

    private SceneObject BusInPlay() => PlayerBus.InPlay(Need(Bus));

    private IEnumerator HideAmbulance()
    {
        yield return new WaitSeconds(AmbulanceSeconds);
        RoadLinks.StopVehicle(BusInPlay());
        ShowControls(true);
        Need(ShowAmbulance).Position = Need(StartAmbulance).Position;
        Need(Ambulance).SetActive(false);
    }

    private IEnumerator HideHelicotpr()
    {
        yield return new WaitSeconds(HelicopterSeconds);
        RoadLinks.StopVehicle(BusInPlay());
        Need(Helicoptor).SetActive(false);
        ShowControls(true);
    }

    private IEnumerator ShowOnPoliceMIssionFailed()
    {
        yield return new WaitSeconds(PoliceFailSeconds);
        RoadLinks.DialogsOnMainCamera(this).Dia_Failed();
    }
}
