using System.Collections;
using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// The ambulance's stop point: when the ambulance (named "ambulance") arrives it waits 9 s while its two
/// medics step out at the drop point and walk to the victim. Names as the level content spells them.
/// </summary>
public class StopAmbulanceScript : Behaviour
{
    /// <summary>The ambulance, on a path walker.</summary>
    [Required] public SceneObject? ambulanceStop;

    [Required] public SceneObject? AmbulanceMain1;
    [Required] public SceneObject? AmbulanceMan2;
    [Required] public Transform? AmbulanceManPosition1;
    [Required] public Transform? AmbulanceManPosition2;

    /// <summary>Where the medics step out.</summary>
    [Required] public Transform? DropDoctor;

    public const string AmbulanceName = "ambulance";
    public const float WaitSeconds = 9f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name != AmbulanceName) return;
        RoadLinks.WalkerOf(Need(ambulanceStop)).Enabled = false;
        var drop = Need(DropDoctor);
        RoadLinks.PlaceWalking(Need(AmbulanceManPosition1), drop, Need(AmbulanceMain1));
        RoadLinks.PlaceWalking(Need(AmbulanceManPosition2), drop, Need(AmbulanceMan2));
        StartRoutine(DriveOnLater());
    }

    private IEnumerator DriveOnLater()
    {
        yield return new WaitSeconds(WaitSeconds);
        RoadLinks.WalkerOf(Need(ambulanceStop)).Enabled = true;
    }
}
