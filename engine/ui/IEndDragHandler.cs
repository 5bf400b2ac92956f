namespace Stiltway.Engine;

/// <summary>Implemented by a behaviour on a UI object: called when the drag on this object ended (the pointer went up).</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
