namespace Stiltway.Engine;

/// <summary>Implemented by a behaviour on a UI object: called when the pointer that went down on this object went up, wherever it is now.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
