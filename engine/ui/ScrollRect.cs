using System.Numerics;

namespace Stiltway.Engine;

/// <summary>
/// Scrollable content: dragging inside the view moves <see cref="Content"/> (a child of
/// <see cref="Viewport"/>) along the allowed axes, clamped so the content never leaves a gap, and it
/// glides on after release when <see cref="Inertia"/> is set. The scroll position is also a value 0..1
/// per axis (0 = content at its left or top edge, 1 = at its right or bottom edge), mirrored both ways
/// with the optional scroll bars. Put a <see cref="Mask"/> on the viewport to clip the content.
/// </summary>
public sealed class ScrollRect : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>What moves; a child of the viewport.</summary>
    public RectTransform? Content;

    /// <summary>The visible window; this object's rectangle when empty.</summary>
    public RectTransform? Viewport;

    public bool Horizontal = true;
    public bool Vertical = true;

    public ScrollBar? HorizontalScrollBar;
    public ScrollBar? VerticalScrollBar;

    /// <summary>Keep moving after release, slowing by <see cref="DecelerationRate"/> per second.</summary>
    public bool Inertia = true;

    /// <summary>Fraction of the speed kept after one second of gliding (0..1).</summary>
    public float DecelerationRate = 0.135f;

    /// <summary>Operations called when the scroll position changes.</summary>
    public List<BoundEvent> OnValueChanged = new();

    private Vector2 dragStartPointer;
    private Vector2 dragStartContent;
    private bool dragging;
    private Vector2 lastDragContent;
    private Vector2 velocity;
    private Vector2 lastNormalized = new(float.NaN);
    private float lastHorizontalBar = float.NaN;
    private float lastVerticalBar = float.NaN;

    /// <summary>Speed of the content in parent units per second while gliding.</summary>
    public Vector2 Velocity => velocity;

    /// <summary>The scroll position per axis, 0..1; setting it moves the content at once.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            var (view, content) = Bounds();
            return new Vector2(Normalized(view.XMin, view.Width, content.XMin, content.Width), Normalized(view.YMin, view.Height, content.YMin, content.Height));
        }
        set
        {
            var (view, content) = Bounds();
            var target = new Vector2(
                view.XMin - MathUtil.Clamp01(value.X) * MathF.Max(0f, content.Width - view.Width),
                view.YMin - MathUtil.Clamp01(value.Y) * MathF.Max(0f, content.Height - view.Height));
            MoveContent(new Vector2(Horizontal ? target.X - content.XMin : 0f, Vertical ? target.Y - content.YMin : 0f));
        }
    }

    public void OnPointerDown(PointerEventData eventData) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content == null) return;
        dragging = true;
        velocity = Vector2.Zero;
        dragStartPointer = ToViewLocal(eventData.PressPosition) ?? Vector2.Zero;
        dragStartContent = Content.AnchoredPosition;
        lastDragContent = dragStartContent;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (Content == null || !dragging) return;
        var pointer = ToViewLocal(eventData.Position);
        if (pointer == null) return;
        var offset = pointer.Value - dragStartPointer;
        if (!Horizontal) offset.X = 0f;
        if (!Vertical) offset.Y = 0f;
        Content.AnchoredPosition = dragStartContent + offset;
        Clamp();
        MirrorToBars();
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    /// <summary>Glides, follows scroll bars moved by code and mirrors the position to them; the UI calls it once a frame.</summary>
    internal void Refresh(float realSeconds)
    {
        if (Content == null) return;
        if (HorizontalScrollBar != null && Horizontal && HorizontalScrollBar.Value != lastHorizontalBar && !float.IsNaN(lastHorizontalBar))
            NormalizedPosition = NormalizedPosition with { X = HorizontalScrollBar.Value };
        if (VerticalScrollBar != null && Vertical && VerticalScrollBar.Value != lastVerticalBar && !float.IsNaN(lastVerticalBar))
            NormalizedPosition = NormalizedPosition with { Y = VerticalScrollBar.Value };
        if (dragging && realSeconds > 0f)
        {
            // The speed of the last few frames of the drag: a finger held still before release lets go without a glide.
            var now = Content.AnchoredPosition;
            velocity = Vector2.Lerp(velocity, (now - lastDragContent) / realSeconds, MathUtil.Clamp01(realSeconds * 10f));
            lastDragContent = now;
        }
        else if (!dragging && Inertia && velocity != Vector2.Zero && realSeconds > 0f)
        {
            velocity *= MathF.Pow(MathUtil.Clamp01(DecelerationRate), realSeconds);
            if (velocity.Length() < 1f) velocity = Vector2.Zero;
            MoveContent(velocity * realSeconds);
        }
        else if (!Inertia && !dragging)
        {
            velocity = Vector2.Zero;
        }
        Clamp();
        MirrorToBars();
    }

    private void MirrorToBars()
    {
        var normalized = NormalizedPosition;
        if (HorizontalScrollBar != null)
        {
            if (Horizontal) HorizontalScrollBar.SetValueWithoutNotify(normalized.X);
            lastHorizontalBar = HorizontalScrollBar.Value;
        }
        if (VerticalScrollBar != null)
        {
            if (Vertical) VerticalScrollBar.SetValueWithoutNotify(normalized.Y);
            lastVerticalBar = VerticalScrollBar.Value;
        }
        if (normalized != lastNormalized)
        {
            var first = float.IsNaN(lastNormalized.X);
            lastNormalized = normalized;
            if (!first) UiEvents.InvokeAll(OnValueChanged, Runtime, normalized);
        }
    }

    private void MoveContent(Vector2 delta)
    {
        if (Content == null || delta == Vector2.Zero) return;
        Content.AnchoredPosition += delta;
        Clamp();
    }

    /// <summary>Keeps the content over the whole view (or at its top-left when it is smaller).</summary>
    private void Clamp()
    {
        if (Content == null) return;
        var (view, content) = Bounds();
        var shift = Vector2.Zero;
        if (content.Width <= view.Width) shift.X = view.XMin - content.XMin;
        else if (content.XMin > view.XMin) shift.X = view.XMin - content.XMin;
        else if (content.XMax < view.XMax) shift.X = view.XMax - content.XMax;
        if (content.Height <= view.Height) shift.Y = view.YMin - content.YMin;
        else if (content.YMin > view.YMin) shift.Y = view.YMin - content.YMin;
        else if (content.YMax < view.YMax) shift.Y = view.YMax - content.YMax;
        if (!Horizontal) shift.X = 0f;
        if (!Vertical) shift.Y = 0f;
        if (shift.X != 0f && MathF.Sign(shift.X) != MathF.Sign(velocity.X)) velocity.X = 0f;
        if (shift.Y != 0f && MathF.Sign(shift.Y) != MathF.Sign(velocity.Y)) velocity.Y = 0f;
        if (shift != Vector2.Zero) Content.AnchoredPosition += shift;
    }

    /// <summary>The view and the content as boxes in the content's parent units (where anchored positions live).</summary>
    private (Rect View, Rect Content) Bounds()
    {
        var view = Viewport ?? Owner.GetBehaviour<RectTransform>();
        if (Content == null || view == null) return (default, default);
        var parent = Content.Owner.Parent?.GetBehaviour<RectTransform>() ?? view;
        var viewBox = BoxIn(parent, view);
        var contentBox = BoxIn(parent, Content);
        return (viewBox, contentBox);
    }

    private static Rect BoxIn(RectTransform space, RectTransform rect)
    {
        if (!Matrix3x2.Invert(space.LocalToScreen(), out var toSpace)) return default;
        var toSpaceFromRect = rect.LocalToScreen() * toSpace;
        var r = rect.LocalRect;
        var a = Vector2.Transform(r.Min, toSpaceFromRect);
        var b = Vector2.Transform(r.Max, toSpaceFromRect);
        // The space's units are centred on its pivot; anchored positions are too, so boxes compare directly.
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private Vector2? ToViewLocal(Vector2 screen)
    {
        var parent = Content?.Owner.Parent?.GetBehaviour<RectTransform>() ?? Viewport ?? Owner.GetBehaviour<RectTransform>();
        return parent?.ScreenToLocal(screen);
    }

    private static float Normalized(float viewMin, float viewSize, float contentMin, float contentSize)
    {
        var range = contentSize - viewSize;
        return range <= 0f ? 0f : MathUtil.Clamp01((viewMin - contentMin) / range);
    }
}
