using System.Numerics;

namespace Stiltway.Game.Ambient;

/// <summary>Pipes of the scenery that spin about their own y axis.</summary>
public class MovePipers : ConstantSpinner
{
    protected override Vector3 Axis => new(0f, 1f, 0f);

    protected override float DegreesPerSecond => 40f;
}
