using System.Numerics;

namespace Stiltway.Game.Vehicle;

/// <summary>Pushes the right wheels sideways while the lift stands up. Moves along the object's local right (X) axis.</summary>
public sealed class RightTyreScript : LocalAxisMover
{
    protected override Vector3 Axis => Vector3.UnitX;
}
