using Stiltway.Engine;
using Stiltway.Game.Options;

namespace Stiltway.Game.Vehicle;

/// <summary>
/// The steering value of the player's vehicle: negative steers left, positive right. Sits on the level
/// camera ("MainCamera"), where the steering wheel finds it. Keys: the steering bindings (left and right arrows, A and D, the left stick by default).
/// </summary>
public sealed class Controlshorizontal : ValueRamp
{
    /// <summary>The published steering, read by the input bridge every physics step; 0 at level start.</summary>
    public static float SteeringEular;

    protected override float Published
    {
        get => SteeringEular;
        set => SteeringEular = value;
    }

    protected override (string Minus, string Plus) Actions => (GameActions.SteerLeft, GameActions.SteerRight);
}
