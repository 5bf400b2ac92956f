using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// At the victim: when a medic (tag "Doctor") arrives the two medics give way to the figure that walks
/// the patient off. Names as the level content spells them.
/// </summary>
public class DoctorPatientScript : Behaviour
{
    public SceneObject? Doctor_1;
    public SceneObject? Doctor_2;

    /// <summary>The figure that walks the patient away, its placement transform and where it is placed.</summary>
    public SceneObject? DoctorPatient_2;
    public Transform? DoctorPatientPosition;
    public Transform? DoctorPatientCollider;

    public const string DoctorTag = "Doctor";

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag(DoctorTag)) return;
        RoadLinks.Need(Doctor_2, this, nameof(Doctor_2)).SetActive(false);
        RoadLinks.Need(Doctor_1, this, nameof(Doctor_1)).SetActive(false);
        RoadLinks.PlaceWalking(RoadLinks.Need(DoctorPatientPosition, this, nameof(DoctorPatientPosition)),
            RoadLinks.Need(DoctorPatientCollider, this, nameof(DoctorPatientCollider)), RoadLinks.Need(DoctorPatient_2, this, nameof(DoctorPatient_2)));
    }
}
