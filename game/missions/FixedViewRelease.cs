using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Missions;

/// <summary>
/// Gives the player's view back after an obstacle's fixed view once the vehicle has driven away from
/// it. A touched cone (<see cref="MissionFailedParkingScript"/>) shows this object and then fixes the
/// camera at its anchor, and nothing else would ever release it: a view of a parking bay helps the
/// last metres in, but a bus that drives off for another passenger would leave the screen. Shown, it
/// notes the view the player had; when the followed vehicle is farther than <see cref="radius"/> from
/// <see cref="centre"/> while the camera still holds <see cref="anchor"/>, it puts that view back and
/// hides itself, ready for the next touch; it hides itself too when the player picks another view.
/// </summary>
public class FixedViewRelease : Behaviour
{
    /// <summary>The fixed view's anchor (the obstacle rule's <c>targertFixedPos</c>).</summary>
    [Required("the anchor of the fixed view it releases")]
    public Transform? anchor;

    /// <summary>The middle of the place the fixed view looks at.</summary>
    [Required("the middle of the place the view watches")]
    public Transform? centre;

    /// <summary>Metres from <see cref="centre"/> (on the ground) past which the view is given back.</summary>
    public float radius = 30f;

    private VehicleCameraMode formerMode = VehicleCameraMode.SmoothFollow;
    private Transform? formerAnchor;

    // Shown before the camera is fixed, so the camera still holds the player's own view here.
    protected override void OnEnabled()
    {
        if (Camera() is not { } camera || camera.targetFixedPosition == anchor) return;
        formerMode = camera.mode;
        formerAnchor = camera.targetFixedPosition;
    }

    protected override void OnFrame()
    {
        if (Camera() is not { } camera || camera.target is not { } vehicle) return;
        // The player has chosen another view (the view key): nothing to give back.
        if (camera.mode != VehicleCameraMode.Fixed || camera.targetFixedPosition != anchor)
        {
            Owner.SetActive(false);
            return;
        }
        var offset = vehicle.Position - Need(centre).Position;
        if (new Vector2(offset.X, offset.Z).Length() <= radius) return;
        camera.mode = formerMode;
        camera.targetFixedPosition = formerAnchor;
        Owner.SetActive(false);
    }

    private VehicleCamera? Camera() => FindWithTag("MainCamera")?.GetBehaviour<VehicleCamera>();
}
