namespace Stiltway.Engine;

/// <summary>Implemented by a behaviour on a UI object: called when a pointer went down and up on this object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
