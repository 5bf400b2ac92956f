using System.Collections;
using Stiltway.Engine;
using Stiltway.Game.LevelFlow;

namespace Stiltway.Game.Missions;

/// <summary>
/// A goal volume that wins the mission: three seconds after the player's goal sensor (the collider
/// named "ShowTire" that every player vehicle carries) drives in, the success dialog opens.
/// </summary>
public class MissionComplete : Behaviour
{
    /// <summary>The object that carries the level's <see cref="GameDialogs"/>.</summary>
    [Required("\"Main Camera\", which carries the level's dialogs")]
    public SceneObject? MainCamera;

    /// <summary>The name of the collider that wins the mission when it enters.</summary>
    public const string SensorName = "ShowTire";

    /// <summary>Seconds of scaled time from the sensor's entry to the success dialog.</summary>
    public const float DelaySeconds = 3f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name == SensorName) StartRoutine(Succeed());
    }

    private IEnumerator Succeed()
    {
        yield return new WaitSeconds(DelaySeconds);
        var camera = Need(MainCamera);
        var dialogs = camera.GetBehaviour<GameDialogs>()
            ?? throw new InvalidOperationException($"'{camera.Path}' has no GameDialogs; MissionComplete.MainCamera must carry the level's dialogs");
        dialogs.Dia_Success();
    }
}
