using Stiltway.Engine;
using Stiltway.Game.Options;

namespace Stiltway.Game.Vehicle;

/// <summary>
/// The pedal value of the player's vehicle: positive accelerates, negative brakes or reverses. May sit
/// on any object of the level. Keys: the pedal bindings (down and up arrows, S and W, the triggers by default).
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

    protected override (string Minus, string Plus) Actions => (GameActions.Brake, GameActions.Accelerate);
}
