using Stiltway.Engine;

namespace Stiltway.Game.Vehicle;

/// <summary>
/// The cab view's anchor sits just inside the nose of the bus in use, nearer to the windscreen than
/// the level camera's near plane: every part of the body lies behind the camera or nearer than its
/// near plane, so the view through the windscreen is clear (no glass slab, no destination board, no
/// roof across the top). The buses differ in length, so the anchor follows the chassis of whichever
/// bus it is hung on (CameraAnchorMount); its height and sideways place stay as content sets them.
/// </summary>
public sealed class CabView : Behaviour
{
    /// <summary>The camera that looks from this anchor; its near plane decides how close to the nose the anchor may go.</summary>
    [Required("the level camera")]
    public Camera? viewCamera;

    /// <summary>The share of the near plane's distance the anchor keeps behind the nose. Default 0.8.</summary>
    public float nearPlaneShare = 0.8f;

    protected override void OnFrame()
    {
        if (ChassisAbove() is not { } chassis) return;
        var nose = chassis.length / 2f;
        var at = Transform.LocalPosition;
        Transform.LocalPosition = at with { Z = nose - Need(viewCamera).nearClipPlane * nearPlaneShare };
    }

    private BusChassis? ChassisAbove()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
            if (t.Owner.GetBehaviour<BusChassis>() is { } chassis) return chassis;
        return null;
    }
}
