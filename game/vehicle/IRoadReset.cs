using Stiltway.Engine;

namespace Stiltway.Game.Vehicle;

/// <summary>
/// What the reset key asks first: put the bus back on the road when it is off its wheels or off the
/// road. The level's put-back (game/town) knows the lanes; the bus only knows its own reset.
/// </summary>
public interface IRoadReset
{
    /// <summary>
    /// Puts <paramref name="bus"/> on the nearest lane, upright and facing along it, when it is off
    /// its wheels or off the road, and says so; false when it stands on its wheels on the road (the
    /// bus's own reset then). Called in the physics step.
    /// </summary>
    bool ResetOntoRoad(VehicleController bus);
}
