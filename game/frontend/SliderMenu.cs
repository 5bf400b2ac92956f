using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Frontend;

/// <summary>
/// A snapping carousel of thumbnails: the scroll bar's value (0..1) is the position; a released list
/// glides to the nearest thumbnail, the arrow buttons step one thumbnail, and the thumbnail at the
/// position grows and comes to the front.
/// </summary>
/// <remarks>
/// The engine has no layout group, so the first frame also lays the thumbnails out in a row, each
/// centred on its own slot of (width + 2 × margin), with one empty slot before and after them. With a
/// viewport three slots wide, scroll position i × <see cref="ScrollSteps"/> then centres thumbnail i.
/// </remarks>
public class SliderMenu : Behaviour
{
    /// <summary>Share of the way to the target a snap moves each frame.</summary>
    public const float SnapRate = 0.1f;

    /// <summary>The scroll bar whose value 0..1 is the carousel's position.</summary>
    public ScrollBar? HorizontalScrollBar;

    public bool Enable_Show_ScrollBar;

    /// <summary>Set: the released list does not glide to a thumbnail by itself (the arrow buttons still snap).</summary>
    public bool DesktopPlatform;

    /// <summary>The thumbnails, in order; each has a rectangle transform.</summary>
    public List<SceneObject> LevelThumbnails = new();

    /// <summary>The rectangle holding the thumbnails.</summary>
    public RectTransform? ScrollContent;

    /// <summary>Thumbnail size in canvas units.</summary>
    public float Element_Width = 220f;
    public float Element_Height = 260f;

    /// <summary>Per-frame blend factors of the scale toward the grown and the normal size.</summary>
    public float Transition_In = 0.15f;
    public float Transition_Out = 0.15f;

    public AudioClip? buttonSound;

    /// <summary>The arrow buttons; each hides at its end of the row, where it would have nothing to step to (optional).</summary>
    public SceneObject? PreviousArrow;
    public SceneObject? NextArrow;

    /// <summary>Space on each side of a thumbnail; set to 36 on the first frame.</summary>
    public float Element_Margin;

    /// <summary>Scale of the thumbnail at the position; set to 1.3 on the first frame.</summary>
    public float Element_Scale;

    /// <summary>Distance between two thumbnails' stops: 1 / (count − 1); 0 with fewer than two thumbnails (nothing to step).</summary>
    public float ScrollSteps;

    /// <summary>Target position of the arrow buttons.</summary>
    public float k;

    /// <summary>An arrow button was used since the last drag.</summary>
    public bool ButtonClicked;

    protected override void OnFirstFrame()
    {
        Element_Margin = 36f;
        Element_Scale = 1.3f;
        var slot = Element_Width + 2f * Element_Margin;
        for (var i = 0; i < LevelThumbnails.Count; i++)
        {
            var rect = RectOf(LevelThumbnails[i]);
            rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 0.5f);
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.SizeDelta = new Vector2(Element_Width, Element_Height);
            rect.AnchoredPosition = new Vector2(slot * (i + 1.5f), 0f);
        }
        ScrollContent!.SizeDelta = new Vector2(slot * (LevelThumbnails.Count + 2), Element_Height);
        ScrollSteps = LevelThumbnails.Count >= 2 ? 1f / (LevelThumbnails.Count - 1) : 0f;
    }

    protected override void OnFrame()
    {
        var bar = HorizontalScrollBar!;
        bar.Owner.SetActive(Enable_Show_ScrollBar);

        if (!DesktopPlatform && Input.TouchCount == 0)
            for (var i = 0; i < LevelThumbnails.Count; i++)
                if (Catches(i, bar.Value)) bar.Value += (Stop(i) - bar.Value) * SnapRate;

        for (var i = 0; i < LevelThumbnails.Count; i++)
            if (Catches(i, k)) k += (Stop(i) - k) * SnapRate;

        var front = -1;
        for (var i = 0; i < LevelThumbnails.Count; i++)
            if (Catches(i, bar.Value)) front = i;
        for (var i = 0; i < LevelThumbnails.Count; i++)
        {
            var thumbnail = LevelThumbnails[i].Transform;
            var target = i == front ? new Vector3(Element_Scale, Element_Scale, 0f) : new Vector3(1f, 1f, 0f);
            var scale = Vector3.Lerp(thumbnail.LocalScale, target, i == front ? Transition_In : Transition_Out);
            thumbnail.LocalScale = scale with { Z = 0f };
            if (i == front) thumbnail.SetAsLastSibling();
        }

        if (ButtonClicked) bar.Value += (k - bar.Value) * SnapRate;
        ShowArrows(front);
    }

    /// <summary>An arrow shows unless the row is at its end, on screen and as the arrows' target.</summary>
    private void ShowArrows(int front)
    {
        var last = LevelThumbnails.Count - 1;
        var half = ScrollSteps * 0.5f;
        PreviousArrow?.SetActive(!(front <= 0 && k < half));
        NextArrow?.SetActive(!(front >= last && k > 1f - half));
    }

    public void NextButton() => Step(+1);

    public void PreviousButton() => Step(-1);

    /// <summary>The drag event of the list: the player took over from the arrow buttons.</summary>
    public void ContentDrag()
    {
        ButtonClicked = false;
        k = Math.Clamp(HorizontalScrollBar!.Value, 0f, 1f);
    }

    /// <summary>The stop of thumbnail <paramref name="i"/>: i × <see cref="ScrollSteps"/>.</summary>
    public float Stop(int i) => i * ScrollSteps;

    /// <summary>
    /// Whether thumbnail <paramref name="i"/> catches position <paramref name="v"/>: from half a step
    /// before its stop (exclusive) to half a step after it (inclusive), within 0..1. Position 0 itself
    /// belongs to the first thumbnail, which would otherwise catch nothing at the start of the list.
    /// </summary>
    public bool Catches(int i, float v)
    {
        var low = Math.Clamp((i - 0.5f) * ScrollSteps, 0f, 1f);
        var high = Math.Clamp((i + 0.5f) * ScrollSteps, 0f, 1f);
        if (i == 0 && v == 0f) return true;
        return v > low && v <= high;
    }

    private void Step(int direction)
    {
        ScreenSound.PlayOnce(Owner, buttonSound);
        k = Math.Clamp(k + direction * ScrollSteps, 0f, 1f);
        ButtonClicked = true;
    }

    private static RectTransform RectOf(SceneObject thumbnail) =>
        thumbnail.GetBehaviour<RectTransform>()
        ?? throw new InvalidOperationException($"thumbnail '{thumbnail.Path}' has no RectTransform; give it one");
}
