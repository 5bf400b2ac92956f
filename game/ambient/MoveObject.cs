using System.Numerics;

namespace Stiltway.Game.Ambient;

/// <summary>A wheel or sign of the scenery that spins about its own z axis.</summary>
public class MoveObject : ConstantSpinner
{
    protected override Vector3 Axis => new(0f, 0f, 1f);

    protected override float DegreesPerSecond => 25f;
}
