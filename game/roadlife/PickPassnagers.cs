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

    /// <summary>The pick-up button's operation. A missing passenger ends it there, leaving the button up.</summary>
    public void StartWalkAnim()
    {
        RoadLinks.PlayWalk(Need(PickCivilia_1));
        RoadLinks.PlayWalk(Need(PickCivilia_2));
        RoadLinks.PlayWalk(Need(PickCivilia_3));
        RoadLinks.PlayWalk(Need(PickCivilia_4));
        RoadLinks.PlayWalk(Need(PickCivilia_5));
        RoadLinks.PlayWalk(Need(PickCivilia_6));
        RoadLinks.PlayWalk(Need(PickCivilia_7));
        Need(DisablePickButton).SetActive(false);
    }
}
