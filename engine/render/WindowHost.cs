using Rl = Raylib_cs;

namespace Stiltway.Engine;

/// <summary>
/// Runs the game in a window: opens it (1280×720 by default, resizable, titled "Stiltway"), runs one
/// <see cref="Runtime.RunFrame"/> per drawn frame with the real frame time (or the fixed frame length
/// for recorded runs), keeps <see cref="Runtime.Screen"/> up to date, toggles fullscreen on F11 and
/// stops when the window is closed, the game quits, or the <see cref="HostSettings"/> limits are reached.
/// It registers three draw layers: the frame opening (order -1,000,000), the cameras (order 0) and the
/// frame end with screenshots (order 1,000,000), so UI layers at orders in between draw over the 3D view.
/// Headless runs never make one: nothing here runs, and the native library is never loaded.
/// </summary>
public sealed class WindowHost
{
    /// <summary>The window is never made smaller than this (pixels); smaller sizes are put back.</summary>
    public const int MinWidth = 320, MinHeight = 180;

    /// <summary>The largest window drawn into (pixels); larger sizes are put back.</summary>
    public const int MaxWidth = 8192, MaxHeight = 8192;

    private readonly Runtime runtime;
    private readonly HostSettings settings;
    private readonly List<string> screenshotRequests = new();
    private readonly List<IDrawLayer> layers = new();
    private GpuResources? gpu;
    private SceneDrawLayer? sceneLayer;
    private long lastFrameStart;
    private double renderScaleSum;
    private long? mainThreadCpuAtFirstFrame;
    private bool scheduledShotTaken;
    private bool raylibPacingOff;
    private int frames;

    public WindowHost(Runtime runtime, HostSettings? settings = null)
    {
        this.runtime = runtime;
        this.settings = settings ?? new HostSettings();
        Governor = new FrameGovernor(this.settings.RenderScale);
    }

    /// <summary>Picks the 3D render scale and view distance from the frame times (held fixed by --render-scale).</summary>
    public FrameGovernor Governor { get; }

    public int Width { get; init; } = ScreenInfo.ReferenceWidth;
    public int Height { get; init; } = ScreenInfo.ReferenceHeight;
    public string Title { get; init; } = "Stiltway";

    /// <summary>
    /// The window's icon (the task bar and the window list show it), set when the window opens; the
    /// window system keeps its own copy, so the caller may dispose it afterwards. Null keeps the default.
    /// </summary>
    public PixelImage? Icon { get; init; }

    /// <summary>
    /// Feed every frame the runtime's fixed frame length instead of the real time, so a run recorded
    /// with --record replays exactly headless. The window still paces itself at the target frame rate.
    /// </summary>
    public bool UseFixedFrameLength { get; init; }

    /// <summary>
    /// Feed a frame the steady frame length (1/rate of the frame-rate target) whenever its real time is
    /// within a quarter of it, so a level played at its target rate runs on the same fixed frames as a
    /// replay; a frame far off (a stall, a slow machine) gets its real time. The real time such frames
    /// skip is carried over and paid back as soon as it reaches a whole frame, so the game clock never
    /// strays from the wall clock by more than one frame. What each frame was fed is
    /// <see cref="GameTime.UnscaledDeltaTime"/>, which a recording keeps for the frames off the steady length.
    /// </summary>
    public bool SnapFrameLength { get; init; }

    /// <summary>Frames fed the steady length by <see cref="SnapFrameLength"/>, and the real seconds the window ran (for --fps-report).</summary>
    public int SteadyFrames { get; private set; }
    private double wallSeconds;

    /// <summary>Real time the snapped frames have not been fed yet (positive: the game is behind the wall clock).</summary>
    private double snapDebt;

    public bool IsOpen { get; private set; }

    /// <summary>Real frame times and draw calls of the frames run so far (for --fps-report and benchmarks).</summary>
    public FrameTimeStats Stats { get; } = new();

    /// <summary>Frames run since the window opened.</summary>
    public int FrameCount => frames;

