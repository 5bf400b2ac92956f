using Stiltway.Engine;

namespace Stiltway.Game.Vehicle;

/// <summary>
/// Carries the camera-view anchors of a bus level (the objects `ChangeCam` places the camera at) on
/// the bus in use: the level holds one set of anchors for its four buses, so this object is hung
/// under the selected bus (or one of its parts, such as the body, so a cab view rises with it)
/// and its children keep their poses relative to it.
/// </summary>
/// <remarks>
/// It looks again every frame, so a vehicle switch later in the level moves the anchors too. It runs
/// in the every-frame stage, before the cameras move in the after-frame stage.
/// </remarks>
public sealed class CameraAnchorMount : Behaviour
{
    /// <summary>The level's vehicle manager (the switcher on the object tagged "VManager"). Set by the level.</summary>
    public VehicleSwitcher? vehicleManager;

    /// <summary>Name of the child of the bus to hang under ("Body" rises with the lift); empty for the bus itself.</summary>
    public string part = "";

    private Transform? mountedOn;

    protected override void OnFrame()
    {
        var bus = vehicleManager?.Selected;
        if (bus == null || bus.Owner.IsDestroyed) return;
        var mount = Mount(bus.Transform);
        if (mount == mountedOn) return;
        Transform.SetParent(mount, false);
        mountedOn = mount;
    }

    private Transform Mount(Transform bus)
    {
        if (part.Length == 0) return bus;
        for (var i = 0; i < bus.ChildCount; i++)
            if (bus.GetChild(i).Owner.Name == part) return bus.GetChild(i);
        return bus;
    }
}
