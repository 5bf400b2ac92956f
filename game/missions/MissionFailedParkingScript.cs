using Stiltway.Engine;

namespace Stiltway.Game.Missions;

/// <summary>
/// On the player's vehicle: touching an obstacle tagged "Hurdel" turns it red, shows the view's own
/// object and puts the level camera on a fixed view. Nothing ends the level here.
/// </summary>
public class MissionFailedParkingScript : Behaviour
{
    /// <summary>Where the fixed camera stands and looks from.</summary>
    [Required("where the camera stands after an obstacle is touched")]
    public SceneObject? targertFixedPos;

    /// <summary>Shown on impact.</summary>
    [Required("the object shown when an obstacle is touched")]
    public SceneObject? parentFixedPosition;

    public const string ObstacleTag = "Hurdel";

    public static readonly Color Red = new(1f, 0f, 0f, 1f);

    // A touch of the bodies: the bus's trigger sensors reach past its sides, and a cone passed within
    // them has not been touched.
    protected override void OnCollisionEnter(Collision collision)
    {
        var obstacle = collision.Collider.Owner;
        if (!obstacle.CompareTag(ObstacleTag)) return;
        // The obstacle's own renderer; a cone drawn by a child part is reddened there.
        var material = obstacle.GetBehaviourInChildren<MeshRenderer>()?.material
            ?? throw new InvalidOperationException($"'{obstacle.Path}' has no MeshRenderer with a material to turn red");
        material.Color = Red;
        Need(parentFixedPosition).SetActive(true);
        var camera = FindWithTag("MainCamera")?.GetBehaviour<VehicleCamera>()
            ?? throw new InvalidOperationException("no VehicleCamera on the object tagged \"MainCamera\"; the fixed view cannot be shown");
        camera.mode = VehicleCameraMode.Fixed;
        camera.targetFixedPosition = Need(targertFixedPos).Transform;
    }
}
