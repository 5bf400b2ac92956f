using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// A car pick-up level's fresh start: on its first frame it lets go of a car that a stop marker held
/// when the last level ended. The hold (<see cref="StopCarScript.isVehicleStopped"/>) is class-wide and
/// only a boarding figure clears it, so a level left while a figure was walking to the car (restarted
/// from the pause dialog, or timed out) would start again with its markers holding the bus still for
/// good, with no figure on its way to release it.
/// </summary>
public class StopMarkersReset : Behaviour
{
    protected override void OnFirstFrame()
    {
        StopCarScript.isVehicleStopped = false;
        StopCarScript.heldVehicle = null;
    }
}
