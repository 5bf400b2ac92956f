using System.Collections;
using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// Keeps the patient's figure hidden from 7 s after this behaviour first runs: every frame while
/// enabled it starts a routine that hides the figure 7 s later.
/// </summary>
/// <remarks>NOTE: one routine per frame on purpose; the figure may be shown again in between, and the next one hides it.</remarks>
public class DisableDoctorPatient : Behaviour
{
    [Required] public SceneObject? DoctorPatient_2;

    public const float HideAfter = 7f;

    protected override void OnFrame() => StartRoutine(HideLater());

    private IEnumerator HideLater()
    {
        yield return new WaitSeconds(HideAfter);
        Need(DoctorPatient_2).SetActive(false);
    }
}
