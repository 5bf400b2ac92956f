using System.Collections;
using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// The drop-off stop: when the bus arrives it is stopped and the drop button starts blinking, half a
/// second shown and half a second hidden, for as long as this stop lives. The drop-off itself
/// destroys the button, so a button that is gone is the normal end of the blinking: the chain (every
/// chain, when the bus entered more than once) stops there without a word, and so does a later entry.
/// A tap that lands on the button's place while the blink hides it still presses the button: the
/// player aimed at a button that flickers, and half a second of deaf screen would lose their click.
/// </summary>
public class HitCar : Behaviour
{
    /// <summary>The drop button that blinks at this stop.</summary>
    [Required] public SceneObject? DropExitButton;

    public const string BusName = "Bus";

    /// <summary>Seconds of scaled time each blink phase lasts.</summary>
    public const float BlinkInterval = 0.5f;

    private bool blinking;
    private Rect? buttonPlace;
    private readonly Dictionary<int, bool> pressesHere = new();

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
            blinking = true;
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
            var button = Need(DropExitButton);
            button.SetActive(true);
            button.SetActive(false);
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
            button.SetActive(false);
            button.SetActive(true);
            StartRoutine(BlinkOff());
        });
    }

    /// <summary>
    /// While the button blinks: presses and releases on its place, each noted with whether the button
    /// was on screen. A press and release there when the button was hidden at either end never made a
    /// click in the UI, so it is made here; with the button shown at both ends the UI clicked it.
    /// </summary>
    protected override void OnFrame()
    {
        if (!blinking || DropExitButton == null || ButtonGone) return;
        var shown = DropExitButton.ActiveInHierarchy;
        if (shown && DropExitButton.GetBehaviour<RectTransform>() is { } rect) buttonPlace = rect.ScreenRect;
        if (buttonPlace is not { } place) return;
        var edges = Input.Edges;
        for (var i = 0; i < edges.Count; i++)
        {
            var edge = edges[i];
            if (!edge.IsPointer || Input.IsTaken(i)) continue;
            if (edge.Kind == InputEdgeKind.PointerDown)
            {
                if (place.Contains(edge.Position) && (shown || NothingElseThere(edge.Position))) pressesHere[edge.PointerId] = shown;
                else pressesHere.Remove(edge.PointerId);
            }
            else if (edge.Kind == InputEdgeKind.PointerUp && pressesHere.Remove(edge.PointerId, out var shownAtPress))
            {
                if (place.Contains(edge.Position) && !(shownAtPress && shown)) ClickHiddenButton();
            }
            else if (edge.Kind == InputEdgeKind.PointerCancel)
            {
                pressesHere.Remove(edge.PointerId);
            }
        }
    }

    /// <summary>No other UI takes hits at the point, so the tap is the hidden button's.</summary>
    private bool NothingElseThere(System.Numerics.Vector2 point) => UiSystem.Get(Runtime).Raycast(point) == null;

    private void ClickHiddenButton()
    {
        if (DropExitButton?.GetBehaviour<Button>() is not { Interactable: true, Enabled: true } button) return;
        Runtime.Log.Info($"{Scene.Name}: the drop button was tapped while its blink hid it; the tap counts");
        UiEvents.InvokeAll(button.OnClick, Runtime);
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
