namespace Stiltway.Engine;

/// <summary>How the <see cref="VehicleCamera"/> places the camera. The numbers are what content writes.</summary>
public enum VehicleCameraMode
{
    /// <summary>At the position and orientation of the target fixed position.</summary>
    Fixed = 0,
    /// <summary>Behind and above the target, catching up with damping.</summary>
    SmoothFollow = 1,
    /// <summary>Round the target at a distance, turned by dragging the mouse.</summary>
    Orbit = 2,
}
