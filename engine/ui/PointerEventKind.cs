namespace Stiltway.Engine;

/// <summary>The pointer events an <see cref="EventTrigger"/> can answer.</summary>
public enum PointerEventKind
{
    PointerDown,
    PointerUp,
    PointerClick,
    Drag,
    BeginDrag,
    EndDrag,
    PointerEnter,
    PointerExit,
}
