namespace Stiltway.Engine;

/// <summary>The size of the drawing surface in pixels; the window updates it every frame, headless runs keep 1280×720.</summary>
public sealed class ScreenInfo
{
    public const int ReferenceWidth = 1280;
    public const int ReferenceHeight = 720;

    public int Width { get; set; } = ReferenceWidth;
    public int Height { get; set; } = ReferenceHeight;

    /// <summary>True while the window is fullscreen.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Pixels of the monitor the window is on; 0 when not known (headless runs).</summary>
    public int MonitorWidth { get; set; }

    public int MonitorHeight { get; set; }
}
