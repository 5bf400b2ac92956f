using Stiltway.Game.Progress;

namespace Stiltway.Game.Options;

/// <summary>
/// The stored keys of the player's options and bindings: our own keys, all starting "Options.",
/// listed apart from the game's rule keys in docs/saves.md. They belong to the options, not to the
/// progress layer, so they are registered with <see cref="StoredKeys"/> from here.
/// </summary>
/// <remarks>
/// Read-only fields, not constants: a constant is copied into the code that names it, so naming one
/// would not run this class's static constructor, and that is what registers the keys before the
/// first read or write can reach <see cref="StoredKeys"/>.
/// </remarks>
public static class OptionKeys
{
    public static readonly string MasterVolume = "Options.MasterVolume";
    public static readonly string EffectsVolume = "Options.EffectsVolume";
    public static readonly string Muted = "Options.Muted";
    public static readonly string FullScreen = "Options.FullScreen";
    public static readonly string WindowSize = "Options.WindowSize";
    public static readonly string VSync = "Options.VSync";
    public static readonly string FrameRateCap = "Options.FrameRateCap";
    public static readonly string ShowFrameRate = "Options.ShowFrameRate";
    public static readonly string ViewDistance = "Options.ViewDistance";
    public static readonly string HudScale = "Options.HudScale";
    public static readonly string StartView = "Options.StartView";
    public static readonly string ChaseDistance = "Options.ChaseDistance";
    public static readonly string OnScreenControls = "Options.OnScreenControls";
    public static readonly string Ghost = "Options.Ghost";

    /// <summary>Where an action's binding is stored: "Options.Bind.Accelerate".</summary>
    public static string BindingKey(string action) => "Options.Bind." + action;

    /// <summary>Every option key, with kind and absent value, in the order docs/saves.md lists them.</summary>
    public static IReadOnlyList<StoredKey> All { get; } =
    [
        StoredKeys.Float(MasterVolume, "master volume, 0..1"),
        StoredKeys.Float(EffectsVolume, "sound effects volume, 0..1"),
        StoredKeys.Int(Muted, "1: sound off (M toggles it)"),
        StoredKeys.Int(FullScreen, "1: full screen, 0: a window"),
        StoredKeys.Str(WindowSize, "window size, \"1280x720\""),
        StoredKeys.Int(VSync, "1: wait for the display's refresh"),
        StoredKeys.Int(FrameRateCap, "frames a second; 0 the game's own target, -1 no cap"),
        StoredKeys.Int(ShowFrameRate, "1: the frame-rate counter shows"),
        StoredKeys.Float(ViewDistance, "factor on every level's fog and far clip"),
        StoredKeys.Float(HudScale, "factor on the size of the driving controls"),
        StoredKeys.Int(StartView, "the camera view a level starts in, 0 follow .. 3"),
        StoredKeys.Float(ChaseDistance, "factor on the follow camera's distance"),
        StoredKeys.Int(OnScreenControls, "the on-screen driving controls: 0 auto (shown while the mouse or touch drives), 1 always, 2 never"),
        StoredKeys.Int(Ghost, "1: the ghost bus of the best run drives beside the player in a level won before, 0: no ghost"),
        .. GameActions.All.Select(a => StoredKeys.Str(BindingKey(a.Name), $"keys and pad input of \"{a.Label}\"")),
    ];

    static OptionKeys() => StoredKeys.Register(All);
}
