using Stiltway.Engine;

namespace Stiltway.Game.Missions;

/// <summary>
/// A chaser: every frame its navigation agent is sent to where <see cref="GoalT"/> is now; when the
/// player's car ("L200-Blue") touches it, <see cref="Explosion"/> goes off at the chaser, once a contact.
/// </summary>
/// <remarks>
/// A contact is the car's, whichever of its colliders comes first: its own sensor or any part on its
/// body (its solid body box is a little longer than the sensor, so it touches first). The catch on the
/// car (PlayerLostScript) switches this behaviour off as soon as it hears of the touch, and a switched
/// off behaviour hears no more contacts, so waiting for the sensor would lose the explosion; and the car
/// entering with several colliders at once is still one contact, until the last of them has left.
/// </remarks>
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

    /// <summary>The player car's colliders inside the chaser's volume now.</summary>
    private readonly HashSet<Collider> touching = new();

    protected override void OnEnabled() => touching.Clear();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsPlayerCar(other)) return;
        // a collider switched off or destroyed inside the volume leaves without a word
        touching.RemoveWhere(c => c.IsDestroyed || !c.IsActiveAndEnabled);
        var newContact = touching.Count == 0;
        touching.Add(other);
        if (newContact) Instantiate(Need(Explosion), Transform.Position, Transform.Rotation);
    }

    protected override void OnTriggerExit(Collider other) => touching.Remove(other);

    private static bool IsPlayerCar(Collider other) =>
        other.Owner.Name == PlayerCarName || other.AttachedRigidBody?.Owner.Name == PlayerCarName;
}
