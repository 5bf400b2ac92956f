namespace Stiltway.Engine;

/// <summary>Implemented by a behaviour on a UI object: called when a drag started on this object.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
