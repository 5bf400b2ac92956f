using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// At the victim, helicopter case: when an officer (tag "PolicePatient") arrives the two officers are
/// removed and the figure that walks the victim off appears. Names as the content spells them.
/// </summary>
public class AirPolicePatientScript : Behaviour
{
    [Required] public SceneObject? DropAirPolice_1;
    [Required] public SceneObject? DropAirPolice_2;

    [Required] public SceneObject? AirPaitentPolice;
    [Required] public Transform? AirPaitentPolicePosition;
    [Required] public Transform? AirPateitnColloder;

    public const string OfficerTag = "PolicePatient";

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag(OfficerTag)) return;
        Destroy(Need(DropAirPolice_1));
        Destroy(Need(DropAirPolice_2));
        RoadLinks.PlaceWalking(Need(AirPaitentPolicePosition), Need(AirPateitnColloder), Need(AirPaitentPolice));
    }
}
