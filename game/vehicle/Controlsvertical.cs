using Stiltway.Engine;

namespace Stiltway.Game;

/// <summary>
/// The pedal value of the player's vehicle: positive accelerates, negative brakes or reverses. May sit
/// on any object of the level. Keys: down and up arrows, S and W (the arrows of the steering would
/// otherwise steer and accelerate at once).
/// </summary>
public sealed class Controlsvertical : ValueRamp
{
    /// <summary>The published pedal, read by the input bridge every physics step; 0 at level start.</summary>
    public static float SteeringEular;

    protected override float Published
    {
        get => SteeringEular;
        set => SteeringEular = value;
    }

    protected override (Key Minus, Key MinusToo, Key Plus, Key PlusToo) Keys => (Key.Down, Key.S, Key.Up, Key.W);
}
