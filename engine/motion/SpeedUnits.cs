namespace Stiltway.Engine;

/// <summary>Conversions of <see cref="SpeedUnit"/> values.</summary>
public static class SpeedUnits
{
    /// <summary>Metres per second in one <paramref name="unit"/>.</summary>
    public static float MetresPerSecond(this SpeedUnit unit) => unit switch
    {
        SpeedUnit.MilesPerHour => 0.44704f,
        SpeedUnit.KilometresPerHour => 1f / 3.6f,
        _ => 1f,
    };
}
