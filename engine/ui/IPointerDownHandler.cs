namespace Stiltway.Engine;

/// <summary>Implemented by a behaviour on a UI object: called when a pointer went down on this object (or a child without its own handler).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
