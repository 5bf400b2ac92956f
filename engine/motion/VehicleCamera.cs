using System.Numerics;

namespace Stiltway.Engine;

/// <summary>
/// Moves its object (the camera) after every frame, once the vehicles have moved: fixed at an anchor,
/// smoothly following the target from behind, or orbiting it. Disable it as a whole to let another
/// camera behaviour take over. It only places the object; the camera component draws from it.
/// </summary>
public class VehicleCamera : Behaviour
{
    /// <summary>Fixed (0), smooth follow (1, default) or orbit (2).</summary>
    public VehicleCameraMode mode = VehicleCameraMode.SmoothFollow;

    /// <summary>What the camera follows or orbits (the switcher sets it).</summary>
    public Transform? target;

    /// <summary>The anchor used in fixed mode; with none the camera stays where it is.</summary>
    public Transform? targetFixedPosition;

    /// <summary>Horizontal distance behind the target in smooth follow, metres. Default 8.</summary>
    public float smoothFollowDistance = 8f;

    /// <summary>Height above the target in smooth follow, metres. Default 3.</summary>
    public float smoothFollowHeight = 3f;

    /// <summary>How quickly the camera's height catches up, per second. Default 2.</summary>
    public float heightDamping = 2f;

    /// <summary>How quickly the camera's heading catches up, per second. Default 3.</summary>
    public float rotationDamping = 3f;

    /// <summary>The camera looks at this height above the target's origin, metres. Default 1.</summary>
    public float lookAtHeight = 1f;

    /// <summary>Distance from the target in orbit mode, metres. Default 10.</summary>
    public float orbitDistance = 10f;

    /// <summary>Degrees turned per pixel of mouse drag in orbit mode. Default 0.3.</summary>
    public float orbitSensitivity = 0.3f;

    /// <summary>Lowest and highest orbit elevation, degrees. Default −5 and 80.</summary>
    public float orbitMinPitch = -5f, orbitMaxPitch = 80f;

    private float orbitYaw;
    private float orbitPitch = 20f;
    private bool orbitStarted;

    /// <summary>Current orbit heading and elevation, degrees.</summary>
    public Vector2 OrbitAngles => new(orbitYaw, orbitPitch);

    /// <summary>
    /// Turns the orbit by a mouse drag of <paramref name="pixels"/> (x right, y down); the pointer input
    /// calls it while the mouse is dragged.
    /// </summary>
    public void OrbitDrag(Vector2 pixels)
    {
        if (!orbitStarted) StartOrbit();
        orbitYaw = MathUtil.Repeat(orbitYaw + pixels.X * orbitSensitivity, 360f);
        orbitPitch = Math.Clamp(orbitPitch + pixels.Y * orbitSensitivity, orbitMinPitch, orbitMaxPitch);
    }

    protected internal override void OnAfterFrame()
    {
        switch (mode)
        {
            case VehicleCameraMode.Fixed:
                if (targetFixedPosition == null || targetFixedPosition.Owner.IsDestroyed) return;
                Transform.Position = targetFixedPosition.Position;
                Transform.Rotation = targetFixedPosition.Rotation;
                break;
            case VehicleCameraMode.SmoothFollow:
                if (target == null || target.Owner.IsDestroyed) return;
                Follow(target, Time.DeltaTime);
                break;
            case VehicleCameraMode.Orbit:
                if (target == null || target.Owner.IsDestroyed) return;
                if (!orbitStarted) StartOrbit();
                var turn = MathUtil.FromEuler(new Vector3(orbitPitch, orbitYaw, 0));
                var focus = target.Position + Vector3.UnitY * lookAtHeight;
                Transform.Position = focus - Vector3.Transform(Vector3.UnitZ, turn) * orbitDistance;
                Transform.LookAt(focus);
                break;
        }
    }

    /// <summary>Behind and above the target: the heading and height catch up by a share of the gap each frame.</summary>
    private void Follow(Transform t, float dt)
    {
        var wantedHeading = t.EulerAngles.Y;
        var wantedHeight = t.Position.Y + smoothFollowHeight;
        var heading = MathUtil.MoveTowardsAngle(Transform.EulerAngles.Y, wantedHeading,
            MathF.Abs(MathUtil.DeltaAngle(Transform.EulerAngles.Y, wantedHeading)) * MathUtil.Clamp01(rotationDamping * dt));
        var height = MathUtil.Lerp(Transform.Position.Y, wantedHeight, heightDamping * dt);
        var back = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(new Vector3(0, heading, 0)));
        var position = t.Position - back * smoothFollowDistance;
        Transform.Position = new Vector3(position.X, height, position.Z);
        Transform.LookAt(t.Position + Vector3.UnitY * lookAtHeight);
    }

    private void StartOrbit()
    {
        orbitStarted = true;
        orbitYaw = Transform.EulerAngles.Y;
    }
}
