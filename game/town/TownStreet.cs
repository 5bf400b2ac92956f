using System.Numerics;

namespace Stiltway.Game.Town;

/// <summary>
/// A street of a town description: a straight road from <see cref="from"/> to <see cref="to"/> (x, z
/// in metres on the ground) with its lanes, pavements, street lamps and trees. Traffic keeps to the
/// right: the lanes named Forward run from 'from' to 'to', the ones named Back the other way.
/// </summary>
public struct TownStreet
{
    public string name;
    public Vector2 from;
    public Vector2 to;

    /// <summary>Tarmac from kerb to kerb, metres.</summary>
    public float width;

    /// <summary>Lanes in all; on a two-way street half go each way (2: Forward and Back).</summary>
    public int lanes;

    /// <summary>Every lane runs from 'from' to 'to'.</summary>
    public bool oneWay;

    /// <summary>Width of the pavement on each side, metres; 0: a country road with verges and no kerbs.</summary>
    public float pavement;

    /// <summary>Metres between street lamps on each side (the two sides staggered); 0: none.</summary>
    public float lamps;

    /// <summary>Metres between trees on each side, between the lamps; 0: none.</summary>
    public float trees;

    /// <summary>
    /// Stretches of the street with no lamps or trees on either pavement, each [from, to] in metres
    /// along it from its 'from' end: where a level sends the bus round something in the road, over
    /// the kerb if need be, and a post would stop it out of the driver's sight behind the bus.
    /// </summary>
    public Vector2[] keepClear;

    public TownStreet()
    {
        name = "";
        width = 10f;
        lanes = 2;
        pavement = 4f;
        keepClear = [];
    }
}
