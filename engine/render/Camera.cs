using System.Numerics;

namespace Stiltway.Engine;

/// <summary>
/// Draws the scene as seen from its object: looking along the object's forward axis (+z), up along
/// its up axis. Enabled cameras draw in ascending <see cref="depth"/>, each into its <see cref="rect"/>
/// of the screen, so a minimap or close-up camera with a higher depth draws over part of the main view.
/// The conversions below are plain math on the runtime's screen size and work headless.
/// Viewport points run 0..1 from the bottom-left of the camera's rectangle; screen points are pixels
/// from the top-left of the window, as pointer positions are.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees (perspective cameras); kept within 1..179 when used.</summary>
    public float fieldOfView = 60f;

    /// <summary>Metres in front of the camera where drawing starts.</summary>
    public float nearClipPlane = 0.3f;

    /// <summary>Metres in front of the camera where drawing stops.</summary>
    public float farClipPlane = 1000f;

    /// <summary>Draw order: lower first, so higher depths draw over them.</summary>
    public float depth;

    /// <summary>Part of the screen drawn into, normalised (0,0 bottom-left; 1,1 top-right).</summary>
    public ViewportRect rect = ViewportRect.Full;

    public ClearFlags clearFlags = ClearFlags.Skybox;

    /// <summary>Fill colour for <see cref="ClearFlags.SolidColor"/>.</summary>
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>Parallel projection (maps seen from above) instead of perspective.</summary>
    public bool orthographic;

    /// <summary>Orthographic cameras: half the height of the view in metres.</summary>
    public float orthographicSize = 5f;

    /// <summary>Layers this camera draws, one bit per object layer (default all).</summary>
    public int cullingMask = -1;

    // ---- Screen placement ----

    /// <summary>The viewport rectangle in pixels from the top-left of the screen, clipped to the screen.</summary>
    public (float X, float Y, float Width, float Height) PixelRect
    {
        get
        {
            var screen = Runtime.Screen;
            float w = Math.Max(screen.Width, 0), h = Math.Max(screen.Height, 0);
            var x0 = Math.Clamp(Finite(rect.x), 0f, 1f);
            var y0 = Math.Clamp(Finite(rect.y), 0f, 1f);
            var x1 = Math.Clamp(Finite(rect.x) + Finite(rect.width), 0f, 1f);
            var y1 = Math.Clamp(Finite(rect.y) + Finite(rect.height), 0f, 1f);
            var width = Math.Max(0f, x1 - x0) * w;
            var height = Math.Max(0f, y1 - y0) * h;
            return (x0 * w, (1f - Math.Max(y1, y0)) * h, width, height);
        }
    }

    /// <summary>Width over height of the viewport; 1 when the viewport has no size.</summary>
    public float Aspect
    {
        get
        {
            var (_, _, w, h) = PixelRect;
            return w > 0f && h > 0f ? w / h : 1f;
        }
    }

    // ---- Conversions ----

    /// <summary>World space to camera space: x right, y up, z forward (depth in metres).</summary>
    public Matrix4x4 WorldToCamera
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(pose, out var inverse) ? inverse : Matrix4x4.Identity;
        }
    }

    /// <summary>A world point as a viewport point: x, y 0..1 across the view (bottom-left origin), z metres in front.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, WorldToCamera);
        var (sx, sy) = HalfExtentsAt(c.Z);
        return new Vector3(0.5f + 0.5f * c.X / sx, 0.5f + 0.5f * c.Y / sy, c.Z);
    }

    /// <summary>A world point as a screen point: pixels from the top-left of the window, z metres in front.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point at viewport (x, y) and <c>z</c> metres in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var (sx, sy) = HalfExtentsAt(viewport.Z);
        var local = new Vector3((viewport.X * 2f - 1f) * sx, (viewport.Y * 2f - 1f) * sy, viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var (x, y, w, h) = PixelRect;
        return new Vector3(x + viewport.X * w, y + (1f - viewport.Y) * h, viewport.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var (x, y, w, h) = PixelRect;
        return new Vector3(w > 0f ? (screen.X - x) / w : 0.5f, h > 0f ? 1f - (screen.Y - y) / h : 0.5f, screen.Z);
    }

    /// <summary>The ray from the near plane through viewport point (x, y), into the scene.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var near = ViewportToWorldPoint(new Vector3(viewport, Near));
        var far = ViewportToWorldPoint(new Vector3(viewport, Near + 1f));
        var direction = far - near;
        return new Ray(near, direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : Transform.Forward);
    }

    /// <summary>The ray from the near plane through a screen point in pixels from the top-left (a pointer position).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var v = ScreenToViewportPoint(new Vector3(screen, 0f));
        return ViewportPointToRay(new Vector2(v.X, v.Y));
    }

    // ---- For the window's draw layer ----

    internal float Near => Math.Max(Finite(nearClipPlane, 0.3f), 0.001f);
    internal float Far => Math.Max(Finite(farClipPlane, 1000f), Near + 0.01f);
    internal float FieldOfView => Math.Clamp(Finite(fieldOfView, 60f), 1f, 179f);
    internal float OrthographicSize => Math.Max(Math.Abs(Finite(orthographicSize, 5f)), 1e-4f);

    /// <summary>View matrix for the right-handed GL pipeline: our camera space with z mirrored (forward becomes -z).</summary>
    internal Matrix4x4 GlView => WorldToCamera * Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>GL projection (row vectors, clip z in -w..w).</summary>
    internal Matrix4x4 GlProjection => ProjectionWithFar(Far);

    internal Matrix4x4 ProjectionWithFar(float far)
    {
        {
            float n = Near, f = Math.Max(far, Near + 0.01f), a = Aspect;
            if (orthographic)
            {
                var s = OrthographicSize;
                return new Matrix4x4(
                    1f / (s * a), 0, 0, 0,
                    0, 1f / s, 0, 0,
                    0, 0, -2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            var t = 1f / MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
            return new Matrix4x4(
                t / a, 0, 0, 0,
                0, t, 0, 0,
                0, 0, (f + n) / (n - f), -1,
                0, 0, 2f * f * n / (n - f), 0);
        }
    }

    /// <summary>Half the width and height of the view, in metres, at <paramref name="z"/> metres in front.</summary>
    private (float X, float Y) HalfExtentsAt(float z)
    {
        var a = Aspect;
        if (orthographic)
        {
            var s = OrthographicSize;
            return (s * a, s);
        }
        var half = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f) * (MathF.Abs(z) < 1e-6f ? (z < 0 ? -1e-6f : 1e-6f) : z);
        return (half * a, half);
    }

    private static float Finite(float v, float fallback = 0f) => float.IsFinite(v) ? v : fallback;

    protected internal override void OnEnabled() => RenderWorld.Of(Runtime).AddCamera(this);

    protected internal override void OnDisabled() => RenderWorld.Of(Runtime).RemoveCamera(this);
}
