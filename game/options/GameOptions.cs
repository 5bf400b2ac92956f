using System.Globalization;
using Stiltway.Engine;
using Stiltway.Game.Progress;

namespace Stiltway.Game.Options;

/// <summary>
/// The player's options for one runtime: sound, display, camera and the key and pad bindings. Read
/// from the stored settings at start (a value that cannot be read, or is out of its range, falls back
/// to its default, and one line on standard error names every such value), applied to the engine at
/// once, and stored the moment the player changes one. M and F11 change the same stored values.
/// </summary>
public sealed class GameOptions
{
    /// <summary>Every window size the game knows; the Display section offers those that fit the monitor (<see cref="WindowSizesFor"/>).</summary>
    public static IReadOnlyList<(int Width, int Height)> WindowSizes { get; } = [(960, 540), (1024, 768), (1280, 720), (1600, 900), (1920, 1080)];

    /// <summary>
    /// The sizes that fit a monitor of <paramref name="monitorWidth"/>×<paramref name="monitorHeight"/>
    /// pixels (0 × 0, not known: all of them); the smallest when none fits, so there is always one.
    /// A window larger than its monitor pushes the panel's Back button off the screen.
    /// </summary>
    public static IReadOnlyList<(int Width, int Height)> WindowSizesFor(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return WindowSizes;
        var fit = WindowSizes.Where(s => s.Width <= monitorWidth && s.Height <= monitorHeight).ToList();
        return fit.Count > 0 ? fit : [WindowSizes[0]];
    }

    /// <summary>The sizes the Display section offers on the monitor the window is on now.</summary>
    public IReadOnlyList<(int Width, int Height)> FittingWindowSizes => WindowSizesFor(runtime.Screen.MonitorWidth, runtime.Screen.MonitorHeight);

    /// <summary>
    /// The window size asked of the window: the chosen one, or, when the monitor is smaller than that
    /// (a size stored on a larger screen), the largest that fits.
    /// </summary>
    public (int Width, int Height) AppliedWindowSize
    {
        get
        {
            var fitting = FittingWindowSizes;
            return fitting.Contains(WindowSize) ? WindowSize : fitting.Where(s => s.Width <= WindowSize.Width && s.Height <= WindowSize.Height).DefaultIfEmpty(fitting[0]).Last();
        }
    }

    /// <summary>Frame-rate caps offered: 0 is the game's own target, −1 no cap.</summary>
    public static IReadOnlyList<int> FrameRateCaps { get; } = [0, 30, 60, 120, 144, -1];

    /// <summary>Camera views a level can start in: the follow view, then the HUD's three fixed views.</summary>
    public static IReadOnlyList<string> StartViews { get; } = ["Follow", "View 1", "View 2", "View 3"];

    /// <summary>When the on-screen driving controls show: Auto (while the mouse or touch drives; they fade after a few seconds of keys or pad), Always, Never.</summary>
    public static IReadOnlyList<string> OnScreenControlsModes { get; } = ["Auto", "Always", "Never"];

    public const int OnScreenControlsAuto = 0, OnScreenControlsAlways = 1, OnScreenControlsNever = 2;

    public const float MinHudScale = 0.75f, MaxHudScale = 1.25f;
    public const float MinChaseDistance = 0.6f, MaxChaseDistance = 1.6f;

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Runtime, GameOptions> Installed = new();

    private readonly Runtime runtime;

    private GameOptions(Runtime runtime) => this.runtime = runtime;

    public float MasterVolume { get; private set; } = 1f;
    public float EffectsVolume { get; private set; } = 1f;
    public bool Muted { get; private set; }
    public bool FullScreen { get; private set; }
    public (int Width, int Height) WindowSize { get; private set; } = (1280, 720);
    public bool VSync { get; private set; }
    public int FrameRateCap { get; private set; }
    public bool ShowFrameRate { get; private set; }
    public float ViewDistance { get; private set; } = 1f;
    public float HudScale { get; private set; } = 1f;
    public int StartView { get; private set; }
    public float ChaseDistance { get; private set; } = 1f;
    public int OnScreenControls { get; private set; } = OnScreenControlsAuto;

    /// <summary>The ghost bus of the level's best run beside the player (on unless switched off).</summary>
    public bool Ghost { get; private set; } = true;

