using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Vehicle;

/// <summary>
/// The level camera's own follow camera, for the opening fly-by and the stunt and chase scenes: after
/// every frame it swings round behind any target at a set distance and height, its heading and height
/// catching up with damping, and looks at the target. Other behaviours enable it (and disable the
/// vehicle camera) to take the camera, and the reverse to hand it back.
/// </summary>
public sealed class SmoothFollow : Behaviour
{
    /// <summary>What the camera follows; the camera stands still while it is empty.</summary>
    public Transform? target;

    /// <summary>Horizontal distance behind the target, metres. Default 10.</summary>
    public float distance = 10f;

    /// <summary>Height above the target, metres. Default 5.</summary>
    public float height = 5f;

    /// <summary>How quickly the camera's height catches up, per second. Default 2.</summary>
    public float heightDamping = 2f;

    /// <summary>How quickly the camera's heading catches up, per second. Default 3.</summary>
    public float rotationDamping = 3f;

    /// <summary>Degrees added to the target's heading, to look at it from another side. Default 0.</summary>
    public float X;

    /// <summary>Follows <paramref name="newTarget"/> from now on at this distance and height.</summary>
    public void CameraSwitch(Transform newTarget, float newDistance, float newHeight)
    {
        target = newTarget;
        distance = newDistance;
        height = newHeight;
    }

    protected override void OnAfterFrame()
    {
        if (target == null || target.Owner.IsDestroyed) return;
        var dt = Time.DeltaTime;
        var wantedHeading = target.EulerAngles.Y + X;
        var wantedHeight = target.Position.Y + height;

        var currentHeading = Transform.EulerAngles.Y;
        var heading = currentHeading + MathUtil.DeltaAngle(currentHeading, wantedHeading) * MathUtil.Clamp01(rotationDamping * dt);
        var cameraHeight = MathUtil.Lerp(Transform.Position.Y, wantedHeight, heightDamping * dt);

        var behind = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(new Vector3(0, heading, 0)));
        var position = target.Position - behind * distance;
        Transform.Position = new Vector3(position.X, cameraHeight, position.Z);
        Transform.LookAt(target.Position);
    }
}
