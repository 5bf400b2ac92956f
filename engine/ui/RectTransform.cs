using System.Numerics;
using System.Runtime.CompilerServices;

namespace Stiltway.Engine;

/// <summary>
/// Places a UI object inside its parent's rectangle (a canvas or another UI object). Everything here is
/// in the parent's reference units with y growing downward: anchor (0, 0) is the parent's top-left
/// corner and (1, 1) its bottom-right; the pivot (0..1 across this rectangle, (0, 0) top-left) is the
/// point that sits at <see cref="AnchoredPosition"/> from the anchors' reference point, and the point the
/// object turns and scales about. Size = parent size × (AnchorMax − AnchorMin) + <see cref="SizeDelta"/>,
/// so anchors that coincide make <see cref="SizeDelta"/> the size and anchors at the parent's corners
/// stretch with it. Rotation and scale come from the object's transform (z angle in degrees, positive
/// turns clockwise on the y-down screen; x and y scale).
/// </summary>
/// <remarks>
/// The object's transform always holds the pivot's position in the parent's units, so a UI object's
/// world position is its pivot in screen pixels. Code may move the transform directly (set
/// <c>Transform.Position</c>, re-parent): the next layout takes that as the new anchored position.
/// Layout is computed when asked (corners, hit tests, drawing), never stale.
/// </remarks>
public sealed class RectTransform : Behaviour
{
    /// <summary>Lower (top-left) anchor, 0..1 of the parent rectangle. Default: the parent's centre.</summary>
    public Vector2 AnchorMin = new(0.5f, 0.5f);

    /// <summary>Upper (bottom-right) anchor, 0..1 of the parent rectangle. Default: the parent's centre.</summary>
    public Vector2 AnchorMax = new(0.5f, 0.5f);

    /// <summary>Point of this rectangle (0..1, (0, 0) top-left) that the position places. Default: centre.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchors' reference point, in the parent's units (y down).</summary>
    public Vector2 AnchoredPosition;

    /// <summary>Size added to the anchored span, in the parent's units; the size itself when the anchors coincide.</summary>
    public Vector2 SizeDelta = new(100f, 100f);

    // A copy of an object that was already laid out keeps the place it was copied to; a fresh object
    // from content takes its anchored position.
    [ContentField] private bool laidOut;
    private bool initialised;
    private Vector3 lastWritten;

