namespace Stiltway.Engine;

/// <summary>Two colliders in a contact, by serial, the lower first, so that a pair is one key whichever side found it.</summary>
internal readonly record struct ColliderPair(int Low, int High)
{
    public static ColliderPair Of(Collider a, Collider b) => a.Serial < b.Serial ? new(a.Serial, b.Serial) : new(b.Serial, a.Serial);

    public bool Has(int serial) => Low == serial || High == serial;
}
