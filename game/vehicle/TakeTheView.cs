using Stiltway.Engine;

namespace Stiltway.Game.Vehicle;

/// <summary>
/// Puts the level camera behind its own vehicle: once, after the first frame in which it is enabled
/// (after the vehicle manager has pointed the camera at the bus of the mode), and again each time it
/// is enabled. A vehicle that is not the vehicle manager's (the tilt drive's craft) carries it.
/// </summary>
public class TakeTheView : Behaviour
{
    /// <summary>The object with the level's <see cref="VehicleCamera"/>.</summary>
    [Required("the level camera, \"Main Camera\"")] public SceneObject? camera;

    private bool taken;

    protected override void OnEnabled() => taken = false;

    protected override void OnAfterFrame()
    {
        if (taken) return;
        taken = true;
        var follow = Need(camera).GetBehaviour<VehicleCamera>()
            ?? throw new InvalidOperationException($"'{camera!.Path}' has no VehicleCamera; TakeTheView.camera must be the level camera");
        follow.target = Transform;
    }
}
