using Stiltway.Engine;

namespace Stiltway.Game.Options;

/// <summary>
/// The on-screen driving controls fit the way the player drives (Options → Camera → On-screen
/// controls): on Auto they show while the mouse or a touch drives and fade out once keys or the pad
/// have driven for <see cref="fadeAfter"/> seconds with no press of a pointer, coming back at the next
/// press; Always keeps them, Never hides them. Sits on the driving HUD's canvas; what it fades is
/// listed in <see cref="controls"/> (the wheel, pedals, lift, horn, nitro, lamps and view buttons),
/// so the speedometer and the minimap stay, and so do the level's clock, cash and action buttons,
/// which are not on this canvas.
/// </summary>
/// <remarks>
/// A faded control is only invisible: it keeps its keys (E presses LIFT through its KeyShortcut) and
/// still takes a click, so a recorded run that clicks LIFT after driving on keys presses it as before.
/// Real seconds, so the fade goes on at any time scale.
/// </remarks>
public sealed class HudFade : Behaviour
{
    /// <summary>The HUD's controls that fade, each with everything under it.</summary>
    public SceneObject[] controls = [];

    /// <summary>Seconds of keys or pad, with no pointer press, before the controls fade. Default 3.</summary>
    public float fadeAfter = 3f;

    /// <summary>Seconds a fade out or in takes. Default 0.5.</summary>
    public float fadeSeconds = 0.5f;

    /// <summary>A stick or trigger pushed this far counts as the pad driving.</summary>
    public const float PadUse = 0.25f;

    /// <summary>The controls' opacity now, 0 (gone) to 1 (as the content draws them).</summary>
    public float Opacity { get; private set; } = 1f;

    // Real time at which keys or the pad took over from the pointer; null while the pointer drives (or nothing has yet).
    private double? keysSince;

    // The graphics' own colours, taken when a fade starts from fully shown and given back when it ends there.
    private readonly List<(Graphic Graphic, Color Colour)> own = new();
    private float applied = 1f;

    protected override void OnFrame()
    {
        NoteInput();
        var target = Target();
        var mode = GameOptions.Of(Runtime).OnScreenControls;
        Opacity = mode == GameOptions.OnScreenControlsAuto && fadeSeconds > 0f
            ? MathUtil.MoveTowards(Opacity, target, Time.UnscaledDeltaTime / fadeSeconds)
            : target;
        Apply();
    }

    private void NoteInput()
    {
        if (PointerPressed())
        {
            keysSince = null;
            return;
        }
        if (keysSince == null && (Input.HeldKeys.Count > 0 || Input.KeysDown.Count > 0 || PadInUse(Input.Gamepad)))
            keysSince = Time.RealTimeSinceStartPrecise;
    }

    private float Target() => GameOptions.Of(Runtime).OnScreenControls switch
    {
        GameOptions.OnScreenControlsAlways => 1f,
        GameOptions.OnScreenControlsNever => 0f,
        _ => keysSince is { } since && Time.RealTimeSinceStartPrecise - since >= fadeAfter ? 0f : 1f,
    };

    /// <summary>A mouse button or a finger went down, or is held, this frame.</summary>
    private bool PointerPressed()
    {
        if (Input.TouchCount > 0) return true;
        foreach (var edge in Input.Edges)
            if (edge.Kind == InputEdgeKind.PointerDown) return true;
        return false;
    }

    private static bool PadInUse(GamepadState pad) =>
        pad.Connected && (pad.Buttons != GamepadButtons.None || pad.LeftStick.Length() > PadUse || pad.RightStick.Length() > PadUse
            || pad.LeftTrigger > PadUse || pad.RightTrigger > PadUse);

    private void Apply()
    {
        if (Opacity == applied) return;
        if (applied == 1f) TakeOwnColours();
        applied = Opacity;
        foreach (var (graphic, colour) in own)
            graphic.Color = Opacity >= 1f ? colour : colour with { A = colour.A * Opacity };
        if (Opacity >= 1f) own.Clear();
    }

    private void TakeOwnColours()
    {
        own.Clear();
        foreach (var control in controls)
        {
            if (control == null || control.IsDestroyed) continue;
            foreach (var graphic in control.GetBehavioursInChildren<Graphic>(includeInactive: true)) own.Add((graphic, graphic.Color));
        }
    }
}
