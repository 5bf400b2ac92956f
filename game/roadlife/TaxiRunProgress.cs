using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// What the taxi run tells the player as it goes: a notice while a kerb holds the bus for a walking
/// passenger (otherwise the bus just stops dead with no reason given), and, once the count reaches
/// eight, the objective switched to the bay.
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

    /// <summary>The count that turns the objective to the bay.</summary>
    public int passengers = ParkingScript.Passengers;

    /// <summary>The objective has been switched.</summary>
    public bool switched;

    protected override void OnFrame()
    {
        var held = StopCarScript.isVehicleStopped;
        var notice = Need(boardingNotice);
        if (notice.ActiveSelf != held) notice.SetActive(held);
        if (switched || TaxiCollision.TotalPassenger < passengers) return;
        switched = true;
        if (allAboard.Length > 0) Need(objective).ShowNow(allAboard);
    }
}
