using Stiltway.Engine;

namespace Stiltway.Game.Frontend;

/// <summary>
/// A mode or level card that tells the player it is locked when they click it while its button
/// cannot be used (switched off or not interactable), instead of doing nothing. An open card's
/// button handles the click and this says nothing.
/// </summary>
public class LockedCard : Behaviour, IPointerDownHandler, IPointerClickHandler
{
    /// <summary>What the notice says.</summary>
    public string message = "Locked";

    // The press must land on the card itself (a switched-off button takes none), or the click
    // would go to whatever holds the cards.
    public void OnPointerDown(PointerEventData eventData)
    {
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Owner.GetBehaviour<Button>() is { Enabled: true, Interactable: true }) return;
        Platform.Say(message);
    }
}
