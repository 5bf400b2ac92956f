using Stiltway.Engine;

namespace Stiltway.Game.Vehicle;

/// <summary>
/// Shows the vehicle's extra water tyres while it is inside a trigger volume named "ShowTire" (a
/// ford or flooded stretch of road) and hides them when it leaves. Goes on an object of the player's
/// vehicle that has a collider.
/// </summary>
public sealed class ShowWaterTires : Behaviour
{
    /// <summary>Name of the trigger volumes that stand for water.</summary>
    public const string WaterVolumeName = "ShowTire";

    /// <summary>The extra tyres, hidden until the vehicle is in water. Set by the level.</summary>
    [Required("the vehicle's water tyres")]
    public SceneObject? ShowTires;

    protected override void OnTriggerEnter(Collider other)
    {
        var name = other.Owner.Name;
        if (name != WaterVolumeName) return;
        Need(ShowTires).SetActive(true);
        Log("Collider name = " + name);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.Name != WaterVolumeName) return;
        Need(ShowTires).SetActive(false);
    }
}
