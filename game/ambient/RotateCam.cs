using System.Numerics;

namespace Stiltway.Game.Ambient;

/// <summary>A camera rig that turns slowly about its own y axis (a menu or showcase backdrop).</summary>
public class RotateCam : ConstantSpinner
{
    protected override Vector3 Axis => new(0f, 1f, 0f);

    protected override float DegreesPerSecond => 20f;
}
