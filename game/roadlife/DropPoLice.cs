using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// The police at a car: officers step out of the front and rear doors as the interceptors arrive and
/// leave at the driver; a collision with "CollideWithBus" costs 20 cash, with a notice and a sound.
/// Names as the content spells them.
/// The name is kept as it is spelled: content and saves use it (docs/names.md).
/// </summary>
public class DropPoLice : Behaviour
{
    [Required] public SceneObject? DropCivilian_1;
    [Required] public Transform? CivilianPositon_1;
    [Required] public Transform? CarDoorFront;

    [Required] public SceneObject? DropCivilian_2;
    [Required] public Transform? Civilianposition_2;
    [Required] public Transform? CarDoorBack;

    /// <summary>The cash read-out.</summary>
    [Required] public Text? BusMoney;

    public const string FrontName = "InterceptorFront";
    public const string BackName = "InterceptorBack";
    public const string DriverName = "DriverCollider";
    public const string BusName = "CollideWithBus";
    public const int CollisionCost = 20;
    /// <summary>The game's own words for the cash after the collision, kept as they are.</summary>
    public const string MoneyPrefix = "Money Earn = $";

    /// <summary>The notice's reason for the collision.</summary>
    public const string CollisionWords = "you ran into the police";

    protected override void OnTriggerEnter(Collider other)
    {
        var name = other.Owner.Name;
        if (name == FrontName)
            RoadLinks.PlaceWalking(Need(CivilianPositon_1), Need(CarDoorFront), Need(DropCivilian_1));
        if (name == BackName)
            RoadLinks.PlaceWalking(Need(Civilianposition_2), Need(CarDoorBack), Need(DropCivilian_2));
        if (name == DriverName)
        {
            Need(DropCivilian_1).SetActive(false);
            Need(DropCivilian_2).SetActive(false);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.SceneObject.Name != BusName) return;
        CashCharge.Charge(this, CollisionCost, Need(BusMoney), MoneyPrefix, CollisionWords);
    }
}
