using System.Collections;
using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// The drop-off stop: when the bus arrives it is stopped and the drop button starts blinking, half a
/// second bright and half a second dimmed, for as long as this stop lives. The blink dims the button
/// instead of hiding it, so it can be clicked (or pressed by its key) at any moment of the blink: a
/// button that vanishes half of every second loses the clicks aimed at it. The drop-off itself
/// destroys the button, so a button that is gone is the normal end of the blinking: the chain (every
/// chain, when the bus entered more than once) stops there without a word, and so does a later entry.
/// </summary>
public class HitCar : Behaviour
{
    /// <summary>The drop button that blinks at this stop.</summary>
    [Required] public SceneObject? DropExitButton;

    public const string BusName = "Bus";

    /// <summary>Seconds of scaled time each blink phase lasts.</summary>
    public const float BlinkInterval = 0.5f;

    /// <summary>The share of its own opacity the button keeps in the dim phase of the blink.</summary>
    public const float DimmedOpacity = 0.4f;

    // Each graphic's own colour, taken at its first dimming, so the bright phase gives it back exactly.
    private readonly Dictionary<Graphic, Color> brightColours = new();

    /// <summary>The button is in the dim phase of its blink.</summary>
    public bool Dimmed { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name != BusName) return;
        // Guarded: a bus without a rigid body or a stop without its button ends the entry quietly.
        // Every further entry starts one more chain beside those already running.
        Guarded("the bus arrived", () =>
        {
            var body = other.AttachedRigidBody ?? throw new InvalidOperationException($"'{other.Owner.Path}' has no rigid body to stop");
            body.Velocity = System.Numerics.Vector3.Zero;
            if (ButtonGone) return;
            Need(DropExitButton).SetActive(true);
            StartRoutine(BlinkOff());
        });
    }

    /// <summary>The drop button was there and has been destroyed (the drop-off removes it).</summary>
    private bool ButtonGone => DropExitButton is { IsDestroyed: true };

    private IEnumerator BlinkOff()
    {
        yield return new WaitSeconds(BlinkInterval);
        if (ButtonGone) yield break;
        Guarded("blink", () =>
        {
            SetDimmed(Need(DropExitButton), true);
            StartRoutine(BlinkOn());
        });
    }

    private IEnumerator BlinkOn()
    {
        yield return new WaitSeconds(BlinkInterval);
        if (ButtonGone) yield break;
        Guarded("blink", () =>
        {
            var button = Need(DropExitButton);
            button.SetActive(true);
            SetDimmed(button, false);
            StartRoutine(BlinkOff());
        });
    }

    /// <summary>Dims every graphic of the button (its pill, icon and label) to <see cref="DimmedOpacity"/> of its own, or gives their colours back.</summary>
    private void SetDimmed(SceneObject button, bool dim)
    {
        Dimmed = dim;
        foreach (var graphic in button.GetBehavioursInChildren<Graphic>(includeInactive: true))
        {
            if (!brightColours.TryGetValue(graphic, out var bright)) brightColours[graphic] = bright = graphic.Color;
            graphic.Color = dim ? bright with { A = bright.A * DimmedOpacity } : bright;
        }
    }

    private void Guarded(string step, Action steps)
    {
        try
        {
            steps();
        }
        catch (Exception e)
        {
            Runtime.Log.Fault("HitCar " + step, $"{Scene.Name}: {Owner.Path} HitCar: {step}: {e.Message}");
        }
    }
}