    /// <summary>Degrees about the screen normal; positive turns clockwise on screen. Reads and writes the transform.</summary>
    public float Rotation
    {
        get => ZAngle(Transform.LocalRotation);
        set => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathUtil.Deg2Rad);
    }

    /// <summary>The rectangle's size in the parent's units (before this object's own scale).</summary>
    public Vector2 Size
    {
        get => SizeIn(ParentRect());
        set => SizeDelta = value - ParentRect().Size * (AnchorMax - AnchorMin);
    }

    private Vector2 SizeIn(Rect parentRect) => parentRect.Size * (AnchorMax - AnchorMin) + SizeDelta;

    /// <summary>The rectangle in its own units, relative to the pivot (so the pivot is (0, 0)).</summary>
    public Rect LocalRect => LocalRectIn(ParentRect());

    private Rect LocalRectIn(Rect parentRect)
    {
        var size = SizeIn(parentRect);
        return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>The parent's rectangle in the parent's own units (a canvas's is the whole screen in reference units).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Rect ParentRect()
    {
        var parent = Owner.Parent;
        if (parent == null) return ScreenRect0();
        var parentRect = parent.GetBehaviour<RectTransform>();
        if (parentRect != null) return parentRect.LocalRect;
        var canvas = parent.GetBehaviour<Canvas>();
        if (canvas != null && Owner.Scene != null) return canvas.LocalRect;
        return ScreenRect0();
    }

    /// <summary>Maps this object's units to screen pixels (row vectors: <c>Vector2.Transform(local, m)</c>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Matrix3x2 LocalToScreen()
    {
        var local = LocalToParent();
        var parent = Owner.Parent;
        if (parent == null) return local;
        var parentRect = parent.GetBehaviour<RectTransform>();
        if (parentRect != null) return local * parentRect.LocalToScreen();
        var canvas = parent.GetBehaviour<Canvas>();
        if (canvas != null && Owner.Scene != null) return local * canvas.LocalToScreen();
        return local;
    }

    /// <summary>A screen point in this object's units (pivot at (0, 0)); null when the layout is degenerate (a zero scale).</summary>
    public Vector2? ScreenToLocal(Vector2 screenPoint) =>
        Matrix3x2.Invert(LocalToScreen(), out var inverse) ? Vector2.Transform(screenPoint, inverse) : null;

    /// <summary>True when the screen point falls inside this rectangle; a rectangle of zero size holds nothing.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        var rect = LocalRect;
        if (rect.Width <= 0f || rect.Height <= 0f) return false;
        var local = ScreenToLocal(screenPoint);
        return local.HasValue && rect.Contains(local.Value);
    }

    /// <summary>
    /// The four corners in screen pixels (origin top-left, y down), z = 0, in the order bottom-left,
    /// top-left, top-right, bottom-right; "bottom" is the edge with the larger y.
    /// </summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners is not { Length: >= 4 }) throw new ArgumentException("pass an array of at least 4 corners", nameof(corners));
        var m = LocalToScreen();
        var r = LocalRect;
        corners[0] = At(new Vector2(r.XMin, r.YMax), m);
        corners[1] = At(new Vector2(r.XMin, r.YMin), m);
        corners[2] = At(new Vector2(r.XMax, r.YMin), m);
        corners[3] = At(new Vector2(r.XMax, r.YMax), m);
    }

    /// <summary>The four corners in screen pixels, as <see cref="GetWorldCorners(Vector3[])"/>.</summary>
    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>The screen-pixel box around the four corners.</summary>
    public Rect ScreenRect
    {
        get
        {
            var c = GetWorldCorners();
            var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
            var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)), MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>The centre of the rectangle in screen pixels (where a scripted click lands).</summary>
    public Vector2 ScreenCenter
    {
        get
        {
            var r = LocalRect;
            return Vector2.Transform(r.Center, LocalToScreen());
        }
    }

    protected internal override void OnCreated() => Initialise();

    /// <summary>Brings the transform in line with the layout (the UI does this for every element each frame, parents first).</summary>
    internal void Sync() => SyncedPivotPosition();

    /// <summary>
    /// <see cref="Sync"/> when the caller already has <paramref name="parentRect"/>, what <see cref="ParentRect"/>
    /// returns now (the UI walk has it from the parent); returns <see cref="LocalRect"/> for the children.
    /// </summary>
    internal Rect Sync(Rect parentRect)
    {
        SyncedPivotPosition(parentRect);
        return LocalRectIn(parentRect);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Matrix3x2 LocalToParent()
    {
        var pivot = SyncedPivotPosition();
        var scale = Transform.LocalScale;
        return Matrix3x2.CreateScale(scale.X, scale.Y)
            * Matrix3x2.CreateRotation(Rotation * MathUtil.Deg2Rad)
            * Matrix3x2.CreateTranslation(pivot);
    }

    /// <summary>Where the pivot sits in the parent's units; brings the transform and the anchored position into line first.</summary>
    private Vector2 SyncedPivotPosition() => SyncedPivotPosition(ParentRect());

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Vector2 SyncedPivotPosition(Rect parentRect)
    {
        Initialise();
        var reference = AnchorReference(parentRect);
        var local = Transform.LocalPosition;
        if (local != lastWritten)
        {
            // Someone moved the transform (code, a re-parent, a copy): that is the new place.
            AnchoredPosition = new Vector2(local.X, local.Y) - reference;
        }
        var pivot = reference + AnchoredPosition;
        var wanted = new Vector3(pivot, local.Z);
        if (wanted != local) Transform.LocalPosition = wanted;
        lastWritten = wanted;
        laidOut = true;
        return pivot;
    }

    private void Initialise()
    {
        if (initialised) return;
        initialised = true;
        // Content sets the anchored position and the transform as it likes: the anchored position wins.
        // A copy of a laid-out object starts where the copy was put.
        lastWritten = laidOut ? new Vector3(float.NaN) : Transform.LocalPosition;
    }

    private Vector2 AnchorReference(Rect parent)
    {
        var anchor = AnchorMin + (AnchorMax - AnchorMin) * Pivot;
        return parent.Min + parent.Size * anchor;
    }

    private Rect ScreenRect0() =>
        Owner.Scene != null ? new Rect(0f, 0f, Owner.Scene.Runtime.Screen.Width, Owner.Scene.Runtime.Screen.Height)
            : new Rect(0f, 0f, ScreenInfo.ReferenceWidth, ScreenInfo.ReferenceHeight);

    private static Vector3 At(Vector2 local, Matrix3x2 m)
    {
        var p = Vector2.Transform(local, m);
        return new Vector3(p, 0f);
    }

    internal static float ZAngle(Quaternion rotation)
    {
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        return MathF.Atan2(x.Y, x.X) * MathUtil.Rad2Deg;
    }
}
