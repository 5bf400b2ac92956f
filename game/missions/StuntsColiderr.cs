using System.Collections;
using Stiltway.Engine;
using Stiltway.Game.Vehicle;

namespace Stiltway.Game.Missions;

/// <summary>
/// A stunt ramp's volume: whatever enters it gets two seconds of game time in deep slow motion
/// (twenty seconds on the clock on the wall), watched by the level camera's own follow camera from
/// the stunt anchor; then full speed and the vehicle camera again, and the volume hides itself so
/// the stunt plays once. The class keeps the misspelled name the level content uses.
/// </summary>
public class StuntsColiderr : Behaviour
{
    /// <summary>The stunt camera's anchor: the follow camera stands behind it and looks at it.</summary>
    [Required("the stunt camera's anchor, an object beside the ramp facing the way the camera looks")]
    public Transform? stuntcam;

    public const float StuntTimeScale = 0.1f;
    public const float CameraDistance = 9.51f, CameraHeight = 2.87f;

    /// <summary>Seconds of scaled time the stunt view holds.</summary>
    public const float HoldSeconds = 2f;

    protected override void OnTriggerEnter(Collider other) => StartRoutine(nameof(displayfirstcam));

    // Every collider that comes in starts its own sequence (a bus brings several); the first to end
    // hides this volume, and with it ends the others.
    private IEnumerator displayfirstcam()
    {
        var anchor = Need(stuntcam);
        anchor.Owner.SetActive(true);
        var (vehicleCamera, follow) = Cameras();
        follow.CameraSwitch(anchor, CameraDistance, CameraHeight);
        Time.TimeScale = StuntTimeScale;
        vehicleCamera.Enabled = false;
        follow.Enabled = true;

        yield return new WaitSeconds(HoldSeconds);

        Time.TimeScale = 1f;
        vehicleCamera.Enabled = true;
        follow.Enabled = false;
        Owner.SetActive(false);
    }

    private (VehicleCamera, SmoothFollow) Cameras()
    {
        var camera = FindWithTag("MainCamera")
            ?? throw new InvalidOperationException("no object tagged \"MainCamera\"; the stunt camera needs the level camera");
        var vehicleCamera = camera.GetBehaviour<VehicleCamera>()
            ?? throw new InvalidOperationException($"'{camera.Path}' has no VehicleCamera; the stunt hands the view back to it");
        var follow = camera.GetBehaviour<SmoothFollow>()
            ?? throw new InvalidOperationException($"'{camera.Path}' has no SmoothFollow; the stunt view is the follow camera's");
        return (vehicleCamera, follow);
    }
}
