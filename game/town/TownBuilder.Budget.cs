using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Town;

public sealed partial class TownBuilder
{
    // What a town description may ask for, at most. The shipped towns are a few hundred metres across
    // with a dozen streets and a few thousand objects; these bounds are far above them and far below
    // what would take the game's memory or minutes to build. Checked before anything is planned.

    /// <summary>Metres the ground may reach each way.</summary>
    public const float MaxGround = 5000f;

    public const int MaxStreets = 300;
    public const int MaxBlocks = 600;
    public const int MaxLanes = 12;

    /// <summary>Metres of tarmac from kerb to kerb, at most.</summary>
    public const float MaxStreetWidth = 60f;

    /// <summary>Metres of pavement each side, at most.</summary>
    public const float MaxPavement = 20f;

    /// <summary>Fewest metres between two lamps, or two trees, along a street.</summary>
    public const float MinSpacing = 4f;

    public const int MaxStoreys = 60;

    /// <summary>Metres a building may be wide or deep.</summary>
    public const float MaxBuildingSize = 200f;

    public const int MaxTreesPerBlock = 5000;

    /// <summary>Objects one town may build: lamps, trees, buildings, bays, junctions.</summary>
    public const int MaxObjects = 100_000;

    /// <summary>
    /// Reports every field past its bound at its own line, then the whole town when its parts add up
    /// to more than <see cref="MaxObjects"/>; false when anything was reported.
    /// </summary>
    private bool CheckBudget(ContentBuild build)
    {
        var before = build.ProblemCount;
        if (ground.X > MaxGround || ground.Y > MaxGround)
            build.Problem(build.Field("ground"), $"the ground is [{ground.X}, {ground.Y}] m; a town's ground reaches at most {MaxGround} m each way", "a level is a few hundred metres across; split a bigger map into levels");
        if (streets.Length > MaxStreets)
            build.Problem(build.Field("streets"), $"the town has {streets.Length:N0} streets; a town has at most {MaxStreets}", "a level needs a few dozen streets at most");
        if (blocks.Length > MaxBlocks)
            build.Problem(build.Field("blocks"), $"the town has {blocks.Length:N0} blocks; a town has at most {MaxBlocks}", "a level needs a few dozen blocks at most");
        if (build.ProblemCount > before) return false;

        double objects = (double)streets.Length * streets.Length / 2;
        for (var i = 0; i < streets.Length; i++)
        {
            var s = streets[i];
            var site = build.Field("streets").Item(i);
            if (s.lanes > MaxLanes) Over(build, site.Key("lanes"), $"street '{s.name}' has {s.lanes:N0} lanes", $"at most {MaxLanes}");
            if (s.width > MaxStreetWidth) Over(build, site.Key("width"), $"street '{s.name}' is {s.width} m wide", $"at most {MaxStreetWidth} m");
            if (s.pavement > MaxPavement) Over(build, site.Key("pavement"), $"street '{s.name}' has a pavement of {s.pavement} m", $"at most {MaxPavement} m");
            foreach (var (key, spacing) in new[] { ("lamps", s.lamps), ("trees", s.trees) })
            {
                if (spacing > 0f && spacing < MinSpacing) Over(build, site.Key(key), $"street '{s.name}' spaces its {key} {spacing} m apart", $"at least {MinSpacing} m, or 0 for none");
                else if (spacing > 0f) objects += 2.0 * Vector2.Distance(s.from, s.to) / spacing;
            }
        }
        for (var i = 0; i < blocks.Length; i++)
        {
            var b = blocks[i];
            var site = build.Field("blocks").Item(i);
            var size = Vector2.Abs(b.to - b.from);
            if (b.trees > MaxTreesPerBlock) Over(build, site.Key("trees"), $"block '{b.name}' has {b.trees:N0} trees", $"at most {MaxTreesPerBlock:N0}");
            else objects += Math.Max(0, b.trees);
            if (b.kind == BlockKind.CarPark) objects += (double)size.X * size.Y / 10.0;
            if (b.kind != BlockKind.Buildings) continue;
            if (b.storeys.Y > MaxStoreys) Over(build, site.Key("storeys"), $"block '{b.name}' has storeys up to {b.storeys.Y}", $"at most {MaxStoreys}");
            foreach (var (key, range) in new[] { ("widths", b.widths), ("depths", b.depths) })
                if (range.Y > MaxBuildingSize) Over(build, site.Key(key), $"block '{b.name}' has {key} up to {range.Y} m", $"at most {MaxBuildingSize} m");
            if (b.widths.X > 0f) objects += 2.0 * (size.X + size.Y) / b.widths.X;
        }
        if (build.ProblemCount == before && objects > MaxObjects)
            build.Problem(build.Field(streets.Length > 0 ? "streets" : "blocks"), $"the town would build about {objects:N0} objects; a town builds at most {MaxObjects:N0}",
                "space the lamps and trees wider, plant fewer trees, or make the car parks and blocks smaller");
        return build.ProblemCount == before;
    }

    private static void Over(ContentBuild build, ContentSite at, string what, string bound) =>
        build.Problem(at, $"{what}; that is more than a town builds", $"write {bound}");
}
