using Stiltway.Engine;

namespace Stiltway.Game;

/// <summary>
/// The pick-up button of the bus run: sends the seven waiting passengers walking into the bus, then
/// hides itself. The passengers vanish when they reach the bus's "DropPassangerCollider02".
/// </summary>
public class PickPassnagers : Behaviour
{
    public SceneObject? PickCivilia_1;
    public SceneObject? PickCivilia_2;
    public SceneObject? PickCivilia_3;
    public SceneObject? PickCivilia_4;
    public SceneObject? PickCivilia_5;
    public SceneObject? PickCivilia_6;
    public SceneObject? PickCivilia_7;

    /// <summary>The pick-up button.</summary>
    public SceneObject? DisablePickButton;

    /// <summary>True once the seven were sent walking and the button hidden: the stop has no one left to pick up.</summary>
    public bool PickedUp { get; private set; }

    /// <summary>The pick-up button's operation. A missing passenger ends it there, leaving the button up.</summary>
    public void StartWalkAnim()
    {
        RoadLinks.PlayWalk(RoadLinks.Need(PickCivilia_1, this, nameof(PickCivilia_1)));
        RoadLinks.PlayWalk(RoadLinks.Need(PickCivilia_2, this, nameof(PickCivilia_2)));
        RoadLinks.PlayWalk(RoadLinks.Need(PickCivilia_3, this, nameof(PickCivilia_3)));
        RoadLinks.PlayWalk(RoadLinks.Need(PickCivilia_4, this, nameof(PickCivilia_4)));
        RoadLinks.PlayWalk(RoadLinks.Need(PickCivilia_5, this, nameof(PickCivilia_5)));
        RoadLinks.PlayWalk(RoadLinks.Need(PickCivilia_6, this, nameof(PickCivilia_6)));
        RoadLinks.PlayWalk(RoadLinks.Need(PickCivilia_7, this, nameof(PickCivilia_7)));
        RoadLinks.Need(DisablePickButton, this, nameof(DisablePickButton)).SetActive(false);
        PickedUp = true;
    }
}
