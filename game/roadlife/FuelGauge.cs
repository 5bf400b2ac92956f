using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// The fuel gauge of a fuel level: FULL while the tank is full, LOW while the fuel clock says it is
/// low. The clock's own blink (its full and empty icons) belongs inside <see cref="low"/>, a bright and
/// a dim LOW, so a low tank blinks LOW and never reads FULL.
/// </summary>
public class FuelGauge : Behaviour
{
    /// <summary>The level's fuel clock.</summary>
    [Required("the level's fuel clock")]
    public PetrolConsume? clock;

    /// <summary>Shown while the tank is full.</summary>
    [Required] public SceneObject? full;

    /// <summary>Shown while it is low; holds the two looks the clock blinks between.</summary>
    [Required] public SceneObject? low;

    protected override void OnFrame()
    {
        var isLow = Need(clock).IsLow;
        Show(Need(full), !isLow);
        Show(Need(low), isLow);
    }

    private static void Show(SceneObject obj, bool shown)
    {
        if (obj.ActiveSelf != shown) obj.SetActive(shown);
    }
}
