using System.Numerics;

namespace Stiltway.Game.Vehicle;

/// <summary>Lowers the vehicle body while the lift sits down; its speed is negative. Moves along the object's local up (Y) axis.</summary>
public sealed class SitDownLerp : LocalAxisMover
{
    protected override Vector3 Axis => Vector3.UnitY;
}
