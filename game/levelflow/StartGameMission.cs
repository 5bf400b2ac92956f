using System.Collections;
using Stiltway.Engine;

namespace Stiltway.Game.LevelFlow;

/// <summary>
/// A simple start gate: the player vehicle is locked in place until the start button, and an
/// opponent shows up a second after the start for one minute.
/// </summary>
public class StartGameMission : Behaviour
{
    [Required] public SceneObject? dialogMission;
    [Required] public SceneObject? Controlls;

    /// <summary>The player vehicle; its rigid body is locked until the start.</summary>
    [Required] public SceneObject? carPlayer;

    /// <summary>The in-game camera object.</summary>
    [Required] public SceneObject? MainCamera1;

    /// <summary>The camera object of the start panel.</summary>
    [Required] public SceneObject? MainCamerA2;

    [Required] public SceneObject? EnemyCar;

    /// <summary>Seconds after the start until the opponent shows, and how long it stays.</summary>
    public const float EnemyDelay = 1f, EnemyStay = 60f;

    protected override void OnFirstFrame()
    {
        Need(Controlls).SetActive(false);
        BodyOf(Need(carPlayer)).constraints = RigidbodyConstraints.FreezeAll;
        Need(MainCamera1).SetActive(false);
    }

    public void startGame()
    {
        Need(dialogMission).SetActive(false);
        Need(Controlls).SetActive(true);
        BodyOf(Need(carPlayer)).constraints = RigidbodyConstraints.None;
        Need(MainCamera1).SetActive(true);
        Need(MainCamerA2).SetActive(false);
        StartRoutine(ShowEnemyForAWhile());
    }

    private IEnumerator ShowEnemyForAWhile()
    {
        yield return new WaitSeconds(EnemyDelay);
        Need(EnemyCar).SetActive(true);
        yield return new WaitSeconds(EnemyStay);
        Need(EnemyCar).SetActive(false);
    }

    private static RigidBody BodyOf(SceneObject car) =>
        car.GetBehaviour<RigidBody>() ?? throw new InvalidOperationException($"'{car.Path}' has no RigidBody to lock until the start");
}
