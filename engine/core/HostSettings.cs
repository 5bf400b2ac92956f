namespace Stiltway.Engine;

/// <summary>What the command line asks of a run, beyond the runtime itself: when to stop and what to write.</summary>
public sealed class HostSettings
{
    /// <summary>The scene to start at, by name or build index (--scene); null means build index 0.</summary>
    public string? StartScene { get; set; }

    /// <summary>Stop after this many seconds of unscaled time.</summary>
    public float? Seconds { get; set; }

    /// <summary>Stop after this many frames.</summary>
    public int? Frames { get; set; }

    /// <summary>Write a PNG of the window to <see cref="ScreenshotFile"/> at <see cref="ScreenshotSeconds"/>.</summary>
    public string? ScreenshotFile { get; set; }

    public float ScreenshotSeconds { get; set; }

    /// <summary>Print frame-time percentiles and draw calls at exit.</summary>
    public bool FpsReport { get; set; }

    /// <summary>
    /// Frames a second the window aims for (--max-fps; 0 = as fast as it can); null leaves the game's
    /// own <see cref="GameTime.TargetFrameRate"/>, which it may change.
    /// </summary>
    public int? MaxFrameRate { get; set; }

    /// <summary>
    /// A fixed 3D render scale (--render-scale, 0.25 to 1 of the window's pixels), which turns the
    /// frame-time governor off; null lets the governor choose.
    /// </summary>
    public float? RenderScale { get; set; }

    /// <summary>Scripted input to play (--input).</summary>
    public string? InputFile { get; set; }

    /// <summary>Where to write what the player did (--record).</summary>
    public string? RecordFile { get; set; }

    /// <summary>A stored run to open in the replay theatre (--watch FILE) instead of the start scene.</summary>
    public string? WatchFile { get; set; }
}
