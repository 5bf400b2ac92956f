using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// At the victim: when a medic (tag "Doctor") arrives the two medics give way to the figure that walks
/// the patient off. Names as the level content spells them.
/// </summary>
public class DoctorPatientScript : Behaviour
{
    [Required] public SceneObject? Doctor_1;
    [Required] public SceneObject? Doctor_2;

    /// <summary>The figure that walks the patient away, its placement transform and where it is placed.</summary>
    [Required] public SceneObject? DoctorPatient_2;
    [Required] public Transform? DoctorPatientPosition;
    [Required] public Transform? DoctorPatientCollider;

    public const string DoctorTag = "Doctor";

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag(DoctorTag)) return;
        Need(Doctor_2).SetActive(false);
        Need(Doctor_1).SetActive(false);
        RoadLinks.PlaceWalking(Need(DoctorPatientPosition), Need(DoctorPatientCollider), Need(DoctorPatient_2));
    }
}
