using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// The police at a car: officers step out of the front and rear doors as the interceptors arrive and
/// leave at the driver; a collision with "CollideWithBus" costs 20 cash. Names as the content spells them.
/// </summary>
public class DropPoLice : Behaviour
{
    public SceneObject? DropCivilian_1;
    public Transform? CivilianPositon_1;
    public Transform? CarDoorFront;

    public SceneObject? DropCivilian_2;
    public Transform? Civilianposition_2;
    public Transform? CarDoorBack;

    /// <summary>The cash read-out.</summary>
    public Text? BusMoney;

    public const string FrontName = "InterceptorFront";
    public const string BackName = "InterceptorBack";
    public const string DriverName = "DriverCollider";
    public const string BusName = "CollideWithBus";
    public const int CollisionCost = 20;
    public const string MoneyPrefix = "Money Earn = $";

    protected override void OnTriggerEnter(Collider other)
    {
        var name = other.Owner.Name;
        if (name == FrontName)
            RoadLinks.PlaceWalking(RoadLinks.Need(CivilianPositon_1, this, nameof(CivilianPositon_1)), RoadLinks.Need(CarDoorFront, this, nameof(CarDoorFront)),
                RoadLinks.Need(DropCivilian_1, this, nameof(DropCivilian_1)));
        if (name == BackName)
            RoadLinks.PlaceWalking(RoadLinks.Need(Civilianposition_2, this, nameof(Civilianposition_2)), RoadLinks.Need(CarDoorBack, this, nameof(CarDoorBack)),
                RoadLinks.Need(DropCivilian_2, this, nameof(DropCivilian_2)));
        if (name == DriverName)
        {
            RoadLinks.Need(DropCivilian_1, this, nameof(DropCivilian_1)).SetActive(false);
            RoadLinks.Need(DropCivilian_2, this, nameof(DropCivilian_2)).SetActive(false);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.SceneObject.Name != BusName) return;
        DropPassangersByButton.TotalPassenger -= CollisionCost;
        RoadLinks.Need(BusMoney, this, nameof(BusMoney)).Value = MoneyPrefix + DropPassangersByButton.TotalPassenger;
    }
}
