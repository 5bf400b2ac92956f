namespace Stiltway.Engine;

/// <summary>Implemented by a behaviour on a UI object: called when the pointer that went down on this object moved, once it has moved past the drag threshold.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
