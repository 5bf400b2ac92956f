namespace Stiltway.Game.Vehicle;

/// <summary>
/// What the tilt drive needs of the level's dialogs (on "Main Camera"): whether the get-nitros offer
/// may still come, the offer itself, and going back to driving once a refill was bought. The dialogs
/// live in a folder above this one, so they implement it here.
/// </summary>
public interface INitroOffer
{
    /// <summary>True while the get-nitros offer may be shown; false once the player turned it down.</summary>
    bool NitroOffered { get; }

    /// <summary>Shows the get-nitros offer (with the failure under it).</summary>
    void Dia_GetNitros();

    /// <summary>A refill was paid for: the failure that came with the offer is taken back and play goes on.</summary>
    void RefillBought();
}
