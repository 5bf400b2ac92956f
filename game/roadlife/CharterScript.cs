using Stiltway.Game.Vehicle;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// The path walker of the roads: pedestrians, traffic cars, the ambulance, the helicopter and police
/// cars walk their waypoint chain with it. The stop points pause and resume it by its enabled state.
/// The name is kept as it is spelled: content and saves use it (docs/names.md).
/// </summary>
public class CharterScript : WaypointWalker, IPausableWalker
{
}
