using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>The car's boarding counter: counts every entry of its two figures into the car's volume.</summary>
public class TaxiCollision : Behaviour
{
    public SceneObject? Character;
    public SceneObject? Character2;

    /// <summary>Boarding contacts counted since a counter started; the parking missions show it.</summary>
    public static int TotalPassenger;

    /// <summary>The figures the counters have seen since they started, so a boarding can tell whether it was counted.</summary>
    private static readonly HashSet<SceneObject> seen = new();

    protected override void OnFirstFrame()
    {
        TotalPassenger = 0;
        seen.Clear();
    }

    /// <summary>
    /// A figure gets in: counted once if it never walked through a door volume on its way (it reached
    /// the car's body first), so nobody who gets in is left out of the count.
    /// </summary>
    public static void CountBoarding(SceneObject figure)
    {
        if (seen.Add(figure)) TotalPassenger += 1;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var who = other.Owner;
        // Every entry counts, the same figure's second one too.
        if ((Character != null && who == Character) || (Character2 != null && who == Character2))
        {
            TotalPassenger += 1;
            seen.Add(who);
        }
    }
}
