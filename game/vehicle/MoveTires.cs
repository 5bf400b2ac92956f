using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Vehicle;

/// <summary>Spins its object about its own X axis at a steady rate: a wheel or tyre turning for show.</summary>
public sealed class MoveTires : Behaviour
{
    /// <summary>Degrees per second of game time; the sign gives the direction. Set by the level.</summary>
    public int speed;

    protected override void OnFrame() => Transform.Rotate(Vector3.UnitX, Time.DeltaTime * speed, Space.Self);
}
