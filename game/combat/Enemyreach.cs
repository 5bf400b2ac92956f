using Stiltway.Engine;

namespace Stiltway.Game.Combat;

/// <summary>
/// A trigger volume on an enemy's way: the first collider to enter sends <see cref="enemy"/> round a
/// second route (<see cref="enemyp2"/>) at 10 m/s, looping, and the volume goes.
/// </summary>
public class Enemyreach : Behaviour
{
    [Required("the enemy on a path follower that takes the second route")] public PathFollower? enemy;

    [Required("the second route (a path: its children are the waypoints)")] public SceneObject? enemyp2;

    public const float SecondRouteSpeed = 10f;

    protected override void OnTriggerEnter(Collider other)
    {
        var follower = Need(enemy);
        follower.startOnCreation = false;
        follower.Stop();
        follower.loop = true;
        follower.SetPath(Need(enemyp2));
        follower.SetSpeed(SecondRouteSpeed);
        follower.Start();
        Owner.SetActive(false);
    }
}
