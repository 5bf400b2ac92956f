using Stiltway.Engine;

namespace Stiltway.Game.Missions;

/// <summary>The finish checkpoint: when a car reaches it the level camera stops following and holds a fixed view.</summary>
public class showFinishCheckpoint : Behaviour
{
    /// <summary>Where the camera stands and looks from at the finish.</summary>
    [Required("where the camera stands at the finish")]
    public SceneObject? targetFixedPositionen;

    public const string CarTag = "car";

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag(CarTag)) return;
        var camera = FindWithTag("MainCamera")?.GetBehaviour<VehicleCamera>()
            ?? throw new InvalidOperationException("no VehicleCamera on the object tagged \"MainCamera\"; the finish view cannot be shown");
        camera.mode = VehicleCameraMode.Fixed;
        camera.targetFixedPosition = Need(targetFixedPositionen).Transform;
    }
}
