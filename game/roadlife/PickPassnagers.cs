using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// The pick-up button of the bus run: sends the seven waiting passengers walking into the bus, then
/// hides itself. The passengers vanish when they reach the bus's "DropPassangerCollider02".
/// The name is kept as it is spelled: content and saves use it (docs/names.md).
/// </summary>
public class PickPassnagers : Behaviour
{
    [Required] public SceneObject? PickCivilia_1;
    [Required] public SceneObject? PickCivilia_2;
    [Required] public SceneObject? PickCivilia_3;
    [Required] public SceneObject? PickCivilia_4;
    [Required] public SceneObject? PickCivilia_5;
    [Required] public SceneObject? PickCivilia_6;
    [Required] public SceneObject? PickCivilia_7;

    /// <summary>The pick-up button.</summary>
    [Required("the button it hides")]
    public SceneObject? DisablePickButton;

    /// <summary>True once the seven were sent walking and the button hidden: the stop has no one left to pick up.</summary>
    public bool PickedUp { get; private set; }

    /// <summary>
    /// The pick-up button's operation: the passengers still waiting walk to the bus, and the button
    /// hides. One already gone boarded early (the bus's door touched them where they stood, from the
    /// kerb) and is passed over; before, the first of those ended the press and left a button that
    /// did nothing. A passenger never set is still a fault of the level, which ends it there.
    /// </summary>
    public void StartWalkAnim()
    {
        foreach (var (passenger, field) in new[]
        {
            (PickCivilia_1, nameof(PickCivilia_1)), (PickCivilia_2, nameof(PickCivilia_2)), (PickCivilia_3, nameof(PickCivilia_3)),
            (PickCivilia_4, nameof(PickCivilia_4)), (PickCivilia_5, nameof(PickCivilia_5)), (PickCivilia_6, nameof(PickCivilia_6)),
            (PickCivilia_7, nameof(PickCivilia_7)),
        })
        {
            if (passenger is { IsDestroyed: true }) continue;
            RoadLinks.PlayWalk(Need(passenger, field));
        }
        Need(DisablePickButton).SetActive(false);
        PickedUp = true;
    }
}
