using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Vehicle;

/// <summary>
/// Tells the player when the bus is pushing against something and going nowhere: with the pedal held,
/// the bus standing still and something solid right in front of it (behind it, reversing) for
/// <see cref="showAfter"/> seconds, the HUD shows <see cref="panel"/> with a line saying so and, while
/// the lift button is there to press, an arrow at it. The chase camera hides what stops the bus, so
/// without this a player holds the pedal against a queue and never thinks of lifting.
/// Goes on an always-active object of the driving HUD; hiding the HUD hides the cue with it.
/// </summary>
public sealed class BlockedCue : Behaviour
{
    /// <summary>The level's vehicle manager; the cue watches the bus it drives.</summary>
    [Required("the level's vehicle manager (/VManager)")]
    public VehicleSwitcher? vehicleManager;

    /// <summary>The HUD's lift button (LIFT). While it is shown, the cue points at it.</summary>
    public SceneObject? liftButton;

    /// <summary>The cue's panel, hidden in the level file.</summary>
    [Required("the cue's panel")]
    public SceneObject? panel;

    /// <summary>The panel's line.</summary>
    public Text? message;

    /// <summary>The arrow at the lift button, hidden in the level file.</summary>
    public SceneObject? arrow;

    /// <summary>How long the bus must be held up before the cue shows, seconds of game time. Default 0.6.</summary>
    public float showAfter = 0.6f;

    /// <summary>Something this close to the bus's front (or back), metres, is what holds it up. Default 0.8.</summary>
    public float reach = 0.8f;

    /// <summary>
    /// How far the lift raises the body, metres (docs/vehicle-lift.md). Default 2.1. What still stands
    /// in the way of the body that high (a wall, a building, a road's end) is not to be lifted over.
    /// </summary>
    public float liftHeight = 2.1f;

    /// <summary>The line while the lift button can be pressed.</summary>
    public const string LiftMessage = "Something is in the way.\nPress LIFT to ride over it.";

    /// <summary>The line without a lift to press (none in the level, the body up already, or too tall a thing to ride over).</summary>
    public const string SteerMessage = "Something is in the way.\nBack up and steer round it.";

    /// <summary>Below this throttle the player is not pushing.</summary>
    private const float PedalHeld = 0.5f;

    /// <summary>Slower than this, metres per second, the bus is going nowhere.</summary>
    private const float StandingSpeed = 0.5f;

    /// <summary>How far the arrow bobs toward the button and back, pixels, and how often a second.</summary>
    private const float BobPixels = 6f, BobRate = 1.5f;

    private float heldUpFor;
    private Vector2? arrowRest;
    private bool tooTall;

    /// <summary>True while the cue is up.</summary>
    public bool Showing => panel is { ActiveSelf: true };

    protected override void OnFirstFrame()
    {
        // Without these the cue would never show, and nothing else would say why.
        Need(vehicleManager);
        Need(panel);
    }

    protected override void OnFrame()
    {
        if (IsHeldUp()) heldUpFor += Time.DeltaTime;
        else heldUpFor = 0f;
        var show = heldUpFor >= showAfter;
        var canLift = liftButton is { ActiveInHierarchy: true } && !tooTall;
        if (panel != null && panel.ActiveSelf != show) panel.SetActive(show);
        if (show && message != null) message.Value = canLift ? LiftMessage : SteerMessage;
        if (arrow != null && arrow.ActiveSelf != (show && canLift)) arrow.SetActive(show && canLift);
        if (show && canLift) Bob();
    }

    /// <summary>The arrow nods at the button, so the eye finds it.</summary>
    private void Bob()
    {
        if (arrow?.GetBehaviour<RectTransform>() is not { } rect) return;
        arrowRest ??= rect.AnchoredPosition;
        var nod = BobPixels * (0.5f + 0.5f * MathF.Sin(heldUpFor * BobRate * MathF.Tau));
        rect.AnchoredPosition = arrowRest.Value + new Vector2(0f, nod);
    }

    /// <summary>Pedal held, bus standing, something solid at the end it is pushing.</summary>
    private bool IsHeldUp()
    {
        if (Time.TimeScale == 0f) return false;
        var bus = vehicleManager?.Selected;
        if (bus?.Body is not { } body || body.isKinematic || !bus.Enabled) return false;
        // The throttle, not the on-screen pedal, so the keyboard play mode is watched too; standing
        // still, the input bridge passes the pedal on as the throttle either way.
        var pedal = bus.Throttle;
        if (MathF.Abs(pedal) < PedalHeld || bus.Handbrake > 0f || bus.Speed > StandingSpeed) return false;
        var direction = bus.Transform.Forward * MathF.Sign(pedal);
        if (!SomethingAt(bus.Owner, body, direction, 0f)) return false;
        tooTall = SomethingAt(bus.Owner, body, direction, liftHeight);
        return true;
    }

    /// <summary>
    /// Casts from each solid box of the bus (its body, raised or not), <paramref name="raised"/> metres
    /// higher, along <paramref name="direction"/>, low, middle and high, for half the box's length plus
    /// <see cref="reach"/>.
    /// </summary>
    private bool SomethingAt(SceneObject bus, RigidBody body, Vector3 direction, float raised)
    {
        foreach (var box in bus.GetBehavioursInChildren<BoxCollider>())
        {
            if (box.isTrigger || !box.Enabled || !box.Owner.ActiveInHierarchy) continue;
            var t = box.Owner.Transform;
            var scale = t.LossyScale;
            var half = MathF.Abs(Vector3.Dot(t.TransformDirection(Vector3.UnitZ * box.size.Z * scale.Z), direction)) / 2f;
            var height = box.size.Y * scale.Y;
            var centre = t.TransformPoint(box.center);
            foreach (var share in (ReadOnlySpan<float>)[-0.35f, 0f, 0.35f])
            {
                var origin = centre + t.Up * (height * share + raised);
                if (Runtime.Physics.RaycastIgnoring(body, origin, direction, half + reach, PhysicsWorld.DefaultRaycastLayers, out _))
                    return true;
            }
        }
        return false;
    }
}
