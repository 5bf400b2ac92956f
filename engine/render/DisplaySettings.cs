using System.Runtime.CompilerServices;

namespace Stiltway.Engine;

/// <summary>
/// What the player asked of the window: full screen or a window of a size, vertical sync, a frame-rate
/// cap and the on-screen frame-rate counter. The game sets these; the window host applies a change at
/// the start of its next frame (headless runs keep the values and draw nothing). F11 flips
/// <see cref="FullScreen"/> here, so the game can store it.
/// </summary>
public sealed class DisplaySettings
{
    private static readonly ConditionalWeakTable<Runtime, DisplaySettings> All = new();

    public static DisplaySettings Of(Runtime runtime) => All.GetValue(runtime, static _ => new DisplaySettings());

    /// <summary>Full screen (borderless, at the desktop's size) instead of a window.</summary>
    public bool FullScreen { get; set; }

    /// <summary>The window's size in pixels when not full screen.</summary>
    public int WindowWidth { get; set; } = ScreenInfo.ReferenceWidth;

    public int WindowHeight { get; set; } = ScreenInfo.ReferenceHeight;

    /// <summary>Wait for the display's refresh before showing a frame.</summary>
    public bool VSync { get; set; }

    /// <summary>Frames a second to aim for; null keeps the game's own target (<see cref="GameTime.TargetFrameRate"/>), 0 is no cap.</summary>
    public int? FrameRateCap { get; set; }

    /// <summary>Shows frames a second in the top-left corner, under the banner.</summary>
    public bool ShowFrameRate { get; set; }

    /// <summary>Raised when F11 changed <see cref="FullScreen"/>.</summary>
    public event Action? FullScreenToggled;

    internal void ToggleFullScreen()
    {
        FullScreen = !FullScreen;
        FullScreenToggled?.Invoke();
    }
}
