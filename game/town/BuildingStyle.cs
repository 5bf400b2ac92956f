using Stiltway.Engine;

namespace Stiltway.Game.Town;

/// <summary>
/// One row of the building styles table (content/templates/town/BuildingStyles.yaml): the child's
/// name is the style's name, and these fields say what a building of that style is made of. Every
/// level's buildings read the same table, so a change here is one edit for every level.
/// </summary>
public sealed class BuildingStyle : Behaviour
{
    /// <summary>The walls, storeys above the ground floor included (a windows or brick texture).</summary>
    public Material? walls;

    /// <summary>The ground floor's front; empty: the walls go down to the pavement.</summary>
    public Material? groundFloor;

    public RoofKind roof = RoofKind.Flat;

    public Material? roofMaterial;

    /// <summary>Height of one storey, metres.</summary>
    public float storeyHeight = 3.2f;

    /// <summary>An awning over the front in the building's colour (shops).</summary>
    public bool awning;

    /// <summary>A band between the storeys in the building's colour; with none, the colour paints the door.</summary>
    public bool bands;

    /// <summary>
    /// Parts of this style drawn only near (by their name: Band, Awning, Door, GroundFloor, Roof): thin
    /// pieces that a far view loses without being seen to (see Renderer.isDetail).
    /// </summary>
    public string[] detail = [];
}
