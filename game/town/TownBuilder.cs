using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Town;

/// <summary>
/// Builds a level's town from a short description when the level loads: the ground, the streets
/// with their lanes, pavements, lamps and trees, the junctions where they meet, the marks painted on
/// them, the blocks of buildings, parks, car parks, fields and water between them, and the routes that
/// traffic drives. The same description and seed give the same town every time. What it builds sits
/// under its object: /Town/MainStreet/Forward is the north-bound lane of a street named MainStreet,
/// /Town/Routes/BlockLoop a route; a <see cref="RoadMap"/> on its object gives navigation agents
/// the driving lanes. See docs/levels.md.
/// Split by part: TownBuilder.Streets.cs (streets, junctions, marks, lanes, routes),
/// TownBuilder.Blocks.cs (what fills the blocks), TownBuilder.Edges.cs (what closes the ground).
/// </summary>
public sealed partial class TownBuilder : Behaviour, IContentBuilder
{
    /// <summary>A row of content/templates/town/StreetLooks.yaml: the materials and street furniture.</summary>
    public string look = "Town";

    /// <summary>Draws building sizes, styles, colours and park trees; the same seed, the same town.</summary>
    public int seed;

    /// <summary>
    /// Size of the ground (x, z metres): a grass plane with a solid floor under it. Streets and blocks
    /// must stay on it. [0, 0]: no ground and no map (a road piece laid on a level's own ground).
    /// </summary>
    public Vector2 ground = new(400f, 400f);

    /// <summary>Middle of the ground (x, z).</summary>
    public Vector2 groundCentre;

    public TownStreet[] streets = [];
    public TownBlock[] blocks = [];
    public TownMark[] marks = [];
    public TownRoute[] routes = [];

    private const float Kerb = 0.15f;

    /// <inheritdoc />
    public void BuildContent(ContentBuild build)
    {
        if (!CheckBudget(build)) return;
        var lookRow = FindLook(build);
        if (ground != Vector2.Zero && (!(ground.X > 0f) || !(ground.Y > 0f)))
            build.Problem(build.Field("ground"), $"the ground must be above 0 both ways, not [{ground.X}, {ground.Y}]", "write [x, z] in metres, such as [400, 400], or [0, 0] for none (a road piece on another ground)");
        var plan = PlanStreets(build);
        var styled = CheckBlocks(build);
        var marked = CheckMarks(build, plan);
        var routed = PlanRoutes(build, plan);
        if (build.ProblemCount > 0 || lookRow == null) return;
        var random = new KitRandom(seed);
        BuildGround(lookRow);
        foreach (var street in plan) BuildStreet(build, street, lookRow, marked);
        // the driving lanes, for the cars that plan a way along the streets
        if (plan.Count > 0 && GetBehaviour<RoadMap>() == null) Owner.AddBehaviour<RoadMap>();
        BuildJunctions(plan, lookRow);
        BuildMarks(build, plan, marked, lookRow);
        BuildRoutes(routed);
        for (var i = 0; i < blocks.Length; i++) BuildBlock(build, i, styled[i], lookRow, random);
        BuildEdges(plan, lookRow);
    }

    private StreetLook? FindLook(ContentBuild build)
    {
        const string table = "StreetLooks";
        var rows = build.Read(table)?.Transform.Children.Select(c => c.Owner).Where(o => o.GetBehaviour<StreetLook>() != null).ToList();
        if (rows == null)
        {
            build.Problem(build.Field("look"), $"there is no template '{table}' to find street look '{look}' in", $"the kit's looks live in content/templates/town/{table}.yaml");
            return null;
        }
        var row = rows.FirstOrDefault(o => o.Name == look);
        if (row == null) build.Problem(build.Field("look"), $"unknown street look '{look}'", ContentBuild.Suggest(look, rows.Select(o => o.Name).ToList(), "looks"));
        return row?.GetBehaviour<StreetLook>();
    }

    private bool OnMap(Vector2 point) => ground == Vector2.Zero ||
        MathF.Abs(point.X - groundCentre.X) <= ground.X / 2f + 0.01f && MathF.Abs(point.Y - groundCentre.Y) <= ground.Y / 2f + 0.01f;

    private string MapText =>
        $"the ground runs from [{groundCentre.X - ground.X / 2f}, {groundCentre.Y - ground.Y / 2f}] to [{groundCentre.X + ground.X / 2f}, {groundCentre.Y + ground.Y / 2f}]";

    private void BuildGround(StreetLook lookRow)
    {
        if (ground == Vector2.Zero) return;
        var floor = KitParts.Child(Owner, "Ground", KitParts.Ground(groundCentre, -0.5f));
        KitParts.Solid(floor, new Vector3(ground.X, 1f, ground.Y));
        KitParts.Part(Owner, "Grass", KitParts.Ground(groundCentre), PrimitiveShape.Plane, new Vector3(ground.X, 1f, ground.Y), lookRow.ground);
    }
}
