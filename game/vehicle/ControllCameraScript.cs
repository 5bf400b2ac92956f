using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Vehicle;

/// <summary>
/// Holds the follow camera at the bus levels' distance and height, whatever else sets them, and spins
/// the direction arrow. The spin is a fixed turn every frame, so it runs faster at a higher frame rate.
/// The name is kept as it is spelled: content and saves use it (docs/names.md).
/// </summary>
public sealed class ControllCameraScript : Behaviour
{
    public const float FollowDistance = 8.44f;
    public const float FollowHeight = 2.97f;

    /// <summary>The arrow's turn each frame about its own axes, degrees.</summary>
    public static readonly Vector3 ArrowTurnPerFrame = new(-17.26172f, 0.3285656f, -1.196686f);

    /// <summary>The object with the vehicle camera.</summary>
    [Required("the level camera")]
    public SceneObject? MainCameraController;

    /// <summary>The arrow that points the way.</summary>
    [Required("the arrow")]
    public SceneObject? DirectionalArrow;

    protected override void OnFrame()
    {
        var cameraObject = Need(MainCameraController);
        var camera = cameraObject.GetBehaviour<VehicleCamera>()
            ?? throw new InvalidOperationException($"'{cameraObject.Path}' has no VehicleCamera for {nameof(ControllCameraScript)} to hold");
        camera.smoothFollowDistance = FollowDistance;
        camera.smoothFollowHeight = FollowHeight;
        Need(DirectionalArrow).Transform.Rotate(ArrowTurnPerFrame, Space.Self);
    }
}
