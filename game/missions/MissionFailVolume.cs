using System.Collections;
using Stiltway.Engine;
using Stiltway.Game.LevelFlow;

namespace Stiltway.Game.Missions;

/// <summary>
/// A volume the player must keep out of (a closed road, a drop): when the player's vehicle (the
/// rigid body tagged "Player") drives in, the failed dialog opens after <see cref="delay"/>. It asks
/// once per level; the dialogs' own latch makes a failure after a success change nothing.
/// </summary>
public class MissionFailVolume : Behaviour
{
    /// <summary>The object that carries the level's <see cref="GameDialogs"/>.</summary>
    [Required("\"Main Camera\", which carries the level's dialogs")]
    public SceneObject? MainCamera;

    /// <summary>Seconds of scaled time from the vehicle's entry to the failed dialog (0 opens it in the same step).</summary>
    public float delay = 1f;

    public const string PlayerTag = "Player";

    private bool entered;

    protected override void OnTriggerEnter(Collider other)
    {
        // Every collider of the vehicle reports its entry; the first one counts.
        if (entered || other.AttachedRigidBody?.Owner.CompareTag(PlayerTag) != true) return;
        entered = true;
        StartRoutine(Fail());
    }

    private IEnumerator Fail()
    {
        if (delay > 0f) yield return new WaitSeconds(delay);
        var camera = Need(MainCamera);
        var dialogs = camera.GetBehaviour<GameDialogs>()
            ?? throw new InvalidOperationException($"'{camera.Path}' has no GameDialogs; MissionFailVolume.MainCamera must carry the level's dialogs");
        dialogs.Dia_Failed();
    }
}