    /// <summary>The options of <paramref name="runtime"/>; defaults when <see cref="Install"/> never ran (a test's runtime).</summary>
    public static GameOptions Of(Runtime runtime) => Installed.GetValue(runtime, static r => new GameOptions(r));

    /// <summary>Reads the stored options into <paramref name="runtime"/> and applies them; safe to call twice.</summary>
    public static GameOptions Install(Runtime runtime)
    {
        if (Installed.TryGetValue(runtime, out var done) && done.installed) return done;
        var options = Of(runtime);
        options.installed = true;
        var problems = options.Load();
        problems.AddRange(ControlBindings.Load(runtime));
        if (problems.Count > 0) runtime.Log.Warn("stored options: " + string.Join("; ", problems) + " (the defaults stand in)");
        options.ApplyAll();
        AudioSystem.Get(runtime).MuteToggled += () => options.SetMuted(AudioSystem.Get(runtime).Muted);
        DisplaySettings.Of(runtime).FullScreenToggled += () => options.SetFullScreen(DisplaySettings.Of(runtime).FullScreen);
        // Every screen gets the Options panel and the Controls card over it.
        runtime.Scenes.Loaded += scene => OptionsOverlay.AddTo(scene);
        return options;
    }

    private bool installed;

    // ---- Changes from the Options panel: stored at once, applied at once ----

    public void SetMasterVolume(float v) { MasterVolume = Math.Clamp(v, 0f, 1f); StoredKeys.WriteFloat(runtime.Settings, OptionKeys.MasterVolume, MasterVolume); ApplyAll(); }
    public void SetEffectsVolume(float v) { EffectsVolume = Math.Clamp(v, 0f, 1f); StoredKeys.WriteFloat(runtime.Settings, OptionKeys.EffectsVolume, EffectsVolume); ApplyAll(); }
    public void SetMuted(bool on) { Muted = on; StoredKeys.WriteInt(runtime.Settings, OptionKeys.Muted, on ? 1 : 0); ApplyAll(); }
    public void SetFullScreen(bool on) { FullScreen = on; StoredKeys.WriteInt(runtime.Settings, OptionKeys.FullScreen, on ? 1 : 0); ApplyAll(); }
    public void SetWindowSize((int Width, int Height) size) { WindowSize = size; StoredKeys.WriteString(runtime.Settings, OptionKeys.WindowSize, $"{size.Width}x{size.Height}"); ApplyAll(); }
    public void SetVSync(bool on) { VSync = on; StoredKeys.WriteInt(runtime.Settings, OptionKeys.VSync, on ? 1 : 0); ApplyAll(); }
    public void SetFrameRateCap(int cap) { FrameRateCap = FrameRateCaps.Contains(cap) ? cap : 0; StoredKeys.WriteInt(runtime.Settings, OptionKeys.FrameRateCap, FrameRateCap); ApplyAll(); }
    public void SetShowFrameRate(bool on) { ShowFrameRate = on; StoredKeys.WriteInt(runtime.Settings, OptionKeys.ShowFrameRate, on ? 1 : 0); ApplyAll(); }
    public void SetViewDistance(float v) { ViewDistance = Math.Clamp(v, RenderWorld.MinViewDistance, RenderWorld.MaxViewDistance); StoredKeys.WriteFloat(runtime.Settings, OptionKeys.ViewDistance, ViewDistance); ApplyAll(); }
    public void SetHudScale(float v) { HudScale = Math.Clamp(v, MinHudScale, MaxHudScale); StoredKeys.WriteFloat(runtime.Settings, OptionKeys.HudScale, HudScale); }
    public void SetStartView(int view) { StartView = Math.Clamp(view, 0, StartViews.Count - 1); StoredKeys.WriteInt(runtime.Settings, OptionKeys.StartView, StartView); }
    public void SetGhost(bool on) { Ghost = on; StoredKeys.WriteInt(runtime.Settings, OptionKeys.Ghost, on ? 1 : 0); }
    public void SetOnScreenControls(int mode) { OnScreenControls = Math.Clamp(mode, 0, OnScreenControlsModes.Count - 1); StoredKeys.WriteInt(runtime.Settings, OptionKeys.OnScreenControls, OnScreenControls); }
    public void SetChaseDistance(float v) { ChaseDistance = Math.Clamp(v, MinChaseDistance, MaxChaseDistance); StoredKeys.WriteFloat(runtime.Settings, OptionKeys.ChaseDistance, ChaseDistance); }

