using System.Numerics;

namespace Stiltway.Engine;

/// <summary>
/// The root of a screen UI. Its children are laid out in reference units (1280×720 by default) that
/// scale to the screen: with <see cref="CanvasScaleMode.ScaleWithScreenSize"/> the scale is
/// 2^lerp(log2(screenW / refW), log2(screenH / refH), <see cref="MatchWidthOrHeight"/>), so 0 keeps the
/// width fitting, 1 keeps the height fitting and 0.5 (the default) splits the difference evenly; with
/// <see cref="CanvasScaleMode.Expand"/> it is the smaller of the two ratios. The
/// canvas spans the whole screen: (screen size / scale) reference units, origin at the top-left corner.
/// Canvases draw in <see cref="SortOrder"/> (higher on top), then in the order they were enabled.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Width in reference units that the UI was designed for.</summary>
    public float ReferenceWidth = ScreenInfo.ReferenceWidth;

    /// <summary>Height in reference units that the UI was designed for.</summary>
    public float ReferenceHeight = ScreenInfo.ReferenceHeight;

    public CanvasScaleMode ScaleMode = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>0 matches the width, 1 the height; in between blends them (logarithmically).</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>Screen pixels per reference unit with <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor = 1f;

    /// <summary>A factor on the scale from the screen size (the player's HUD size); 1 keeps it.</summary>
    public float SizeFactor = 1f;

    /// <summary>Canvases with a higher order draw on top and take pointer hits first.</summary>
    public int SortOrder;

    internal long EnableSerial;

    /// <summary>Screen pixels per reference unit now.</summary>
    public float Scale => ComputeScale(Runtime.Screen.Width, Runtime.Screen.Height);

    /// <summary>The scale at a given screen size; a degenerate screen or reference size gives 1.</summary>
    public float ComputeScale(float screenWidth, float screenHeight)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ScaleFactor > 0f ? ScaleFactor : 1f;
        if (screenWidth <= 0f || screenHeight <= 0f || ReferenceWidth <= 0f || ReferenceHeight <= 0f) return 1f;
        var size = SizeFactor > 0f && float.IsFinite(SizeFactor) ? SizeFactor : 1f;
        if (ScaleMode == CanvasScaleMode.Expand) return MathF.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight) * size;
        var match = MathUtil.Clamp01(MatchWidthOrHeight);
        var log = MathUtil.Lerp(MathF.Log2(screenWidth / ReferenceWidth), MathF.Log2(screenHeight / ReferenceHeight), match);
        return MathF.Pow(2f, log) * size;
    }

    /// <summary>The canvas area in its own reference units: origin top-left, the whole screen.</summary>
    public Rect LocalRect
    {
        get
        {
            var scale = Scale;
            return new Rect(0f, 0f, Runtime.Screen.Width / scale, Runtime.Screen.Height / scale);
        }
    }

    /// <summary>True when no canvas sits above this one: it is drawn and hit-tested as a root.</summary>
    public bool IsRoot => Owner.Parent?.GetBehaviourInParent<Canvas>() == null;

    /// <summary>Reference units to screen pixels; a nested canvas follows its parent's layout instead.</summary>
    internal Matrix3x2 LocalToScreen()
    {
        SyncTransform();
        return Matrix3x2.CreateScale(Scale);
    }

    /// <summary>Keeps the transform on the screen's scale, so world positions of UI objects are screen pixels.</summary>
    internal void SyncTransform()
    {
        if (!IsRoot) return;
        var scale = Scale;
        var wanted = new Vector3(scale, scale, 1f);
        if (Transform.LocalScale != wanted) Transform.LocalScale = wanted;
        if (Transform.LocalPosition != Vector3.Zero) Transform.LocalPosition = Vector3.Zero;
        if (Transform.LocalRotation != Quaternion.Identity) Transform.LocalRotation = Quaternion.Identity;
    }

    protected internal override void OnEnabled() => UiSystem.Get(Runtime).AddCanvas(this);

    protected internal override void OnDisabled() => UiSystem.Get(Runtime).RemoveCanvas(this);
}
