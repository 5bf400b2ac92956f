using System.Numerics;

namespace Stiltway.Game.Vehicle;

/// <summary>Brings the right wheels back while the lift sits down. Moves along the object's local right (X) axis.</summary>
public sealed class SitDownRightTyres : LocalAxisMover
{
    protected override Vector3 Axis => Vector3.UnitX;
}
