namespace Stiltway.Engine;

/// <summary>The unit a <see cref="VehicleController"/>'s top speeds are written in. The names are what content writes.</summary>
public enum SpeedUnit
{
    /// <summary>Metres per second, the unit of the rigid body's velocity.</summary>
    MetresPerSecond = 0,
    /// <summary>Miles per hour: 1 mph is 0.44704 m/s.</summary>
    MilesPerHour = 1,
    /// <summary>Kilometres per hour: 1 km/h is 1/3.6 m/s.</summary>
    KilometresPerHour = 2,
}
