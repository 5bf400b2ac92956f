namespace Stiltway.Engine;

/// <summary>
/// A clickable UI object: when a pointer goes down and comes up over it (and it is interactable and
/// enabled), it invokes <see cref="OnClick"/> in order, then the code listeners of <see cref="Clicked"/>.
/// Its looks tint <see cref="TargetGraphic"/> (the graphic on the same object when not set) and may swap
/// its sprite; the looks fade over <see cref="FadeDuration"/> real seconds, so they work at time scale 0.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>False greys the button out and ignores clicks.</summary>
    public bool Interactable = true;

    /// <summary>Operations called on click, in order.</summary>
    public List<BoundEvent> OnClick = new();

    /// <summary>The graphic the looks apply to; the graphic on the same object when empty.</summary>
    public Graphic? TargetGraphic;

    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.92f, 0.92f, 0.92f);
    public Color PressedColor = new(0.72f, 0.72f, 0.72f);
    public Color DisabledColor = new(0.6f, 0.6f, 0.6f, 0.5f);

    /// <summary>Sprites shown instead of the image's own in those looks; empty keeps the image's sprite.</summary>
    public Sprite? HighlightedSprite;
    public Sprite? PressedSprite;
    public Sprite? DisabledSprite;

    /// <summary>Real seconds a look takes to fade into the next.</summary>
    public float FadeDuration = 0.08f;

    private readonly HashSet<int> pressedBy = new();
    private readonly HashSet<int> over = new();
    private Color currentTint = Color.White;
    private ButtonLook? lastLook;

    /// <summary>Code listeners, called after <see cref="OnClick"/>; not copied with the object.</summary>
    public event Action? Clicked;

    /// <summary>The look the button shows now.</summary>
    public ButtonLook Look
    {
        get
        {
            if (!Interactable) return ButtonLook.Disabled;
            foreach (var id in pressedBy)
                if (over.Contains(id)) return ButtonLook.Pressed;
            return over.Count > 0 ? ButtonLook.Highlighted : ButtonLook.Normal;
        }
    }

    /// <summary>Clicks the button from code, as a pointer would (nothing happens unless interactable and enabled).</summary>
    public void Press()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        UiEvents.InvokeAll(OnClick, Runtime);
        Clicked?.Invoke();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        pressedBy.Add(eventData.PointerId);
        over.Add(eventData.PointerId);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        pressedBy.Remove(eventData.PointerId);
        // A touch has no hover: once it lifts, it is no longer over anything.
        if (eventData.PointerId != 0) over.Remove(eventData.PointerId);
    }

    public void OnPointerClick(PointerEventData eventData) => Press();

    public void OnPointerEnter(PointerEventData eventData) => over.Add(eventData.PointerId);

    public void OnPointerExit(PointerEventData eventData) => over.Remove(eventData.PointerId);

    protected internal override void OnDisabled()
    {
        pressedBy.Clear();
        over.Clear();
    }

    /// <summary>Fades the target graphic toward the current look; the UI calls it once a frame.</summary>
    internal void UpdateLook(float realSeconds)
    {
        var graphic = TargetGraphic ?? Owner.GetBehaviour<Graphic>();
        if (graphic == null) return;
        var look = Look;
        var wanted = look switch
        {
            ButtonLook.Highlighted => HighlightedColor,
            ButtonLook.Pressed => PressedColor,
            ButtonLook.Disabled => DisabledColor,
            _ => NormalColor,
        };
        if (lastLook == null || FadeDuration <= 0f) currentTint = wanted;
        else currentTint = Color.Lerp(currentTint, wanted, realSeconds / FadeDuration);
        lastLook = look;
        graphic.Tint = currentTint;
        graphic.OverrideSprite = look switch
        {
            ButtonLook.Highlighted => HighlightedSprite,
            ButtonLook.Pressed => PressedSprite,
            ButtonLook.Disabled => DisabledSprite,
            _ => null,
        };
    }
}
