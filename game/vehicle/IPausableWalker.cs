namespace Stiltway.Game.Vehicle;

/// <summary>
/// A walker of the roads as the bus reaches it: the fuel cut-off pauses a police car that touches the
/// bus, for good (<see cref="SpeedLow"/>). Declared here, below road life, whose path walker
/// (CharterScript) carries it, so the bus need not know the road's walkers.
/// </summary>
public interface IPausableWalker
{
    /// <summary>False pauses the walker where it stands; true walks on to the same waypoint.</summary>
    bool Enabled { get; set; }
}
