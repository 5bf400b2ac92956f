namespace Stiltway.Engine;

/// <summary>
/// Pointer events of any UI object, bound to operations: in content as lists of bound events per kind
/// (an operation that takes one <see cref="PointerEventData"/> parameter receives the event; others get
/// the bound argument), and in code through <see cref="Entries"/> or <see cref="Add"/>. The object needs a
/// graphic that takes pointer hits (itself or a child).
/// </summary>
public sealed class EventTrigger : Behaviour,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler, IBeginDragHandler, IEndDragHandler,
    IPointerEnterHandler, IPointerExitHandler
{
    public List<BoundEvent> PointerDown = new();
    public List<BoundEvent> PointerUp = new();
    public List<BoundEvent> PointerClick = new();
    public List<BoundEvent> Drag = new();
    public List<BoundEvent> BeginDrag = new();
    public List<BoundEvent> EndDrag = new();
    public List<BoundEvent> PointerEnter = new();
    public List<BoundEvent> PointerExit = new();

    /// <summary>Handlers added in code; they are not copied with the object (copies start with none).</summary>
    public List<EventTriggerEntry> Entries { get; } = new();

    /// <summary>Adds a handler in code for one kind of event.</summary>
    public void Add(PointerEventKind kind, Action<PointerEventData> callback) => Entries.Add(new EventTriggerEntry(kind, callback));

    public void OnPointerDown(PointerEventData eventData) => Raise(PointerEventKind.PointerDown, PointerDown, eventData);
    public void OnPointerUp(PointerEventData eventData) => Raise(PointerEventKind.PointerUp, PointerUp, eventData);
    public void OnPointerClick(PointerEventData eventData) => Raise(PointerEventKind.PointerClick, PointerClick, eventData);
    public void OnDrag(PointerEventData eventData) => Raise(PointerEventKind.Drag, Drag, eventData);
    public void OnBeginDrag(PointerEventData eventData) => Raise(PointerEventKind.BeginDrag, BeginDrag, eventData);
    public void OnEndDrag(PointerEventData eventData) => Raise(PointerEventKind.EndDrag, EndDrag, eventData);
    public void OnPointerEnter(PointerEventData eventData) => Raise(PointerEventKind.PointerEnter, PointerEnter, eventData);
    public void OnPointerExit(PointerEventData eventData) => Raise(PointerEventKind.PointerExit, PointerExit, eventData);

    private void Raise(PointerEventKind kind, List<BoundEvent>? bound, PointerEventData data)
    {
        UiEvents.InvokeAll(bound, Runtime, data);
        foreach (var entry in Entries.ToArray())
        {
            if (entry.Kind != kind) continue;
            try
            {
                entry.Callback(data);
            }
            catch (Exception e)
            {
                Runtime.ReportFault(this, kind.ToString(), e);
            }
        }
    }
}
