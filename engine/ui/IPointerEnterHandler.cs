namespace Stiltway.Engine;

/// <summary>Implemented by a behaviour on a UI object: called when the pointer came over this object or one of its children.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
