using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Vehicle;

/// <summary>
/// The on-screen steering wheel: the player turns it with one finger (or the mouse) and it publishes
/// its angle / 100 as the steering (so full lock, 200°, is 2: the vehicle clamps at 1). Let go, it turns
/// back to the centre at <see cref="wheelReleasedSpeed"/>. Goes on the canvas object of the wheel;
/// <see cref="UI_Element"/> is the wheel image, which receives the pointer events.
/// The name is kept as it is spelled: content and saves use it (docs/names.md).
/// </summary>
/// <remarks>
/// The turn is measured as the unsigned angle between the screen's up direction and the finger, seen
/// from the wheel's centre: on the right half a growing angle is clockwise, on the left half a
/// shrinking one, so the change counts positively on the right and negatively on the left. A finger
/// within <see cref="DeadZonePixels"/> of the centre does not turn the wheel (the angle there jumps
/// about), though the reference angle still follows it.
/// </remarks>
public sealed class StearingWheel : Behaviour
{
    /// <summary>A pointer this close to the centre, in screen pixels, does not turn the wheel.</summary>
    public const float DeadZonePixels = 20f;

    /// <summary>The published steering is the wheel angle divided by this.</summary>
    public const float DegreesPerSteer = 100f;

    /// <summary>The wheel image; its object receives the pointer events.</summary>
    [Required("the wheel image")]
    public Graphic? UI_Element;

    /// <summary>Largest wheel angle either way, degrees. Default 200.</summary>
    public float maximumSteeringAngle = 200f;

    /// <summary>How fast a released wheel turns back to 0, degrees per second of game time. Default 200.</summary>
    public float wheelReleasedSpeed = 200f;

    /// <summary>The wheel image's rectangle, taken on the first frame.</summary>
    public RectTransform? rectT;

    /// <summary>The wheel's centre on the screen, pixels (origin top-left); measured once, on the first frame.</summary>
    public Vector2 centerPoint;

    /// <summary>Current wheel angle, degrees; positive is clockwise (steer right).</summary>
    public float wheelAngle;

    /// <summary>The finger's angle from the screen's up direction at the previous pointer event, degrees (0..180).</summary>
    public float wheelPrevAngle;

    /// <summary>True between pointer down and pointer up on the wheel.</summary>
    public bool wheelBeingHeld;

    /// <summary>The wheel angle, degrees.</summary>
    public float GetAngle() => wheelAngle;

    /// <summary>The wheel angle as a share of full lock, −1..1.</summary>
    public float GetClampedValue() => wheelAngle / maximumSteeringAngle;

    protected override void OnFirstFrame()
    {
        var image = Need(UI_Element);
        rectT = image.RectTransform ?? throw new InvalidOperationException($"'{image.Owner.Path}' has no RectTransform; the steering wheel image needs one");
        var trigger = image.Owner.GetBehaviour<EventTrigger>() ?? image.Owner.AddBehaviour<EventTrigger>();
        trigger.Add(PointerEventKind.PointerDown, PressEvent);
        trigger.Add(PointerEventKind.Drag, DragEvent);
        trigger.Add(PointerEventKind.PointerUp, ReleaseEvent);
        var corners = rectT.GetWorldCorners();
        // Bottom-left and top-right corners: their midpoint is the centre, however the image is turned.
        centerPoint = (new Vector2(corners[0].X, corners[0].Y) + new Vector2(corners[2].X, corners[2].Y)) / 2f;
    }

    /// <summary>Pointer down on the wheel: held, and the finger's angle is the reference for the turn.</summary>
    public void PressEvent(PointerEventData eventData)
    {
        wheelBeingHeld = true;
        wheelPrevAngle = AngleFromUp(eventData.Position);
    }

    /// <summary>The finger moved: turn the wheel by the change of its angle and publish the steering.</summary>
    public void DragEvent(PointerEventData eventData)
    {
        var position = eventData.Position;
        var angle = AngleFromUp(position);
        if (Vector2.Distance(position, centerPoint) > DeadZonePixels)
        {
            var change = angle - wheelPrevAngle;
            if (position.X > centerPoint.X) wheelAngle += change;
            else wheelAngle -= change;
            Publish(wheelAngle / DegreesPerSteer);
        }
        // After publishing: until the next drag the published value may be past full lock / 100.
        wheelAngle = Math.Clamp(wheelAngle, -maximumSteeringAngle, maximumSteeringAngle);
        wheelPrevAngle = angle;
    }

    /// <summary>The finger lifted: one last turn to where it was lifted, then the wheel is let go.</summary>
    public void ReleaseEvent(PointerEventData eventData)
    {
        DragEvent(eventData);
        wheelBeingHeld = false;
    }

    protected override void OnFrame()
    {
        // Any angle left, however small, turns back: the step that would pass 0 lands on it exactly.
        if (!wheelBeingHeld && wheelAngle != 0f) TurnBack(Time.DeltaTime);
        ShowAngle();
    }

    private void TurnBack(float dt)
    {
        var step = wheelReleasedSpeed * dt;
        if (MathF.Abs(step) > MathF.Abs(wheelAngle))
        {
            wheelAngle = 0f;
            Publish(0f);
            return;
        }
        wheelAngle += wheelAngle > 0f ? -step : step;
        Publish(wheelAngle / DegreesPerSteer);
    }

    /// <summary>
    /// The image turns with the wheel; the UI's positive angle is clockwise on screen, like the wheel's.
    /// Let go and centred, it shows the steering the keys (or the touch zones) publish instead, at the
    /// wheel's own scale (full lock of the keys, 1, is 100°), so the wheel turns with any steering.
    /// </summary>
    private void ShowAngle()
    {
        if (rectT == null) return;
        var shown = wheelBeingHeld || wheelAngle != 0f ? wheelAngle : Controlshorizontal.SteeringEular * DegreesPerSteer;
        rectT.Rotation = Math.Clamp(shown, -maximumSteeringAngle, maximumSteeringAngle);
    }

    /// <summary>Unsigned angle, degrees, between the screen's up direction and the line from the centre to <paramref name="position"/>.</summary>
    private float AngleFromUp(Vector2 position)
    {
        var toPointer = position - centerPoint;
        if (toPointer.LengthSquared() < 1e-10f) return 0f;
        // Screen y grows downward, so up is (0, −1).
        var cos = Vector2.Dot(Vector2.Normalize(toPointer), new Vector2(0f, -1f));
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * MathUtil.Rad2Deg;
    }

    private void Publish(float steering)
    {
        var camera = FindWithTag("MainCamera")
            ?? throw new InvalidOperationException("no active object tagged \"MainCamera\"; the steering wheel publishes through its Controlshorizontal");
        var ramp = camera.GetBehaviour<Controlshorizontal>()
            ?? throw new InvalidOperationException($"'{camera.Path}' has no Controlshorizontal; the steering wheel publishes through it");
        ramp.Write(steering);
    }
}
