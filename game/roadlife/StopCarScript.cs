using Stiltway.Engine;
using Stiltway.Game.Progress;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// A roadside stop marker of the car pick-ups: when the car's door collider reaches it the car is
/// held still and the waiting figure starts walking to it; the marker goes. The figure releases the
/// car when it touches it (<see cref="HumanScript"/>). Every marker left in the level holds the car
/// while <see cref="isVehicleStopped"/> is up.
/// </summary>
public class StopCarScript : Behaviour
{
    /// <summary>The level's four vehicles, for vehicle indices 0, 1, 2 and 3; each has a rigid body.</summary>
    [Required] public SceneObject? Car_23;
    [Required] public SceneObject? Red_Car;
    [Required] public SceneObject? Blue_Car;
    [Required] public SceneObject? Buss;

    /// <summary>The figure waiting at this marker; its animator has the bool "isWalking".</summary>
    [Required] public SceneObject? Civilian_male;

    /// <summary>The vehicle index in use, read from the stored "SelectedPlayer".</summary>
    public int Car_name;

    /// <summary>A car is held at a stop marker. Not reset when a level loads.</summary>
    public static bool isVehicleStopped;

    /// <summary>The car the last marker held, the one its walking figure gets into; null when none is held.</summary>
    public static SceneObject? heldVehicle;

    public const string DoorColliderName = "DoorCarCollider";

    private Animator? anim;

    protected override void OnFirstFrame()
    {
        anim = Need(Civilian_male).GetBehaviour<Animator>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Car_name = StoredKeys.ReadInt(Settings, StoredKeys.SelectedPlayer);
        if (other.Owner.Name != DoorColliderName) return;
        // An index outside 0..3 leaves the marker inert.
        var car = PickedVehicle();
        if (car == null) return;
        RoadLinks.StopVehicle(car);
        try
        {
            isVehicleStopped = true;
            heldVehicle = car;
            (anim ?? throw new InvalidOperationException($"'{Civilian_male?.Path ?? "Civilian_male"}' has no Animator; the figure cannot walk")).SetBool(Animator.IsWalking, true);
        }
        catch (Exception e)
        {
            // A figure that cannot walk would never come to release the car: do not hold it.
            isVehicleStopped = false;
            heldVehicle = null;
            Runtime.Log.Fault("StopCarScript figure", $"{Scene.Name}: {Owner.Path} StopCarScript: the car is not held: {e.Message}");
        }
        Destroy(Owner);
    }

    protected override void OnFrame()
    {
        Car_name = StoredKeys.ReadInt(Settings, StoredKeys.SelectedPlayer);
        if (!isVehicleStopped) return;
        var car = PickedVehicle();
        if (car != null) RoadLinks.StopVehicle(car);
    }

    // Held at every physics step too: a slow frame runs several steps, and with the throttle on the
    // bus would creep a metre or two between frames, taking its door volume past the walking figure.
    protected override void OnPhysicsStep()
    {
        if (!isVehicleStopped) return;
        if (heldVehicle is { IsDestroyed: false } car) RoadLinks.StopVehicle(car);
    }

    /// <summary>The vehicle of index <see cref="Car_name"/>; null for an index outside 0..3. Throws when that field is unset.</summary>
    private SceneObject? PickedVehicle() => Car_name switch
    {
        0 => Need(Car_23),
        1 => Need(Red_Car),
        2 => Need(Blue_Car),
        3 => Need(Buss),
        _ => null,
    };
}
