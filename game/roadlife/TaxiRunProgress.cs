using Stiltway.Engine;
using Stiltway.Game.Ambient;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// What the taxi run tells the player as it goes: a notice while a kerb holds the bus for a walking
/// passenger (otherwise the bus just stops dead with no reason given), and, once the count reaches
/// eight, the objective switched to the bay and the remaining kerbs retired, so they no longer stop
/// the bus for passengers it has no need of. A boarding still under way when the eighth is counted
/// (the count rises as a figure walks into the door volume, before it gets in) is left to finish
/// first; the retired kerbs' figures stay on the pavement, off the map.
/// </summary>
public class TaxiRunProgress : Behaviour
{
    /// <summary>Shown while the bus is held at a kerb.</summary>
    [Required("the boarding notice")]
    public SceneObject? boardingNotice;

    /// <summary>The objective line's typewriter.</summary>
    [Required("the objective's typewriter")]
    public LevelFlow.Missions? objective;

    /// <summary>The objective once everyone is aboard.</summary>
    public string allAboard = "";

    /// <summary>The count that ends the pick-ups.</summary>
    public int passengers = ParkingScript.Passengers;

    /// <summary>The kerbs have been retired.</summary>
    public bool retired;

    protected override void OnFrame()
    {
        var held = StopCarScript.isVehicleStopped;
        var notice = Need(boardingNotice);
        if (notice.ActiveSelf != held) notice.SetActive(held);
        if (retired || held || TaxiCollision.TotalPassenger < passengers) return;
        retired = true;
        foreach (var marker in Scene.AllObjects().Select(o => o.GetBehaviour<StopCarScript>()).OfType<StopCarScript>().ToList())
        {
            if (marker.Civilian_male is { IsDestroyed: false } figure && figure.GetBehaviour<MakeMapobject>() is { } icon) Destroy(icon);
            Destroy(marker.Owner);
        }
        if (allAboard.Length > 0) Need(objective).ShowNow(allAboard);
    }
}