    /// <summary>
    /// Milliseconds the last frame spent presenting: under software GL this is mostly waiting for the
    /// rasteriser, and includes the wait for the target frame rate. The rest of a frame is our own work.
    /// </summary>
    public double LastPresentMilliseconds { get; internal set; }

    /// <summary>Draw calls of the last drawn frame.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>
    /// Why no window can be opened here, or null when a display seems to be there. On Linux a window
    /// needs DISPLAY (X11) or WAYLAND_DISPLAY. Checked before anything native is touched.
    /// </summary>
    public static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        return "no display to open a window on (DISPLAY and WAYLAND_DISPLAY are not set); run with --headless, or start a display (for example: xvfb-run -s \"-screen 0 1280x720x24\" stiltway ...)";
    }

    /// <summary>
    /// Opens the window and registers the draw layers. Returns false, with the reason logged, when there
    /// is no display or the window cannot be made.
    /// </summary>
    public bool Open()
    {
        if (IsOpen) return true;
        if (runtime.Headless)
        {
            runtime.Log.Error("a headless runtime opens no window; make the runtime with RuntimeOptions.Headless = false to draw");
            return false;
        }
        if (DisplayProblem() is { } problem)
        {
            runtime.Log.Error(problem);
            return false;
        }
        try
        {
            RaylibLog.Install(runtime.Log);
            Rl.Raylib.SetConfigFlags(Rl.ConfigFlags.ResizableWindow);
            InitWindowWithCaptureFolder();
            if (!Rl.Raylib.IsWindowReady())
            {
                runtime.Log.Error($"the window could not be opened on display '{Environment.GetEnvironmentVariable("DISPLAY") ?? Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")}'; check the display, or run with --headless");
                return false;
            }
            // The GL driver the window loaded stays loaded when it closes, so a later window cannot trip over its leftovers.
            LoadedLibraries.KeepAll();
            // Escape is the game's back key, never a way to close the window.
            Rl.Raylib.SetExitKey(Rl.KeyboardKey.Null);
            Rl.Raylib.SetWindowMinSize(MinWidth, MinHeight);
            if (Icon != null) Rl.Raylib.SetWindowIcon(Icon.Native);
            IsOpen = true;
            gpu = new GpuResources(runtime.Log);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or InvalidOperationException)
        {
            runtime.Log.Error($"the window could not be opened: {e.Message}; run with --headless");
            if (IsOpen) Rl.Raylib.CloseWindow();
            IsOpen = false;
            return false;
        }
        layers.Add(new FrameBeginLayer(gpu));
        sceneLayer = new SceneDrawLayer(gpu, Governor);
        layers.Add(sceneLayer);
        layers.Add(new FrameEndLayer(this));
        runtime.DrawLayers.AddRange(layers);
        UpdateScreen();
        return true;
    }

    /// <summary>Where F12 screenshots go: screenshots/ in the data folder, so they never land beside the executable.</summary>
    public string? CaptureFolder => runtime.Options.DataDir is { } dir ? Path.Combine(dir, "screenshots") : null;

    /// <summary>
    /// NOTE: the native library takes the working directory at window start-up as the folder for its own
    /// F12 screenshots; started from the install folder it would write there. The working directory is
    /// the capture folder for that one call and put back at once, so relative paths of the command line
    /// (--screenshot, --record) still mean what the player typed.
    /// </summary>
    private void InitWindowWithCaptureFolder()
    {
        var workingDirectory = Environment.CurrentDirectory;
        var moved = false;
        try
        {
            if (CaptureFolder is { } folder)
            {
                Directory.CreateDirectory(folder);
                Environment.CurrentDirectory = folder;
                moved = true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warn($"screenshots folder {CaptureFolder} cannot be made ({e.Message}); F12 screenshots go to {workingDirectory}");
        }
        try
        {
            Rl.Raylib.InitWindow(Math.Clamp(Width, MinWidth, MaxWidth), Math.Clamp(Height, MinHeight, MaxHeight), Title);
        }
        finally
        {
            if (moved) Environment.CurrentDirectory = workingDirectory;
        }
    }

    /// <summary>
    /// Called when the player presses F5, between two frames: the game reloads its content from disk
    /// and the scene on screen (and says so with a notice).
    /// </summary>
    public Action? ReloadRequested { get; set; }

    /// <summary>
    /// Runs one frame. Returns false when the run should end: the window was closed, the game quit, or
    /// the frame or seconds limit was reached.
    /// </summary>
    public bool Step()
    {
        if (!IsOpen) return false;
        if (Rl.Raylib.WindowShouldClose() || runtime.Platform.QuitRequested) return false;
        // F11 as the frame's input read it, so a quick tap between two frames still toggles.
        if (runtime.Input.GetKeyDown(Key.F11))
        {
            Display.ToggleFullScreen();
            runtime.Platform.Say(Display.FullScreen ? "Full screen (F11 for a window)" : "Window (F11 for full screen)");
        }
        ApplyDisplay();
        if (runtime.Input.GetKeyDown(Key.F5)) ReloadRequested?.Invoke();
        KeepSizeInBounds();
        UpdateScreen();
        var rate = FrameRate();
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        var real = lastFrameStart == 0 ? runtime.Options.FixedFrameLength : (float)System.Diagnostics.Stopwatch.GetElapsedTime(lastFrameStart, start).TotalSeconds;
        lastFrameStart = start;
        var fed = UseFixedFrameLength ? runtime.Options.FixedFrameLength : SnapFrameLength ? Snap(real, rate) : real;
        if (SnapFrameLength && frames > 0)
        {
            wallSeconds += real;
            if (fed == (rate > 0 ? 1f / rate : runtime.Options.FixedFrameLength)) SteadyFrames++;
        }
        if (runtime.FrameDriver is { } driver) driver(fed);
        else runtime.RunFrame(fed);
        frames++;
        LastDrawCalls = gpu!.DrawCalls;
        // The frame's own work (logic, drawing, presenting) is what the governor judges; the wait for the
        // frame-rate cap comes after it, so the governor can tell a full frame from an idle one.
        var work = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var budget = 1000.0 / (rate > 0 ? rate : 60);
        if (frames > 1) Governor.Observe(work, budget);
        if (rate > 0 && work < budget) Rl.Raylib.WaitTime((budget - work) / 1000.0);
        // A frame runs from one start to the next; the first one also holds start-up.
        if (frames == 1) mainThreadCpuAtFirstFrame = MainThreadCpuNanoseconds();
        if (frames > 1)
        {
            Stats.Add(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds, LastDrawCalls, gpu.Triangles);
            renderScaleSum += Governor.RenderScale;
        }
        if (settings.Frames is { } limit && frames >= limit) return false;
        if (settings.Seconds is { } seconds && runtime.Time.RealTimeSinceStartPrecise >= seconds - 1e-6) return false;
        return !runtime.Platform.QuitRequested;
    }

    /// <summary>The length to feed a frame that took <paramref name="real"/> seconds (see <see cref="SnapFrameLength"/>).</summary>
    internal float Snap(float real, int rate) => SnapFrame(real, rate > 0 ? 1f / rate : runtime.Options.FixedFrameLength, ref snapDebt);

    /// <summary>The snapping rule alone: <paramref name="steady"/> when <paramref name="real"/> is near it and the carried time is under a frame, else the real time with the carried time paid back.</summary>
    internal static float SnapFrame(float real, float steady, ref double debt)
    {
        var after = debt + real - steady;
        if (MathF.Abs(real - steady) <= steady * 0.25f && Math.Abs(after) < steady)
        {
            debt = after;
            return steady;
        }
        var fed = (float)Math.Clamp(real + debt, 0.0, GameTime.MaxFrameTime);
        debt = 0;
        return fed;
    }

    /// <summary>Takes the draw layers out and closes the window.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        foreach (var layer in layers) runtime.DrawLayers.Remove(layer);
        layers.Clear();
        sceneLayer?.Release();
        sceneLayer = null;
        gpu?.Dispose();
        gpu = null;
        Rl.Raylib.CloseWindow();
        IsOpen = false;
    }

    /// <summary>
    /// Opens the window, runs frames until the run ends, prints the frame report if asked and closes.
    /// Returns the exit code: 0 for a run that ended as asked, 1 when no window could be opened or the loop failed.
    /// </summary>
    public int Run()
    {
        if (!Open()) return 1;
        var code = 0;
        try
        {
            while (Step()) { }
        }
        catch (Exception e)
        {
            runtime.Log.Error($"the window loop stopped: {e.GetType().Name}: {e.Message}");
            code = 1;
        }
        finally
        {
            if (settings.ScreenshotFile != null && !scheduledShotTaken)
                runtime.Log.Warn($"no screenshot written: the run ended at {runtime.Time.RealTimeSinceStart:F2} s, before {settings.ScreenshotSeconds:F2} s");
            if (settings.FpsReport) runtime.Log.Info("fps report: " + Stats.Summary() + FormattableString.Invariant(
                $"; running slowly (fixed-step backlogs dropped) {runtime.Time.DroppedBacklogs} times; mean render scale {renderScaleSum / Math.Max(1, Stats.Count):F2}; at the end {Governor.Describe()}{MainThreadCpuLine()}{SnapLine()}"));
            Close();
        }
        return code;
    }

    /// <summary>
    /// Nanoseconds the calling thread has run on a CPU (Linux: /proc/thread-self/schedstat), or null
    /// elsewhere. Unlike wall time it hardly changes with the machine's load, so builds compare fairly
    /// on a busy machine; under software GL it holds our work and the vertex shading, not the raster threads.
    /// </summary>
    private static long? MainThreadCpuNanoseconds()
    {
        try
        {
            var text = File.ReadAllText("/proc/thread-self/schedstat");
            var end = text.IndexOf(' ');
            return long.TryParse(end > 0 ? text[..end] : text, out var ns) ? ns : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return null;
        }
    }

    private string SnapLine() => !SnapFrameLength || frames < 2 ? "" : FormattableString.Invariant(
        $"; frames on the steady length {SteadyFrames} of {frames - 1}; game clock {runtime.Time.RealTimeSinceStartPrecise:F2} s against the wall's {wallSeconds + runtime.Options.FixedFrameLength:F2} s");

    private string MainThreadCpuLine()
    {
        if (mainThreadCpuAtFirstFrame is not { } start || MainThreadCpuNanoseconds() is not { } end || Stats.Count == 0) return "";
        return FormattableString.Invariant($"; main thread on a CPU {(end - start) / 1e6 / Stats.Count:F2} ms a frame");
    }

    /// <summary>Writes a PNG of the window to <paramref name="file"/> at the end of the next drawn frame (after the UI).</summary>
    public void RequestScreenshot(string file) => screenshotRequests.Add(file);

    /// <summary>Called by the frame-end layer just before the frame is presented.</summary>
    internal void CaptureDueScreenshots()
    {
        if (settings.ScreenshotFile != null && !scheduledShotTaken && runtime.Time.RealTimeSinceStartPrecise >= settings.ScreenshotSeconds - 1e-6)
        {
            scheduledShotTaken = true;
            screenshotRequests.Add(settings.ScreenshotFile);
        }
        if (screenshotRequests.Count == 0) return;
        Rl.Rlgl.DrawRenderBatchActive();
        var image = Rl.Raylib.LoadImageFromScreen();
        try
        {
            foreach (var file in screenshotRequests) Export(image, file);
        }
        finally
        {
            Rl.Raylib.UnloadImage(image);
            screenshotRequests.Clear();
        }
    }

    private void Export(Rl.Image image, string file)
    {
        // Raylib's own screenshot writes beside the working folder; an absolute path goes where asked.
        var path = Path.GetFullPath(file);
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Error($"screenshot not written: cannot make the folder of {path}: {e.Message}");
            return;
        }
        if (Rl.Raylib.ExportImage(image, path)) runtime.Log.Info($"screenshot written: {path}");
        else runtime.Log.Error($"screenshot not written: could not write {path}");
    }

    private void UpdateScreen()
    {
        var w = Rl.Raylib.GetScreenWidth();
        var h = Rl.Raylib.GetScreenHeight();
        // A minimised window reports no size; keep the last one so UI layout does not divide by zero.
        if (w > 0 && h > 0)
        {
            runtime.Screen.Width = w;
            runtime.Screen.Height = h;
        }
        runtime.Screen.Fullscreen = Rl.Raylib.IsWindowFullscreen() || Rl.Raylib.IsWindowState(Rl.ConfigFlags.BorderlessWindowMode);
        var monitor = Rl.Raylib.GetCurrentMonitor();
        runtime.Screen.MonitorWidth = Math.Max(0, Rl.Raylib.GetMonitorWidth(monitor));
        runtime.Screen.MonitorHeight = Math.Max(0, Rl.Raylib.GetMonitorHeight(monitor));
    }

    private DisplaySettings Display => DisplaySettings.Of(runtime);

    private (bool FullScreen, int Width, int Height, bool VSync)? appliedDisplay;

    /// <summary>Brings the window to what <see cref="DisplaySettings"/> asks, when that changed since the last frame.</summary>
    private void ApplyDisplay()
    {
        var d = Display;
        // Never larger than the monitor: a window past its edges hides what sits along them.
        var monitor = Rl.Raylib.GetCurrentMonitor();
        var maxWidth = Rl.Raylib.GetMonitorWidth(monitor) is > 0 and var mw ? Math.Clamp(mw, MinWidth, MaxWidth) : MaxWidth;
        var maxHeight = Rl.Raylib.GetMonitorHeight(monitor) is > 0 and var mh ? Math.Clamp(mh, MinHeight, MaxHeight) : MaxHeight;
        var want = (d.FullScreen, Math.Clamp(d.WindowWidth, MinWidth, maxWidth), Math.Clamp(d.WindowHeight, MinHeight, maxHeight), d.VSync);
        // The first frame compares with what the window was opened as, so only a setting that differs moves it.
        appliedDisplay ??= (false, Math.Clamp(Width, MinWidth, MaxWidth), Math.Clamp(Height, MinHeight, MaxHeight), false);
        var had = appliedDisplay.Value;
        if (want == had) return;
        var borderless = Rl.Raylib.IsWindowState(Rl.ConfigFlags.BorderlessWindowMode);
        if (want.FullScreen != borderless) Rl.Raylib.ToggleBorderlessWindowed();
        if (!want.FullScreen && (want.Item2 != had.Width || want.Item3 != had.Height || want.FullScreen != had.FullScreen))
            Rl.Raylib.SetWindowSize(want.Item2, want.Item3);
        if (want.VSync != had.VSync)
        {
            if (want.VSync) Rl.Raylib.SetWindowState(Rl.ConfigFlags.VSyncHint);
            else Rl.Raylib.ClearWindowState(Rl.ConfigFlags.VSyncHint);
        }
        appliedDisplay = want;
    }

    private void KeepSizeInBounds()
    {
        if (Rl.Raylib.IsWindowMinimized() || runtime.Screen.Fullscreen) return;
        var w = Rl.Raylib.GetScreenWidth();
        var h = Rl.Raylib.GetScreenHeight();
        var cw = Math.Clamp(w, MinWidth, MaxWidth);
        var ch = Math.Clamp(h, MinHeight, MaxHeight);
        // Window managers usually honour the minimum size hint; without one (bare X servers) we put it back.
        if (cw != w || ch != h) Rl.Raylib.SetWindowSize(cw, ch);
    }

    /// <summary>Frames a second to aim for (0 = as fast as it can). The host paces itself; raylib's own wait is off.</summary>
    private int FrameRate()
    {
        if (!raylibPacingOff)
        {
            Rl.Raylib.SetTargetFPS(0);
            raylibPacingOff = true;
        }
        return Math.Max(0, settings.MaxFrameRate ?? Display.FrameRateCap ?? runtime.Time.TargetFrameRate);
    }
}
