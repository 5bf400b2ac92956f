using System.Numerics;

namespace Stiltway.Game.Vehicle;

/// <summary>Raises the vehicle body while the lift stands up. Moves along the object's local up (Y) axis.</summary>
public sealed class LerpTwo : LocalAxisMover
{
    protected override Vector3 Axis => Vector3.UnitY;
}
