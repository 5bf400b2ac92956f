using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>The car's boarding counter: counts every entry of its two figures into the car's volume.</summary>
public class TaxiCollision : Behaviour
{
    public SceneObject? Character;
    public SceneObject? Character2;

    /// <summary>Boarding contacts counted since a counter started; the parking missions show it.</summary>
    public static int TotalPassenger;

    protected override void OnFirstFrame() => TotalPassenger = 0;

    protected override void OnTriggerEnter(Collider other)
    {
        var who = other.Owner;
        // Every entry counts, the same figure's second one too.
        if ((Character != null && who == Character) || (Character2 != null && who == Character2)) TotalPassenger += 1;
    }
}
