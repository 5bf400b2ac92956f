namespace Stiltway.Engine;

/// <summary>One handler added in code to an <see cref="EventTrigger"/>: which event and what to call with its data.</summary>
public sealed class EventTriggerEntry(PointerEventKind kind, Action<PointerEventData> callback)
{
    public PointerEventKind Kind { get; } = kind;

    public Action<PointerEventData> Callback { get; } = callback;
}