    /// <summary>"Game default (60)", "30 fps", "No cap".</summary>
    public string FrameRateCapLabel(int cap) => cap switch
    {
        0 => $"Game's own ({runtime.Time.TargetFrameRate})",
        -1 => "No cap",
        _ => $"{cap} fps",
    };

    /// <summary>Passes every option on to the engine parts that use it.</summary>
    private void ApplyAll()
    {
        var audio = AudioSystem.Get(runtime);
        audio.MasterVolume = MasterVolume;
        audio.EffectsVolume = EffectsVolume;
        audio.Muted = Muted;
        var display = DisplaySettings.Of(runtime);
        display.FullScreen = FullScreen;
        var size = AppliedWindowSize;
        display.WindowWidth = size.Width;
        display.WindowHeight = size.Height;
        display.VSync = VSync;
        display.FrameRateCap = FrameRateCap switch { 0 => null, -1 => 0, _ => FrameRateCap };
        display.ShowFrameRate = ShowFrameRate;
        RenderWorld.Of(runtime).ViewDistance = ViewDistance;
    }

    // ---- Reading the stored values ----

    private List<string> Load()
    {
        var problems = new List<string>();
        var s = runtime.Settings;
        MasterVolume = ReadFloat(OptionKeys.MasterVolume, 1f, 0f, 1f, problems);
        EffectsVolume = ReadFloat(OptionKeys.EffectsVolume, 1f, 0f, 1f, problems);
        Muted = ReadFlag(OptionKeys.Muted, problems);
        FullScreen = ReadFlag(OptionKeys.FullScreen, problems);
        VSync = ReadFlag(OptionKeys.VSync, problems);
        ShowFrameRate = ReadFlag(OptionKeys.ShowFrameRate, problems);
        FrameRateCap = ReadChoice(OptionKeys.FrameRateCap, 0, FrameRateCaps, problems);
        StartView = ReadChoice(OptionKeys.StartView, 0, Enumerable.Range(0, StartViews.Count).ToList(), problems);
        ViewDistance = ReadFloat(OptionKeys.ViewDistance, 1f, RenderWorld.MinViewDistance, RenderWorld.MaxViewDistance, problems);
        HudScale = ReadFloat(OptionKeys.HudScale, 1f, MinHudScale, MaxHudScale, problems);
        ChaseDistance = ReadFloat(OptionKeys.ChaseDistance, 1f, MinChaseDistance, MaxChaseDistance, problems);
        OnScreenControls = ReadChoice(OptionKeys.OnScreenControls, OnScreenControlsAuto, Enumerable.Range(0, OnScreenControlsModes.Count).ToList(), problems);
        Ghost = ReadChoice(OptionKeys.Ghost, 1, [0, 1], problems) == 1;
        if (StoredKeys.IsStored(s, OptionKeys.WindowSize))
        {
            var text = StoredKeys.ReadString(s, OptionKeys.WindowSize);
            var size = WindowSizes.FirstOrDefault(w => $"{w.Width}x{w.Height}" == text);
            if (size != default) WindowSize = size;
            else problems.Add(Problem(OptionKeys.WindowSize, "1280x720"));
        }
        return problems;
    }

    private float ReadFloat(string key, float absent, float min, float max, List<string> problems)
    {
        if (!StoredKeys.IsStored(runtime.Settings, key)) return absent;
        var v = runtime.Settings.GetFloat(key, float.NaN);
        if (float.IsFinite(v) && v >= min && v <= max) return v;
        problems.Add(Problem(key, absent.ToString(CultureInfo.InvariantCulture)));
        return absent;
    }

    private bool ReadFlag(string key, List<string> problems) => ReadChoice(key, 0, [0, 1], problems) == 1;

    private int ReadChoice(string key, int absent, IReadOnlyList<int> allowed, List<string> problems)
    {
        if (!StoredKeys.IsStored(runtime.Settings, key)) return absent;
        var v = runtime.Settings.GetInt(key, int.MinValue);
        if (allowed.Contains(v)) return v;
        problems.Add(Problem(key, absent.ToString(CultureInfo.InvariantCulture)));
        return absent;
    }

    private string Problem(string key, string fallback) => $"{key} holds {StoredKeys.DescribeStored(runtime.Settings, key)}; using {fallback}";
}
