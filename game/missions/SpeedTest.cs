using System.Collections;
using Stiltway.Engine;
using Stiltway.Game.LevelFlow;

namespace Stiltway.Game.Missions;

/// <summary>
/// On the player's vehicle: driving into the area named "ParkingArea" wins the level three seconds
/// later, whatever else the level asks for.
/// </summary>
public class SpeedTest : Behaviour
{
    /// <summary>The object that carries the level's <see cref="GameDialogs"/>.</summary>
    [Required("\"Main Camera\", which carries the level's dialogs")]
    public SceneObject? MainCmeraa;

    /// <summary>The name of the goal area.</summary>
    public const string AreaName = "ParkingArea";

    /// <summary>Seconds of scaled time from entering the area to the success dialog.</summary>
    public const float DelaySeconds = 3f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name == AreaName) StartRoutine(Succeed());
    }

    private IEnumerator Succeed()
    {
        yield return new WaitSeconds(DelaySeconds);
        var camera = Need(MainCmeraa);
        var dialogs = camera.GetBehaviour<GameDialogs>()
            ?? throw new InvalidOperationException($"'{camera.Path}' has no GameDialogs; SpeedTest.MainCmeraa must carry the level's dialogs");
        dialogs.Dia_Success();
    }
}
