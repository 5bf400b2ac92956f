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
    [Required] public SceneObject? DropDriver;
    [Required] public Transform? DriverPoition;
    [Required] public SceneObject? DropPolice_1;
    [Required] public Transform? PoliceManPosition_1;
    [Required] public SceneObject? DropPolice_2;
    [Required] public Transform? PoliceManPosition_2;

    /// <summary>Where all three are placed.</summary>
    [Required] public Transform? DriverCollider;

    /// <summary>The object that carries the level's <see cref="GameDialogs"/>.</summary>
    [Required] public SceneObject? MainCamera;

    public const string ArrivingName = "PoliceManBack";
    public const float FailSeconds = 1.5f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name != ArrivingName) return;
        var at = Need(DriverCollider);
        RoadLinks.PlaceWalking(Need(DriverPoition), at, Need(DropDriver));
        RoadLinks.PlaceWalking(Need(PoliceManPosition_1), at, Need(DropPolice_1));
        RoadLinks.PlaceWalking(Need(PoliceManPosition_2), at, Need(DropPolice_2));
        StartRoutine(FailLater());
    }

    private IEnumerator FailLater()
    {
        yield return new WaitSeconds(FailSeconds);
        var camera = Need(MainCamera);
        (camera.GetBehaviour<GameDialogs>() ?? throw new InvalidOperationException($"'{camera.Path}' has no GameDialogs; DropDriverScript.MainCamera must carry the level's dialogs")).Dia_Failed();
    }
}
