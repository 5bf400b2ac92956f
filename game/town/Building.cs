using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Town;

/// <summary>
/// A town building made from four fields when the level loads: its footprint, its storeys, its style
/// (a row of the building styles table) and its colour (awning, bands or door). The walls are one solid
/// box of the building's size; the roof, the ground floor, the bands and the awning follow from the
/// style. The front faces the copy's -z.
/// </summary>
public sealed class Building : Behaviour, IContentBuilder
{
    /// <summary>Footprint in metres: width along x, depth along z.</summary>
    public Vector2 size = new(12f, 12f);

    public int storeys = 3;

    /// <summary>A style named in content/templates/town/BuildingStyles.yaml.</summary>
    public string style = "Brick";

    /// <summary>The building's own colour: its awning, its bands or its door, as the style has them.</summary>
    public Material? colour;

    /// <inheritdoc />
    public void BuildContent(ContentBuild build)
    {
        var ok = BuildingShell.Check(build, size, storeys, build.Field("size"), build.Field("storeys"));
        var found = BuildingShell.FindStyle(build, style, build.Field("style"));
        if (ok && found != null) BuildingShell.Build(Owner, size, storeys, found, colour);
    }
}
