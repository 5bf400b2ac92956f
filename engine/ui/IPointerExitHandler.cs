namespace Stiltway.Engine;

/// <summary>Implemented by a behaviour on a UI object: called when the pointer left this object and its children.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
