using System.Numerics;

namespace Stiltway.Game.Vehicle;

/// <summary>Slides a body along its own up axis for content that switches it on and off directly. Moves along the object's local up (Y) axis.</summary>
public sealed class LerpBody : LocalAxisMover
{
    protected override Vector3 Axis => Vector3.UnitY;
}
