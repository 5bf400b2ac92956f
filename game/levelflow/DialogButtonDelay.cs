using Stiltway.Engine;

namespace Stiltway.Game.LevelFlow;

/// <summary>
/// The "Outer" animation of the level UI: when the dialogs enable it, the buttons of the dialogs open
/// at that moment are held back — greyed and not clickable — for <see cref="holdSeconds"/>, then fade
/// in over <see cref="fadeSeconds"/>, so a tap meant for the road does not press "Main menu". It runs
/// in real seconds (the dialogs hold the time scale at 0) and disables itself when done, so the next
/// dialog starts it again.
/// </summary>
public sealed class DialogButtonDelay : Animator
{
    /// <summary>The container of the dialog panels whose buttons are held back.</summary>
    [Required("the container of the dialog panels")]
    public Transform? dialogs;

    /// <summary>Real seconds the buttons stay greyed. Default 1.5.</summary>
    public float holdSeconds = 1.5f;

    /// <summary>Real seconds of the fade-in after the hold. Default 0.3.</summary>
    public float fadeSeconds = 0.3f;

    /// <summary>Opacity of a held-back button. Default 0.35.</summary>
    public float heldOpacity = 0.35f;

    private readonly List<(Button Button, Graphic? Graphic, float Alpha)> held = new();
    private double startedAt;

    /// <summary>True while buttons are held back or fading in.</summary>
    public bool IsHolding => held.Count > 0;

    protected override void OnEnabled()
    {
        Release();
        startedAt = Time.RealTimeSinceStartPrecise;
        foreach (var button in Need(dialogs).Owner.GetBehavioursInChildren<Button>())
        {
            var graphic = button.TargetGraphic ?? button.GetBehaviour<Graphic>();
            held.Add((button, graphic, graphic?.Color.A ?? 1f));
            button.Interactable = false;
        }
        Show(0f);
    }

    // Not the figure animation of the base class: this animator moves no limbs.
    protected override void OnFrame()
    {
        var elapsed = (float)(Time.RealTimeSinceStartPrecise - startedAt);
        var fade = fadeSeconds > 0f ? MathUtil.Clamp01((elapsed - holdSeconds) / fadeSeconds) : elapsed >= holdSeconds ? 1f : 0f;
        Show(fade);
        if (fade < 1f) return;
        Release();
        Enabled = false;
    }

    protected override void OnDisabled() => Release();

    private void Show(float fade)
    {
        foreach (var (_, graphic, alpha) in held)
            if (graphic != null) graphic.Color = graphic.Color with { A = alpha * MathUtil.Lerp(heldOpacity, 1f, fade) };
    }

    private void Release()
    {
        foreach (var (button, graphic, alpha) in held)
        {
            button.Interactable = true;
            if (graphic != null) graphic.Color = graphic.Color with { A = alpha };
        }
        held.Clear();
    }
}
