using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Town;

/// <summary>
/// A block of a town description: the ground between two corners (x, z) and what fills it. Buildings
/// line the sides named in <see cref="sides"/> (north, south, east, west; all four when empty), fronts
/// facing out to the street; widths, depths, storeys, styles and colours are drawn with the town's seed.
/// </summary>
public struct TownBlock
{
    public string name;
    public BlockKind kind;
    public Vector2 from;
    public Vector2 to;

    /// <summary>Building styles to draw from (rows of the building styles table).</summary>
    public string[] styles;

    /// <summary>Colours to draw from for awnings, bands and doors.</summary>
    public Material[] colours;

    /// <summary>Fewest and most storeys.</summary>
    public Vector2 storeys;

    /// <summary>Narrowest and widest building along the street, metres.</summary>
    public Vector2 widths;

    /// <summary>Shallowest and deepest building, metres.</summary>
    public Vector2 depths;

    /// <summary>Which sides are lined with buildings: any of north, south, east, west.</summary>
    public string[] sides;

    /// <summary>Trees scattered in a park or on hills, or dotted along a field's hedges.</summary>
    public int trees;

    /// <summary>Hills: the height of the highest, metres (8 when not given).</summary>
    public float height;

    public TownBlock()
    {
        name = "";
        styles = [];
        colours = [];
        storeys = new Vector2(2f, 4f);
        widths = new Vector2(10f, 16f);
        depths = new Vector2(10f, 14f);
        sides = [];
    }
}
