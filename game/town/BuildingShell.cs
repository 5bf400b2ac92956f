using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Town;

/// <summary>
/// One rule for what a building is made of, shared by <see cref="Building"/> and the town builder's
/// blocks: the shell is built under the building's object, whose origin is the middle of its
/// footprint at ground level.
/// </summary>
internal static class BuildingShell
{
    public const string StylesTemplate = "BuildingStyles";

    /// <summary>Reports a footprint or storey count that cannot stand; true when both are fine.</summary>
    public static bool Check(ContentBuild build, Vector2 size, int storeys, ContentSite sizeSite, ContentSite storeysSite)
    {
        var ok = true;
        if (!(size.X > 0f) || !(size.Y > 0f))
        {
            build.Problem(sizeSite, $"a building's size must be above 0 both ways, not [{size.X}, {size.Y}]", "write [width, depth] in metres, such as [12, 10]");
            ok = false;
        }
        if (size.X > TownBuilder.MaxBuildingSize || size.Y > TownBuilder.MaxBuildingSize)
        {
            build.Problem(sizeSite, $"a building of [{size.X}, {size.Y}] m is larger than a town builds", $"write at most {TownBuilder.MaxBuildingSize} m each way");
            ok = false;
        }
        if (storeys > TownBuilder.MaxStoreys)
        {
            build.Problem(storeysSite, $"a building of {storeys:N0} storeys is taller than a town builds", $"write at most {TownBuilder.MaxStoreys}");
            ok = false;
        }
        if (storeys < 1)
        {
            build.Problem(storeysSite, $"a building needs at least one storey, not {storeys}", "write storeys: 1 or more");
            ok = false;
        }
        return ok;
    }

    /// <summary>The row of the styles table named <paramref name="name"/>; an unknown name is reported at <paramref name="at"/>.</summary>
    public static BuildingStyle? FindStyle(ContentBuild build, string? name, ContentSite at)
    {
        var table = build.Read(StylesTemplate);
        if (table == null)
        {
            build.Problem(at, $"there is no template '{StylesTemplate}' to find building style '{name}' in", $"the kit's styles live in content/templates/town/{StylesTemplate}.yaml");
            return null;
        }
        var rows = table.Transform.Children.Select(c => c.Owner).Where(o => o.GetBehaviour<BuildingStyle>() != null).ToList();
        var row = rows.FirstOrDefault(o => o.Name == name);
        if (row != null) return row.GetBehaviour<BuildingStyle>();
        var names = rows.Select(o => o.Name).ToList();
        build.Problem(at, $"unknown building style '{name}'", ContentBuild.Suggest(name ?? "", names, "styles", "the styles table has no rows"));
        return null;
    }

    /// <summary>Builds walls, ground floor, bands, awning and roof under <paramref name="owner"/>.</summary>
    public static void Build(SceneObject owner, Vector2 size, int storeys, BuildingStyle style, Material? colour)
    {
        var storey = style.storeyHeight > 0.5f ? style.storeyHeight : 3.2f;
        var height = storeys * storey;
        var walls = KitParts.Part(owner, "Walls", new Vector3(0f, height / 2f, 0f), PrimitiveShape.Box, new Vector3(size.X, height, size.Y), style.walls, solid: true);
        walls.Name = "Walls";
        var front = -size.Y / 2f;
        if (style.groundFloor != null)
            Part(owner, style, "GroundFloor", new Vector3(0f, storey * 0.45f, front - 0.04f), PrimitiveShape.Box, new Vector3(size.X - 0.4f, storey * 0.9f, 0.08f), style.groundFloor);
        if (style.bands)
        {
            for (var k = 1; k < storeys; k++)
                Part(owner, style, "Band", new Vector3(0f, k * storey, 0f), PrimitiveShape.Box, new Vector3(size.X + 0.12f, 0.2f, size.Y + 0.12f), colour ?? style.roofMaterial);
        }
        else if (colour != null)
        {
            Part(owner, style, "Door", new Vector3(0f, 1.1f, front - 0.05f), PrimitiveShape.Box, new Vector3(1.3f, 2.2f, 0.1f), colour);
        }
        if (style.awning && colour != null)
            Part(owner, style, "Awning", new Vector3(0f, storey - 0.1f, front - 0.75f), PrimitiveShape.Box, new Vector3(size.X * 0.85f, 0.12f, 1.5f), colour);
        BuildRoof(owner, size, height, style);
    }

    /// <summary>A part of the shell, marked as far detail when the style lists its name.</summary>
    private static void Part(SceneObject owner, BuildingStyle style, string name, Vector3 position, PrimitiveShape shape, Vector3 size, Material? material)
    {
        var part = KitParts.Part(owner, name, position, shape, size, material);
        if (style.detail.Contains(name)) part.GetBehaviour<MeshRenderer>()!.isDetail = true;
    }

    private static void BuildRoof(SceneObject owner, Vector2 size, float height, BuildingStyle style)
    {
        if (style.roof == RoofKind.Flat)
        {
            Part(owner, style, "Roof", new Vector3(0f, height + 0.15f, 0f), PrimitiveShape.Box, new Vector3(size.X + 0.6f, 0.3f, size.Y + 0.6f), style.roofMaterial);
            return;
        }
        // A gable: two ramps meeting at a ridge along the longer side, overhanging the walls a little.
        var alongX = size.X >= size.Y;
        var span = alongX ? size.Y : size.X;
        var length = (alongX ? size.X : size.Y) + 0.5f;
        var rise = span * 0.35f;
        var half = span / 2f + 0.3f;
        var roof = KitParts.Child(owner, "Roof", new Vector3(0f, height, 0f), alongX ? 0f : 90f);
        KitParts.Part(roof, "Slope", new Vector3(0f, rise / 2f, -half / 2f), PrimitiveShape.Wedge, new Vector3(length, rise, half), style.roofMaterial);
        KitParts.Part(roof, "Slope", new Vector3(0f, rise / 2f, half / 2f), PrimitiveShape.Wedge, new Vector3(length, rise, half), style.roofMaterial, heading: 180f);
    }
}
