using System.Numerics;

namespace Stiltway.Engine;

/// <summary>
/// One wheel of a <see cref="VehicleController"/>. The wheel's object marks the wheel centre with the
/// suspension half compressed, which is where it sits under the vehicle's own weight; the controller
/// casts its ray from there every physics step, so moving the wheel object (a widening axle) moves
/// the wheel. The controller never moves the wheel object; the values below are for wheel models.
/// </summary>
public sealed class VehicleWheel : Behaviour, IContentCheck
{
    /// <summary>Wheel radius, metres. Default 0.45; must be above 0.</summary>
    public float radius = 0.45f;

    /// <summary>How far the wheel can travel up and down in all, metres. Default 0.3; must be above 0.</summary>
    public float suspensionTravel = 0.3f;

    /// <summary>Turned by the steering input (front wheels). Default false.</summary>
    public bool steered;

    /// <summary>Pushed by the engine. Default true.</summary>
    public bool driven = true;

    /// <summary>Locked by the handbrake (rear wheels). Default false.</summary>
    public bool handbrake;

    /// <summary>True when the wheel touched the ground at the last physics step.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>Suspension compression at the last step: 0 fully extended, 1 fully compressed (0.5 at rest).</summary>
    public float Compression { get; internal set; }

    /// <summary>Where the wheel centre is at the last step, in world space (for a wheel model).</summary>
    public Vector3 WheelCenter { get; internal set; }

    /// <summary>Where the tyre touches the ground (world), when grounded.</summary>
    public Vector3 ContactPoint { get; internal set; }

    /// <summary>The ground's collider under the wheel, when grounded.</summary>
    public Collider? Ground { get; internal set; }

    /// <summary>Steering angle of the wheel at the last step, degrees (positive turns right).</summary>
    public float SteerAngle { get; internal set; }

    /// <summary>Total turn of the wheel about its axle, degrees, from the ground speed (for a wheel model).</summary>
    public float SpinAngle { get; internal set; }

    internal float LastCompression;

    /// <inheritdoc />
    public ContentCheck? CheckContent() => Validate() is { } problem
        ? new ContentCheck(problem, "a vehicle with such a wheel does nothing", ["radius", "suspensionTravel"])
        : null;

    /// <summary>What is wrong with the fields, or null.</summary>
    public string? Validate() =>
        radius > 0f && suspensionTravel > 0f && float.IsFinite(radius) && float.IsFinite(suspensionTravel)
            ? null
            : $"wheel radius {radius} and suspension travel {suspensionTravel} must be above 0";
}
