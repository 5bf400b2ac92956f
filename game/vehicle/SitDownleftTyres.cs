using System.Numerics;

namespace Stiltway.Game.Vehicle;

/// <summary>Brings the left wheels back while the lift sits down. Moves along the object's local right (X) axis.</summary>
public sealed class SitDownleftTyres : LocalAxisMover
{
    protected override Vector3 Axis => Vector3.UnitX;
}
