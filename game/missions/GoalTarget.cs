using Stiltway.Engine;

namespace Stiltway.Game.Missions;

/// <summary>
/// A chaser: every frame its navigation agent is sent to where <see cref="GoalT"/> is now; when the
/// player's car ("L200-Blue") touches it, <see cref="Explosion"/> goes off at the chaser.
/// </summary>
public class GoalTarget : Behaviour
{
    /// <summary>What the chaser drives to (the player's vehicle).</summary>
    public Transform? GoalT;

    /// <summary>Copied at the chaser's position and rotation when it reaches the player.</summary>
    public SceneObject? Explosion;

    public const string PlayerCarName = "L200-Blue";

    protected override void OnFrame()
    {
        var agent = GetBehaviour<NavigationAgent>() ?? throw new InvalidOperationException($"'{Owner.Path}' has no NavigationAgent; GoalTarget steers one on its own object");
        var goal = GoalT ?? throw new InvalidOperationException($"GoalTarget.GoalT on '{Owner.Path}' is not set; point it at the player's vehicle");
        agent.SetDestination(goal.Position);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name != PlayerCarName) return;
        var blast = Explosion ?? throw new InvalidOperationException($"GoalTarget.Explosion on '{Owner.Path}' is not set; give it the explosion template");
        Instantiate(blast, Transform.Position, Transform.Rotation);
    }
}
