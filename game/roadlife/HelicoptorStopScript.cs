using Stiltway.Engine;
using Stiltway.Game.Ambient;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// The helicopter's stop point: when the helicopter (named "Helicopter") arrives it hovers where it is
/// and its two officers step out at the drop point and walk to the victim. Names as the content spells them.
/// </summary>
public class HelicoptorStopScript : Behaviour
{
    /// <summary>The helicopter, on a path walker with a <see cref="Lookat"/>.</summary>
    public SceneObject? HelicoptorStoppos;

    public SceneObject? AirPolice_1;
    public SceneObject? AirPolice_2;
    public Transform? AirpolicePosition_1;
    public Transform? AirpolicePosition_2;

    /// <summary>Where the officers step out.</summary>
    public Transform? AirDropCollider;

    public const string HelicopterName = "Helicopter";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name != HelicopterName) return;
        var helicopter = RoadLinks.Need(HelicoptorStoppos, this, nameof(HelicoptorStoppos));
        RoadLinks.WalkerOf(helicopter).Enabled = false;
        (helicopter.GetBehaviour<Lookat>() ?? throw new InvalidOperationException($"the helicopter '{helicopter.Path}' has no Lookat")).Enabled = false;
        var drop = RoadLinks.Need(AirDropCollider, this, nameof(AirDropCollider));
        RoadLinks.PlaceWalking(RoadLinks.Need(AirpolicePosition_1, this, nameof(AirpolicePosition_1)), drop, RoadLinks.Need(AirPolice_1, this, nameof(AirPolice_1)));
        RoadLinks.PlaceWalking(RoadLinks.Need(AirpolicePosition_2, this, nameof(AirpolicePosition_2)), drop, RoadLinks.Need(AirPolice_2, this, nameof(AirPolice_2)));
    }
}
