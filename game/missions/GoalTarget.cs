using Stiltway.Engine;

namespace Stiltway.Game.Missions;

/// <summary>
/// A chaser: every frame its navigation agent is sent to where <see cref="GoalT"/> is now; when the
/// player's car ("L200-Blue") touches it, <see cref="Explosion"/> goes off at the chaser.
/// </summary>
public class GoalTarget : Behaviour
{
    /// <summary>What the chaser drives to (the player's vehicle).</summary>
    [Required("the player's vehicle")]
    public Transform? GoalT;

    /// <summary>Copied at the chaser's position and rotation when it reaches the player.</summary>
    [Required("the explosion template ({ template: Name })")]
    public SceneObject? Explosion;

    public const string PlayerCarName = "L200-Blue";

    protected override void OnFrame()
    {
        var agent = GetBehaviour<NavigationAgent>() ?? throw new InvalidOperationException($"'{Owner.Path}' has no NavigationAgent; GoalTarget steers one on its own object");
        agent.SetDestination(Need(GoalT).Position);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name != PlayerCarName) return;
        Instantiate(Need(Explosion), Transform.Position, Transform.Rotation);
    }
}
