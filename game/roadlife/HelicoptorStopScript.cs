using Stiltway.Engine;
using Stiltway.Game.Ambient;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// The helicopter's stop point: when the helicopter (named "Helicopter") arrives it hovers where it is
/// and its two officers step out at the drop point and walk to the victim. Names as the content spells them.
/// The name is kept as it is spelled: content and saves use it (docs/names.md).
/// </summary>
public class HelicoptorStopScript : Behaviour
{
    /// <summary>The helicopter, on a path walker with a <see cref="Lookat"/>.</summary>
    [Required] public SceneObject? HelicoptorStoppos;

    [Required] public SceneObject? AirPolice_1;
    [Required] public SceneObject? AirPolice_2;
    [Required] public Transform? AirpolicePosition_1;
    [Required] public Transform? AirpolicePosition_2;

    /// <summary>Where the officers step out.</summary>
    [Required] public Transform? AirDropCollider;

    public const string HelicopterName = "Helicopter";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name != HelicopterName) return;
        var helicopter = Need(HelicoptorStoppos);
        RoadLinks.WalkerOf(helicopter).Enabled = false;
        (helicopter.GetBehaviour<Lookat>() ?? throw new InvalidOperationException($"the helicopter '{helicopter.Path}' has no Lookat")).Enabled = false;
        var drop = Need(AirDropCollider);
        RoadLinks.PlaceWalking(Need(AirpolicePosition_1), drop, Need(AirPolice_1));
        RoadLinks.PlaceWalking(Need(AirpolicePosition_2), drop, Need(AirPolice_2));
    }
}
