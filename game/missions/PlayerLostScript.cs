using System.Collections;
using Stiltway.Engine;
using Stiltway.Game.LevelFlow;

namespace Stiltway.Game.Missions;

/// <summary>
/// On the player's vehicle in a chase: when a car (tag "car", the chaser) reaches it, the clock reads
/// "00:00", the controls go, the chaser stops where it is, the camera holds a fixed view and, five
/// seconds later, the level fails with the get-nitros offer.
/// </summary>
public class PlayerLostScript : Behaviour, IFailureTakenBack
{
    /// <summary>The object that carries the level's <see cref="GameDialogs"/>.</summary>
    [Required("\"Main Camera\", which carries the level's dialogs")]
    public SceneObject? MainCamnera;

    [Required("the speedometer panel")] public SceneObject? SpeedoMeter;
    [Required("the nitro button")] public SceneObject? Nitro;
    [Required("the driving controls panel")] public SceneObject? Controlls;
    [Required("the pause button")] public SceneObject? Pauser;

    /// <summary>Where the camera stands and looks from once the player is caught.</summary>
    [Required("where the camera stands once the player is caught")]
    public SceneObject? targetFixedPositionen;

    /// <summary>The mission clock's text, stopped at "00:00" when caught.</summary>
    [Required("the mission clock's text")]
    public Text? TimeBarText;

    public const string ChaserTag = "car";
    public const string StoppedClock = "00:00";

    /// <summary>Seconds of scaled time from the catch to the get-nitros offer.</summary>
    public const float OfferDelaySeconds = 5f;

    /// <summary>Set once the chaser has reached the vehicle.</summary>
    public bool caught;

    private SceneObject? chaser;
    private VehicleCameraMode viewBefore;
    private Transform? fixedViewBefore;

    protected override void OnTriggerEnter(Collider other)
    {
        var chaser = other.Owner;
        if (!chaser.CompareTag(ChaserTag) || caught) return;
        caught = true;
        this.chaser = chaser;
        Need(TimeBarText).Value = StoppedClock;
        Need(Nitro).SetActive(false);
        Need(Controlls).SetActive(false);
        Need(Pauser).SetActive(false);
        Need(SpeedoMeter).SetActive(false);
        if (chaser.GetBehaviour<NavigationAgent>() is { } agent) agent.Enabled = false;
        if (chaser.GetBehaviour<GoalTarget>() is { } goal) goal.Enabled = false;
        StartRoutine(OfferNitros());
        var camera = FindWithTag("MainCamera")?.GetBehaviour<VehicleCamera>()
            ?? throw new InvalidOperationException("no VehicleCamera on the object tagged \"MainCamera\"; the caught view cannot be shown");
        viewBefore = camera.mode;
        fixedViewBefore = camera.targetFixedPosition;
        camera.mode = VehicleCameraMode.Fixed;
        camera.targetFixedPosition = Need(targetFixedPositionen).Transform;
    }

    /// <summary>
    /// Stars bought the player out of the catch: the controls, the clock and the driver's view come
    /// back, and the chaser waits as long as the offer took to come before it sets off again, so the
    /// bus has a head start rather than being caught again where it stands.
    /// </summary>
    public void FailureTakenBack()
    {
        if (!caught) return;
        caught = false;
        StopAllRoutines();
        Need(Nitro).SetActive(true);
        Need(Controlls).SetActive(true);
        Need(Pauser).SetActive(true);
        Need(SpeedoMeter).SetActive(true);
        if (FindWithTag("MainCamera")?.GetBehaviour<VehicleCamera>() is { } camera)
        {
            camera.mode = viewBefore;
            camera.targetFixedPosition = fixedViewBefore;
        }
        if (chaser is { IsDestroyed: false } car) StartRoutine(ChaseAgain(car));
    }

    private IEnumerator ChaseAgain(SceneObject car)
    {
        yield return new WaitSeconds(OfferDelaySeconds);
        if (car.IsDestroyed || caught) yield break;
        if (car.GetBehaviour<NavigationAgent>() is { } agent) agent.Enabled = true;
        if (car.GetBehaviour<GoalTarget>() is { } goal) goal.Enabled = true;
    }

    /// <summary>
    /// The mission clock writes its text every frame, so a single "00:00" would show for one frame and
    /// the clock read on while the player waits for the offer; once caught, it is written back after
    /// the clock each frame.
    /// </summary>
    protected override void OnAfterFrame()
    {
        if (caught && TimeBarText is { IsDestroyed: false } text) text.Value = StoppedClock;
    }

    private IEnumerator OfferNitros()
    {
        yield return new WaitSeconds(OfferDelaySeconds);
        var camera = Need(MainCamnera);
        var dialogs = camera.GetBehaviour<GameDialogs>()
            ?? throw new InvalidOperationException($"'{camera.Path}' has no GameDialogs; PlayerLostScript.MainCamnera must carry the level's dialogs");
        dialogs.Dia_GetNitros();
    }
}
