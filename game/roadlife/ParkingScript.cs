using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Frontend;
using Stiltway.Game.LevelFlow;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// The taxi level's final area: shows how many of the eight passengers have boarded ("3/8") and, once
/// all eight are aboard, finishes the level when the vehicle drives in: applause, the vehicle stopped
/// and hidden, the clock panel hidden and the success dialog. Only the chosen vehicle's own solid body
/// arrives: a knocked cone sliding in, another mode's bus, or a sensor of the bus (its door volume)
/// reaching into the area wins nothing. With <see cref="Bay"/> set, the vehicle must also stand within
/// the bay's lines (its middle inside the rectangle of <see cref="BayHalfSize"/> round the bay), so a
/// bus backing up beside the bay with a corner in the area does not win; the test runs every frame
/// while its body is in the area, so a bus that settles into the bay wins there.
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

    /// <summary>The bay the vehicle must be parked in; unset, arriving in the area is enough.</summary>
    public SceneObject? Bay;

    /// <summary>Half the bay's width (x) and length (z) in its own axes: where the vehicle's middle must be.</summary>
    public Vector2 BayHalfSize = new(2.4f, 11f);

    /// <summary>Passengers the level asks for.</summary>
    public const int Passengers = 8;

    /// <summary>The chosen vehicle's solid colliders now inside the area.</summary>
    private readonly HashSet<Collider> inside = new();

    private bool done;

    protected override void OnFirstFrame() => Car_name = MissionOneSelection.SelectedPlayer;

    protected override void OnFrame()
    {
        ans = TaxiCollision.TotalPassenger;
        // The boarding counter counts a figure's second entry again, so it can pass eight; the read-out
        // stops at "8/8" rather than freezing at whatever it showed last.
        Need(countText).Value = $"{Math.Min(ans, Passengers)}/{Passengers}";
        inside.RemoveWhere(c => !c.IsActiveAndEnabled);
        if (inside.Count > 0) TryFinish();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var vehicle = ChosenVehicle();
        if (vehicle == null || other.isTrigger || !BelongsTo(other, vehicle)) return;
        inside.Add(other);
        ans = TaxiCollision.TotalPassenger;
        TryFinish();
    }

    protected override void OnTriggerExit(Collider other) => inside.Remove(other);

    private SceneObject? ChosenVehicle() => Car_name switch
    {
        0 => Need(Car_23),
        1 => Need(Red_Car),
        2 => Need(Blue_Car),
        3 => Need(Buss),
        _ => null,
    };

    private static bool BelongsTo(Collider collider, SceneObject vehicle)
    {
        if (collider.AttachedRigidBody?.Owner == vehicle) return true;
        for (var t = collider.Owner.Transform; t != null; t = t.Parent)
            if (t.Owner == vehicle) return true;
        return false;
    }

    /// <summary>The vehicle's middle within the bay's lines (always, with no bay set).</summary>
    public bool InBay(SceneObject vehicle)
    {
        if (Bay == null) return true;
        var local = Vector3.Transform(vehicle.Transform.Position, Bay.Transform.WorldToLocal);
        return MathF.Abs(local.X) <= BayHalfSize.X && MathF.Abs(local.Z) <= BayHalfSize.Y;
    }

    private void TryFinish()
    {
        // Eight or more: a ninth entry counted on the way must not leave the level unwinnable.
        if (done || ans < Passengers) return;
        var vehicle = ChosenVehicle();
        if (vehicle == null || !InBay(vehicle)) return;
        done = true;
        Sounds.PlayOnce(Owner, Clapping);
        RoadLinks.StopVehicle(vehicle);
        var dialogs = FindWithTag("MainCamera")?.GetBehaviour<GameDialogs>()
            ?? throw new InvalidOperationException("no GameDialogs on the object tagged \"MainCamera\"; the taxi level cannot succeed");
        dialogs.Dia_Success();
        Need(TimeBar).SetActive(false);
        vehicle.SetActive(false);
    }
}
