using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>Where the patient is carried to: the walking figure (tag "Pateint", as the content spells it) is hidden on arrival.</summary>
public class DestroyDoctorPatient : Behaviour
{
    [Required] public SceneObject? DoctorPatient2;

    public const string PatientTag = "Pateint";

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag(PatientTag)) return;
        Need(DoctorPatient2).SetActive(false);
    }
}
