using System.Collections;
using Stiltway.Engine;

namespace Stiltway.Game.LevelFlow;

/// <summary>
/// A simple start gate: the player vehicle is locked in place until the start button, and an
/// opponent shows up a second after the start for one minute.
/// </summary>
public class StartGameMission : Behaviour
{
    public SceneObject? dialogMission;
    public SceneObject? Controlls;

    /// <summary>The player vehicle; its rigid body is locked until the start.</summary>
    public SceneObject? carPlayer;

    /// <summary>The in-game camera object.</summary>
    public SceneObject? MainCamera1;

    /// <summary>The camera object of the start panel.</summary>
    public SceneObject? MainCamerA2;

    public SceneObject? EnemyCar;

    /// <summary>Seconds after the start until the opponent shows, and how long it stays.</summary>
    public const float EnemyDelay = 1f, EnemyStay = 60f;

    protected override void OnFirstFrame()
    {
        Need(Controlls, nameof(Controlls)).SetActive(false);
        BodyOf(Need(carPlayer, nameof(carPlayer))).constraints = RigidbodyConstraints.FreezeAll;
        Need(MainCamera1, nameof(MainCamera1)).SetActive(false);
    }

    public void startGame()
    {
        Need(dialogMission, nameof(dialogMission)).SetActive(false);
        Need(Controlls, nameof(Controlls)).SetActive(true);
        BodyOf(Need(carPlayer, nameof(carPlayer))).constraints = RigidbodyConstraints.None;
        Need(MainCamera1, nameof(MainCamera1)).SetActive(true);
        Need(MainCamerA2, nameof(MainCamerA2)).SetActive(false);
        StartRoutine(ShowEnemyForAWhile());
    }

    private IEnumerator ShowEnemyForAWhile()
    {
        yield return new WaitSeconds(EnemyDelay);
        Need(EnemyCar, nameof(EnemyCar)).SetActive(true);
        yield return new WaitSeconds(EnemyStay);
        Need(EnemyCar, nameof(EnemyCar)).SetActive(false);
    }

    private static RigidBody BodyOf(SceneObject car) =>
        car.GetBehaviour<RigidBody>() ?? throw new InvalidOperationException($"'{car.Path}' has no RigidBody to lock until the start");

    private static SceneObject Need(SceneObject? obj, string field) =>
        obj ?? throw new InvalidOperationException($"StartGameMission.{field} is not set; set it in the level scene");
}
