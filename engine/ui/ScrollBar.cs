using System.Numerics;

namespace Stiltway.Engine;

/// <summary>
/// A bar whose <see cref="Value"/> (0..1) is a scroll position. The <see cref="Handle"/> is placed by
/// setting its anchors along the bar (inside the handle's parent, the sliding area), so give the handle a
/// size delta of 0 (or a small negative padding). Dragging anywhere on the bar moves the value; pressing
/// off the handle jumps it there. Code may write <see cref="Value"/> at any time: the handle and any
/// <see cref="ScrollRect"/> follow at the latest when the frame is drawn, and <see cref="OnValueChanged"/> runs then.
/// </summary>
public sealed class ScrollBar : Behaviour, IPointerDownHandler, IDragHandler, IBeginDragHandler
{
    /// <summary>The scroll position, 0..1 (clamped when used).</summary>
    public float Value;

    /// <summary>The handle's length as a fraction of the bar, 0..1.</summary>
    public float Size = 0.2f;

    public ScrollBarDirection Direction = ScrollBarDirection.LeftToRight;

    /// <summary>The handle's rectangle; its parent is the sliding area.</summary>
    public RectTransform? Handle;

    public bool Interactable = true;

    /// <summary>Operations called when the value changes; one taking a float receives the value.</summary>
    public List<BoundEvent> OnValueChanged = new();

    private float notifiedValue = float.NaN;
    private float grabOffset;

    /// <summary>Code listeners of value changes, with the new value.</summary>
    public event Action<float>? ValueChanged;

    public bool IsHorizontal => Direction is ScrollBarDirection.LeftToRight or ScrollBarDirection.RightToLeft;

    /// <summary>Sets the value without telling listeners (a scroll view mirroring its content uses this).</summary>
    public void SetValueWithoutNotify(float value)
    {
        Value = MathUtil.Clamp01(value);
        notifiedValue = Value;
        PlaceHandle();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!Interactable) return;
        var along = AlongBar(eventData.Position);
        if (along == null) return;
        var (start, end) = HandleSpan();
        // Grabbing the handle keeps the grab point under the finger; elsewhere the handle jumps there.
        grabOffset = along.Value >= start && along.Value <= end ? along.Value - (start + end) * 0.5f : 0f;
        MoveTo(along.Value);
    }

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (!Interactable) return;
        var along = AlongBar(eventData.Position);
        if (along != null) MoveTo(along.Value);
    }

    /// <summary>Places the handle and tells listeners when the value moved since they were last told; the UI calls it each frame.</summary>
    internal void Refresh()
    {
        Value = float.IsNaN(Value) ? 0f : MathUtil.Clamp01(Value);
        PlaceHandle();
        if (Value == notifiedValue) return;
        var first = float.IsNaN(notifiedValue);
        notifiedValue = Value;
        if (!first) Notify();
    }

    private void MoveTo(float along)
    {
        var size = MathUtil.Clamp01(Size);
        var free = 1f - size;
        var fraction = free <= 0f ? 0f : MathUtil.Clamp01((along - grabOffset - size * 0.5f) / free);
        var value = Direction is ScrollBarDirection.RightToLeft or ScrollBarDirection.BottomToTop ? 1f - fraction : fraction;
        if (value == MathUtil.Clamp01(Value))
        {
            notifiedValue = value;
            return;
        }
        Value = value;
        notifiedValue = value;
        PlaceHandle();
        Notify();
    }

    private void Notify()
    {
        UiEvents.InvokeAll(OnValueChanged, Runtime, Value);
        ValueChanged?.Invoke(Value);
    }

    /// <summary>Where the handle lies along the bar, as fractions of its length from the start edge (left or top).</summary>
    private (float Start, float End) HandleSpan()
    {
        var size = MathUtil.Clamp01(Size);
        var value = MathUtil.Clamp01(Value);
        var fromStart = Direction is ScrollBarDirection.RightToLeft or ScrollBarDirection.BottomToTop ? 1f - value : value;
        var start = fromStart * (1f - size);
        return (start, start + size);
    }

    private void PlaceHandle()
    {
        if (Handle == null) return;
        var (start, end) = HandleSpan();
        if (IsHorizontal)
        {
            Handle.AnchorMin = new Vector2(start, 0f);
            Handle.AnchorMax = new Vector2(end, 1f);
        }
        else
        {
            Handle.AnchorMin = new Vector2(0f, start);
            Handle.AnchorMax = new Vector2(1f, end);
        }
    }

    /// <summary>A screen point as a fraction along the sliding area from its left or top edge.</summary>
    private float? AlongBar(Vector2 screenPoint)
    {
        var area = Handle?.Owner.Parent?.GetBehaviour<RectTransform>() ?? Owner.GetBehaviour<RectTransform>();
        if (area == null) return null;
        var local = area.ScreenToLocal(screenPoint);
        var rect = area.LocalRect;
        if (local == null) return null;
        var length = IsHorizontal ? rect.Width : rect.Height;
        if (length <= 0f) return null;
        return IsHorizontal ? (local.Value.X - rect.X) / length : (local.Value.Y - rect.Y) / length;
    }
}
