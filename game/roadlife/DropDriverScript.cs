using System.Collections;
using Stiltway.Engine;
using Stiltway.Game.LevelFlow;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// The arrest: when the rear officer ("PoliceManBack") arrives the driver and two officers walk from the
/// arrest point, and the level fails 1.5 s later. Names as the content spells them.
/// </summary>
public class DropDriverScript : Behaviour
{
    public SceneObject? DropDriver;
    public Transform? DriverPoition;
    public SceneObject? DropPolice_1;
    public Transform? PoliceManPosition_1;
    public SceneObject? DropPolice_2;
    public Transform? PoliceManPosition_2;

    /// <summary>Where all three are placed.</summary>
    public Transform? DriverCollider;

    /// <summary>The object that carries the level's <see cref="GameDialogs"/>.</summary>
    public SceneObject? MainCamera;

    public const string ArrivingName = "PoliceManBack";
    public const float FailSeconds = 1.5f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name != ArrivingName) return;
        var at = RoadLinks.Need(DriverCollider, this, nameof(DriverCollider));
        RoadLinks.PlaceWalking(RoadLinks.Need(DriverPoition, this, nameof(DriverPoition)), at, RoadLinks.Need(DropDriver, this, nameof(DropDriver)));
        RoadLinks.PlaceWalking(RoadLinks.Need(PoliceManPosition_1, this, nameof(PoliceManPosition_1)), at, RoadLinks.Need(DropPolice_1, this, nameof(DropPolice_1)));
        RoadLinks.PlaceWalking(RoadLinks.Need(PoliceManPosition_2, this, nameof(PoliceManPosition_2)), at, RoadLinks.Need(DropPolice_2, this, nameof(DropPolice_2)));
        StartRoutine(FailLater());
    }

    private IEnumerator FailLater()
    {
        yield return new WaitSeconds(FailSeconds);
        var camera = RoadLinks.Need(MainCamera, this, nameof(MainCamera));
        (camera.GetBehaviour<GameDialogs>() ?? throw new InvalidOperationException($"'{camera.Path}' has no GameDialogs; DropDriverScript.MainCamera must carry the level's dialogs")).Dia_Failed();
    }
}
