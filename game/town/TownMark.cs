namespace Stiltway.Game.Town;

/// <summary>
/// Something painted on a street of a town description, at a distance along it: a zebra crossing, a
/// bus bay (a yellow box in the kerb lane on the given side) or a stop line across the lanes of a side.
/// </summary>
public struct TownMark
{
    public string street;
    public TownMarkKind kind;

    /// <summary>Metres from the street's 'from' end to the middle of the mark.</summary>
    public float at;

    /// <summary>For a bus bay or a stop line: right (the Forward lanes' kerb) or left.</summary>
    public string side;

    /// <summary>For a bus bay, its length in metres (16 when not given); a shelter stands on the pavement beside it.</summary>
    public float length;

    public TownMark()
    {
        street = "";
        side = "right";
    }
}
