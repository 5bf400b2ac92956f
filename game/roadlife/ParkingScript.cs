using Stiltway.Engine;
using Stiltway.Game.Frontend;
using Stiltway.Game.LevelFlow;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// The taxi level's final area: shows how many of the eight passengers have boarded ("3/8") and, once
/// all eight are aboard, finishes the level when the vehicle drives in: applause, the vehicle stopped
/// and hidden, the clock panel hidden and the success dialog.
/// </summary>
public class ParkingScript : Behaviour
{
    /// <summary>The level's four vehicles, one per selectable vehicle (indices 0, 1, 2, 3).</summary>
    [Required] public SceneObject? Car_23;
    [Required] public SceneObject? Red_Car;
    [Required] public SceneObject? Blue_Car;
    [Required] public SceneObject? Buss;

    /// <summary>Applause played on the area's audio source on arrival.</summary>
    public AudioClip? Clapping;

    /// <summary>The mission clock panel, hidden on arrival.</summary>
    [Required("the mission clock panel")]
    public SceneObject? TimeBar;

    /// <summary>The passenger count read-out.</summary>
    [Required("the passenger count read-out")]
    public Text? countText;

    /// <summary>Passengers carried so far (the car's boarding counter).</summary>
    public int ans;

    /// <summary>The vehicle index the player chose.</summary>
    public int Car_name;

    /// <summary>Passengers the level asks for.</summary>
    public const int Passengers = 8;

    protected override void OnFirstFrame() => Car_name = MissionOneSelection.SelectedPlayer;

    protected override void OnFrame()
    {
        ans = TaxiCollision.TotalPassenger;
        // The boarding counter counts a figure's second entry again, so it can pass eight; the read-out
        // stops at "8/8" rather than freezing at whatever it showed last.
        Need(countText).Value = $"{Math.Min(ans, Passengers)}/{Passengers}";
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Eight or more: a ninth entry counted on the way must not leave the level unwinnable.
        if (ans < Passengers) return;
        var vehicle = Car_name switch
        {
            0 => Need(Car_23),
            1 => Need(Red_Car),
            2 => Need(Blue_Car),
            3 => Need(Buss),
            _ => null,
        };
        if (vehicle == null) return;
        Sounds.PlayOnce(Owner, Clapping);
        RoadLinks.StopVehicle(vehicle);
        var dialogs = FindWithTag("MainCamera")?.GetBehaviour<GameDialogs>()
            ?? throw new InvalidOperationException("no GameDialogs on the object tagged \"MainCamera\"; the taxi level cannot succeed");
        dialogs.Dia_Success();
        Need(TimeBar).SetActive(false);
        vehicle.SetActive(false);
    }
}
