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
    public SceneObject? ambulanceStop;

    public SceneObject? AmbulanceMain1;
    public SceneObject? AmbulanceMan2;
    public Transform? AmbulanceManPosition1;
    public Transform? AmbulanceManPosition2;

    /// <summary>Where the medics step out.</summary>
    public Transform? DropDoctor;

    public const string AmbulanceName = "ambulance";
    public const float WaitSeconds = 9f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name != AmbulanceName) return;
        RoadLinks.WalkerOf(RoadLinks.Need(ambulanceStop, this, nameof(ambulanceStop))).Enabled = false;
        var drop = RoadLinks.Need(DropDoctor, this, nameof(DropDoctor));
        RoadLinks.PlaceWalking(RoadLinks.Need(AmbulanceManPosition1, this, nameof(AmbulanceManPosition1)), drop, RoadLinks.Need(AmbulanceMain1, this, nameof(AmbulanceMain1)));
        RoadLinks.PlaceWalking(RoadLinks.Need(AmbulanceManPosition2, this, nameof(AmbulanceManPosition2)), drop, RoadLinks.Need(AmbulanceMan2, this, nameof(AmbulanceMan2)));
        StartRoutine(DriveOnLater());
    }

    private IEnumerator DriveOnLater()
    {
        yield return new WaitSeconds(WaitSeconds);
        RoadLinks.WalkerOf(RoadLinks.Need(ambulanceStop, this, nameof(ambulanceStop))).Enabled = true;
    }
}
