namespace Stiltway.Engine;

/// <summary>
/// A rectangle on the screen in normalised units: (0, 0) is the bottom-left corner, (1, 1) the top-right,
/// as viewport points are measured. Content: <c>{ x: 0.75, y: 0.7, width: 0.25, height: 0.3 }</c>.
/// </summary>
public record struct ViewportRect(float x, float y, float width, float height)
{
    /// <summary>The whole screen.</summary>
    public static readonly ViewportRect Full = new(0f, 0f, 1f, 1f);
}
