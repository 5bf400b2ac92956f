using System.Collections;
using Stiltway.Engine;
using Stiltway.Game.Vehicle;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// A traffic car on a path walker: it stops with its front lights on while "StopWalkAnimCollider" is
/// inside its trigger volume, and a touch of the bus's front ("HitCarFrontCollider") costs 5 cash. With
/// the cash below zero the police box the bus in at the next trigger exit, the level fails 2 s later
/// and the cash goes back to 0. A touch says so in a notice, with a sound (<see cref="CashCharge"/>).
/// The name is kept as it is spelled: content and saves use it (docs/names.md).
/// </summary>
public class StopCarCharterScript : Behaviour
{
    [Required] public SceneObject? FrontLightOnCollision;

    /// <summary>The cash read-out.</summary>
    [Required] public Text? DecreseMoney;

    /// <summary>The player's bus (when it is parked, the bus the vehicle manager drives).</summary>
    [Required] public SceneObject? Bus;

    [Required] public SceneObject? FrontPolice;
    [Required] public Transform? FrontPOlicePosition;
    [Required] public Transform? StartFrontPolice;

    [Required] public SceneObject? BackPolice;
    [Required] public Transform? BackPolicePosition;
    [Required] public Transform? StartBackPolice;

    /// <summary>Name of the car charged last; kept across levels. The same car costs nothing again until another has been charged.</summary>
    public static string lastHittedCarName = "";

    public const string StopName = "StopWalkAnimCollider";
    public const string BusFrontName = "HitCarFrontCollider";
    public const int TouchCost = 5;

    /// <summary>
    /// The game's own words for the cash after a touch: no space before the amount. The drop-off writes
    /// "Cash = $ " with a space (<see cref="DropPassangersByButton.CashPrefix"/>); both are kept as they are.
    /// </summary>
    public const string CashPrefix = "Cash = $";

    /// <summary>The notice's reason for a touch.</summary>
    public const string TouchWords = "you touched a car";
    public const float FailSeconds = 2f;

    protected override void OnTriggerEnter(Collider other)
    {
        var name = other.Owner.Name;
        if (name == StopName)
        {
            RoadLinks.WalkerOf(Owner).Enabled = false;
            Need(FrontLightOnCollision).SetActive(true);
        }
        if (name == BusFrontName && lastHittedCarName != Owner.Name)
        {
            CashCharge.Charge(this, TouchCost, Need(DecreseMoney), CashPrefix, TouchWords);
            lastHittedCarName = Owner.Name;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.Name == StopName)
        {
            RoadLinks.WalkerOf(Owner).Enabled = true;
            Need(FrontLightOnCollision).SetActive(false);
        }
        if (DropPassangersByButton.TotalPassenger < 0) BoxTheBusIn();
    }

    private void BoxTheBusIn()
    {
        RoadLinks.StopVehicle(PlayerBus.InPlay(Need(Bus)));
        Need(FrontPOlicePosition).Position = Need(StartFrontPolice).Position;
        Need(FrontPolice).SetActive(true);
        Need(BackPolicePosition).Position = Need(StartBackPolice).Position;
        Need(BackPolice).SetActive(true);
        StartRoutine(FailLater());
    }

    private IEnumerator FailLater()
    {
        yield return new WaitSeconds(FailSeconds);
        RoadLinks.DialogsOnMainCamera(this).Dia_Failed();
        DropPassangersByButton.TotalPassenger = 0;
    }
}
