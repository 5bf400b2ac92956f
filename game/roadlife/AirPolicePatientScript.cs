using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// At the victim, helicopter case: when an officer (tag "PolicePatient") arrives the two officers are
/// removed and the figure that walks the victim off appears. Names as the content spells them.
/// </summary>
public class AirPolicePatientScript : Behaviour
{
    public SceneObject? DropAirPolice_1;
    public SceneObject? DropAirPolice_2;

    public SceneObject? AirPaitentPolice;
    public Transform? AirPaitentPolicePosition;
    public Transform? AirPateitnColloder;

    public const string OfficerTag = "PolicePatient";

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag(OfficerTag)) return;
        Destroy(RoadLinks.Need(DropAirPolice_1, this, nameof(DropAirPolice_1)));
        Destroy(RoadLinks.Need(DropAirPolice_2, this, nameof(DropAirPolice_2)));
        RoadLinks.PlaceWalking(RoadLinks.Need(AirPaitentPolicePosition, this, nameof(AirPaitentPolicePosition)),
            RoadLinks.Need(AirPateitnColloder, this, nameof(AirPateitnColloder)), RoadLinks.Need(AirPaitentPolice, this, nameof(AirPaitentPolice)));
    }
}
