/*
 * Checks the blocks of a town description and fills each by its kind with buildings, trees, bays,
 * hedges, water, hills or sand. CheckBlocks reports bad values as problems and returns one list of
 * building styles per block, in the order of the blocks. BuildBlock takes a block's index and
 * styles, makes a child object at its middle and hands it to the method for that kind. Those
 * methods work in coordinates local to the middle, from -size/2 to size/2, with north at +z and
 * east at +x. Random choices come from the KitRandom passed in, so adding or reordering a draw
 * changes the later ones.
 */
using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Town;

public sealed partial class TownBuilder
{
    /// <summary>
    /// The accepted side names, and also the order in which BuildBuildings lines the sides. Another
    /// order would hand each side different draws, so the same seed would give other buildings.
    /// </summary>
    private static readonly string[] SideNames = ["north", "south", "east", "west"];

    /// <summary>Checks every block; returns the styles of each (empty for blocks that are not buildings).</summary>
    private List<List<BuildingStyle>> CheckBlocks(ContentBuild build)
    {
        var styled = new List<List<BuildingStyle>>();
        for (var i = 0; i < blocks.Length; i++)
        {
            var b = blocks[i];
            var site = build.Field("blocks").Item(i);
            var styles = new List<BuildingStyle>();
            // Added before any check, so entry i belongs to block i even when the block is faulty
            // or holds no buildings.
            styled.Add(styles);
            // Abs lets the two corners come in any order, as the Min and Max in BuildBlock do;
            // only the room between them counts.
            var size = Vector2.Abs(b.to - b.from);
            if (size.X < 1f || size.Y < 1f)
                build.Problem(site.Key("to"), $"block '{b.name}' has no room: its corners are [{b.from.X}, {b.from.Y}] and [{b.to.X}, {b.to.Y}]", "give 'from' and 'to' as opposite corners at least a metre apart both ways");
            foreach (var (key, corner) in new[] { ("from", b.from), ("to", b.to) })
                if (!OnMap(corner))
                    build.Problem(site.Key(key), $"block '{b.name}' leaves the map: its corner [{corner.X}, {corner.Y}] is off the ground", $"{MapText}; move the corner, or make 'ground' bigger");
            if (b.trees < 0) build.Problem(site.Key("trees"), $"block '{b.name}' has {b.trees} trees", "write 0 or more");
            // A height of 0 passes because BuildHills reads it as 8 m.
            if (b.height < 0f || b.height > 60f) build.Problem(site.Key("height"), $"block '{b.name}' has hills {b.height} m high", "write 0 to 60 metres (0: 8 m)");
            if (b.kind != BlockKind.Buildings) continue;
            if (b.storeys.X < 1f || b.storeys.Y < b.storeys.X)
                build.Problem(site.Key("storeys"), $"block '{b.name}' has storeys [{b.storeys.X}, {b.storeys.Y}]", "write [fewest, most], both 1 or more, such as [2, 5]");
            // Written as !(X > 0) rather than X <= 0 so that NaN is reported too.
            foreach (var (key, range) in new[] { ("widths", b.widths), ("depths", b.depths) })
                if (!(range.X > 0f) || range.Y < range.X)
                    build.Problem(site.Key(key), $"block '{b.name}' has {key} [{range.X}, {range.Y}]", "write [smallest, largest] in metres, both above 0, such as [10, 16]");
            for (var k = 0; k < b.sides.Length; k++)
                if (!SideNames.Contains(b.sides[k]))
                    build.Problem(site.Key("sides").Item(k), $"block '{b.name}' has a side '{b.sides[k]}'", ContentBuild.Suggest(b.sides[k] ?? "", SideNames, "sides"));
            if (b.styles.Length == 0)
                build.Problem(site.Key("styles"), $"block '{b.name}' has no building styles to draw from", "write styles: [Brick, Office], rows of the building styles table");
            // A style that isn't found is left out, so this list can be shorter than the block's
            // own and its indexes need not match.
            for (var k = 0; k < b.styles.Length; k++)
                if (BuildingShell.FindStyle(build, b.styles[k], site.Key("styles").Item(k)) is { } style) styles.Add(style);
        }
        return styled;
    }

    /// <summary>
    /// Builds one block. The styles matter only to a Buildings block, and there must be at least
    /// one, since Pick on an empty list asks for item 0 and throws.
    /// </summary>
    private void BuildBlock(ContentBuild build, int index, List<BuildingStyle> styles, StreetLook lookRow, KitRandom random)
    {
        var b = blocks[index];
        var min = Vector2.Min(b.from, b.to);
        var max = Vector2.Max(b.from, b.to);
        // The child stands at the block's middle at height 0, so the methods below need only the
        // size and never the corners.
        var block = KitParts.Child(Owner, string.IsNullOrEmpty(b.name) ? "Block" : b.name, KitParts.Ground((min + max) / 2f));
        var size = max - min;
        switch (b.kind)
        {
            case BlockKind.Buildings:
                BuildBuildings(block, b, size, styles, random);
                break;
            case BlockKind.Park:
                BuildPark(build, index, block, b, size, lookRow, random);
                break;
            case BlockKind.CarPark:
                BuildCarPark(block, size, lookRow);
                break;
            case BlockKind.Field:
                BuildField(build, index, block, b, size, lookRow, random);
                break;
            case BlockKind.Water:
                BuildWater(block, size, lookRow);
                break;
            case BlockKind.Hills:
                BuildHills(build, index, block, b, size, lookRow, random);
                break;
            case BlockKind.Beach:
                KitParts.Part(block, "Sand", new Vector3(0f, 0.025f, 0f), PrimitiveShape.Plane, new Vector3(size.X, 1f, size.Y), lookRow.path);
                break;
        }
    }

    /// <summary>
    /// Rows of buildings along the chosen sides, fronts out; the north and south rows take the corners,
    /// the east and west rows fit between them. Each building draws its width, depth, storeys, style
    /// and colour in turn, so the same seed lines the street the same way.
    /// </summary>
    private static void BuildBuildings(SceneObject block, TownBlock b, Vector2 size, List<BuildingStyle> styles, KitRandom random)
    {
        var sides = b.sides.Length == 0 ? SideNames : b.sides;
        // No row is deeper than half the block's shorter side, so rows on opposite sides can't
        // overlap. In a block of 60 x 40 m with depths [10, 14] this is min(14, 20) = 14; the
        // north and south rows are then 60 m long, and the east and west ones 40 - 14 - 14 = 12 m,
        // starting at z = -20 + 14 = -6.
        var deepest = MathF.Min(b.depths.Y, MathF.Min(size.X, size.Y) / 2f);
        var cornerNorth = sides.Contains("north") ? deepest : 0f;
        var cornerSouth = sides.Contains("south") ? deepest : 0f;
        // Goes through SideNames rather than the block's own list, so the order of the sides
        // there, or a side named twice, changes nothing.
        foreach (var side in SideNames.Where(sides.Contains))
        {
            // Along the side: u runs along the edge, the front faces out of the block.
            var (length, start, edge, heading, alongX) = side switch
            {
                "north" => (size.X, -size.X / 2f, size.Y / 2f, 180f, true),
                "south" => (size.X, -size.X / 2f, -size.Y / 2f, 0f, true),
                "east" => (size.Y - cornerNorth - cornerSouth, -size.Y / 2f + cornerSouth, size.X / 2f, -90f, false),
                _ => (size.Y - cornerNorth - cornerSouth, -size.Y / 2f + cornerSouth, -size.X / 2f, 90f, false),
            };
            // The north and east edges lie on the positive side, so going into the block means
            // going down. With edge 20 and depth 12 a north building's middle is at 20 - 6 = 14; a
            // south one's is at -20 + 6 = -14.
            var inward = side is "north" or "east" ? -1f : 1f;
            var u = 0f;
            // Ends when 2 m or less is left. Each pass must move u forward, which it does as long
            // as the widths are above 0, as CheckBlocks demands.
            while (u < length - 2f)
            {
                var width = MathF.Min(random.Range(b.widths.X, b.widths.Y), length - u);
                var depth = MathF.Min(random.Range(b.depths.X, b.depths.Y), deepest);
                // Both ends are included. MathF.Round takes a half to the even number, so 2.5
                // storeys count as 2 and 3.5 as 4.
                var storeys = random.Range((int)MathF.Round(b.storeys.X), (int)MathF.Round(b.storeys.Y));
                // A choice from a single item uses up no draw, as KitRandom.Range returns at once
                // when min equals max. Giving a block a second style therefore shifts the draws
                // after it.
                var style = random.Pick(styles);
                var colour = b.colours.Length > 0 ? random.Pick(b.colours) : null;
                var gap = random.Range(0f, 1.5f);
                // A building cut to under 4 m by the end of the row is left out, but its draws are
                // already made and its width is still passed over, leaving open ground.
                if (width >= 4f)
                {
                    var centreAlong = start + u + width / 2f;
                    var centreAcross = edge + inward * depth / 2f;
                    var position = alongX ? new Vector3(centreAlong, 0f, centreAcross) : new Vector3(centreAcross, 0f, centreAlong);
                    // The front (-z of the building) faces out; along x the building is as wide as drawn.
                    var footprint = new Vector2(width, depth);
                    // Width always runs along the building's own x. On the east and west sides the
                    // quarter turn lays it along the block's z, so the footprint needs no
                    // swapping.
                    var building = KitParts.Child(block, "Building", position, heading);
                    BuildingShell.Build(building, footprint, storeys, style, colour);
                }
                u += width + gap;
            }
        }
    }

    private void BuildPark(ContentBuild build, int index, SceneObject block, TownBlock b, Vector2 size, StreetLook lookRow, KitRandom random)
    {
        var site = build.Field("blocks").Item(index);
        KitParts.Part(block, "Lawn", new Vector3(0f, 0.03f, 0f), PrimitiveShape.Plane, new Vector3(size.X, 1f, size.Y), lookRow.lawn);
        // The paths lie 2 cm above the lawn so that they show on top of it; they cross at the
        // middle, where the fountain goes.
        KitParts.Part(block, "Path", new Vector3(0f, 0.05f, 0f), PrimitiveShape.Plane, new Vector3(size.X, 1f, 3f), lookRow.path);
        KitParts.Part(block, "Path", new Vector3(0f, 0.05f, 0f), PrimitiveShape.Plane, new Vector3(3f, 1f, size.Y), lookRow.path);
        if (size.X >= 12f && size.Y >= 12f && build.Copy(lookRow.fountainTemplate, site) is { } fountain)
            fountain.Transform.SetParent(block.Transform, false);
        foreach (var (x, z, heading) in new[] { (3f, 4.5f, 180f), (-3f, -4.5f, 0f), (4.5f, -3f, -90f), (-4.5f, 3f, 90f) })
        {
            // Keeps a bench at least 1 m inside the edge. A park of 10 x 20 m gets the first two
            // benches (8 m and 11 m needed) but not the last two, which need 11 m along x.
            if (MathF.Abs(x) * 2f + 2f > size.X || MathF.Abs(z) * 2f + 2f > size.Y) continue;
            // Without a bench to copy the method ends here, so the trees aren't scattered either.
            if (build.Copy(lookRow.benchTemplate, site) is not { } bench) return;
            bench.Transform.LocalPosition = new Vector3(x, 0f, z);
            bench.Transform.LocalRotation = MathUtil.FromEuler(new Vector3(0f, heading, 0f));
            bench.Transform.SetParent(block.Transform, false);
        }
        ScatterTrees(build, site, block, size, b.trees, lookRow, random, keepOffPaths: true);
    }

    /// <summary>
    /// Places trees by drawing points and rejecting the bad ones, 2 m or more inside the edges and
    /// at least 4 m apart. A crowded block can end up with fewer trees than asked for.
    /// </summary>
    private void ScatterTrees(ContentBuild build, ContentSite site, SceneObject block, Vector2 size, int count, StreetLook lookRow, KitRandom random, bool keepOffPaths)
    {
        var placed = new List<Vector2>();
        // The limit of 20 tries per tree ends the loop when no free place is left, as in a park of
        // 7 x 7 m, where every point is too near a path.
        for (var tries = 0; placed.Count < count && tries < count * 20; tries++)
        {
            var p = new Vector2(random.Range(-size.X / 2f + 2f, size.X / 2f - 2f), random.Range(-size.Y / 2f + 2f, size.Y / 2f - 2f));
            // Measured from the middle line of a path 3 m wide, so 3.5 m leaves 2 m between its
            // edge and the trunk.
            if (keepOffPaths && (MathF.Abs(p.X) < 3.5f || MathF.Abs(p.Y) < 3.5f)) continue;
            if (placed.Any(q => Vector2.Distance(p, q) < 4f)) continue;
            placed.Add(p);
            if (build.Copy(lookRow.treeTemplate, site) is not { } tree) return;
            tree.Transform.LocalPosition = KitParts.Ground(p);
            tree.Transform.LocalScale = new Vector3(random.Range(1f, 1.35f));
            tree.Transform.SetParent(block.Transform, false);
        }
    }

    /// <summary>Tarmac with rows of bays 2.5 m wide and 5 m deep either side of 6 m aisles; each bay is an empty object named "Bay" at its middle, facing in.</summary>
    private static void BuildCarPark(SceneObject block, Vector2 size, StreetLook lookRow)
    {
        KitParts.Part(block, "Tarmac", new Vector3(0f, 0.03f, 0f), PrimitiveShape.Plane, new Vector3(size.X, 1f, size.Y), lookRow.carPark);
        var bays = KitParts.Child(block, "Bays", Vector3.Zero);
        const float bayWidth = 2.5f, bayDepth = 5f, aisle = 6f;
        // Leaves at least 1 m free at both ends of a row: 30 m gives floor(28 / 2.5) = 11 bays,
        // centred from -13.75 to 13.75. Below 4.5 m no bay fits and only the tarmac and an empty
        // "Bays" object are made.
        var columns = (int)MathF.Floor((size.X - 2f) / bayWidth);
        if (columns < 1) return;
        var left = -columns * bayWidth / 2f;
        // A strip is a row of bays facing north, an aisle, and a row facing south.
        var strip = bayDepth * 2f + aisle;
        // The next strip starts where the last one's second row ends, so those rows stand back to
        // back. With a depth of 40 m, z is -19, -3 and 13; the last strip has room for its first
        // row only, which makes five rows.
        for (var z = -size.Y / 2f + 1f; z + bayDepth <= size.Y / 2f; z += strip)
        {
            foreach (var (rowZ, heading) in new[] { (z + bayDepth / 2f, 180f), (z + bayDepth * 1.5f + aisle, 0f) })
            {
                if (rowZ + bayDepth / 2f > size.Y / 2f) continue;
                // One line more than there are bays, so that the last bay is closed as well.
                for (var c = 0; c <= columns; c++)
                    KitParts.Part(block, "BayLine", new Vector3(left + c * bayWidth, 0.04f, rowZ), PrimitiveShape.Plane, new Vector3(0.12f, 1f, bayDepth), lookRow.marking);
                for (var c = 0; c < columns; c++)
                    KitParts.Child(bays, "Bay", new Vector3(left + (c + 0.5f) * bayWidth, 0f, rowZ), heading);
            }
        }
    }

    /// <summary>A crop field ringed by solid hedges, with trees dotted along them.</summary>
    private void BuildField(ContentBuild build, int index, SceneObject block, TownBlock b, Vector2 size, StreetLook lookRow, KitRandom random)
    {
        KitParts.Part(block, "Crop", new Vector3(0f, 0.025f, 0f), PrimitiveShape.Plane, new Vector3(size.X - 2f, 1f, size.Y - 2f), lookRow.crop);
        // The north and south hedges run the full width and the other two are 2 m shorter, so they
        // meet at the corners without overlapping. The crop is 2 m smaller each way to fit inside
        // the 1 m hedges.
        foreach (var (pos, s) in new[]
        {
            (new Vector3(0f, 0.6f, size.Y / 2f - 0.5f), new Vector3(size.X, 1.2f, 1f)),
            (new Vector3(0f, 0.6f, -size.Y / 2f + 0.5f), new Vector3(size.X, 1.2f, 1f)),
            (new Vector3(size.X / 2f - 0.5f, 0.6f, 0f), new Vector3(1f, 1.2f, size.Y - 2f)),
            (new Vector3(-size.X / 2f + 0.5f, 0.6f, 0f), new Vector3(1f, 1.2f, size.Y - 2f)),
        })
            KitParts.Part(block, "Hedge", pos, PrimitiveShape.Box, s, lookRow.hedge, solid: true);
        var site = build.Field("blocks").Item(index);
        for (var k = 0; k < b.trees; k++)
        {
            var along = random.Range(-0.5f, 0.5f);
            // Each side is equally likely whatever its length. In a field of 60 x 40 m, along =
            // 0.25 on side 0 puts the tree at (15, 19.5), in the middle of the north hedge.
            var edge = random.Range(0, 3);
            var p = edge switch
            {
                0 => new Vector2(along * size.X, size.Y / 2f - 0.5f),
                1 => new Vector2(along * size.X, -size.Y / 2f + 0.5f),
                2 => new Vector2(size.X / 2f - 0.5f, along * size.Y),
                _ => new Vector2(-size.X / 2f + 0.5f, along * size.Y),
            };
            if (build.Copy(lookRow.treeTemplate, site) is not { } tree) return;
            tree.Transform.LocalPosition = KitParts.Ground(p);
            tree.Transform.LocalScale = new Vector3(random.Range(1.1f, 1.6f));
            tree.Transform.SetParent(block.Transform, false);
        }
    }

    /// <summary>
    /// Water with a low solid wall round it, so a bus stops at the edge instead of driving in; on the
    /// minimap a sheet of it over the streets' strips, where the map shows streets at all.
    /// </summary>
    private static void BuildWater(SceneObject block, Vector2 size, StreetLook lookRow)
    {
        KitParts.Part(block, "Water", new Vector3(0f, 0.03f, 0f), PrimitiveShape.Plane, new Vector3(size.X, 1f, size.Y), lookRow.water);
        if (lookRow.mapRoad != null)
        {
            // Made with Child and Draw rather than Part because it needs the map's layer; it has
            // no collider.
            var map = KitParts.Child(block, "MapWater", new Vector3(0f, MapDepth + MapWaterRise, 0f));
            map.Layer = MapLayer;
            KitParts.Draw(map, PrimitiveShape.Plane, new Vector3(size.X, 1f, size.Y), lookRow.water);
        }
        // The walls are centred on the block's edge, so half their 0.6 m thickness stands outside
        // it. The extra 0.6 m on the north and south walls fills the corners.
        foreach (var (pos, s) in new[]
        {
            (new Vector3(0f, 0.35f, size.Y / 2f), new Vector3(size.X + 0.6f, 0.7f, 0.6f)),
            (new Vector3(0f, 0.35f, -size.Y / 2f), new Vector3(size.X + 0.6f, 0.7f, 0.6f)),
            (new Vector3(size.X / 2f, 0.35f, 0f), new Vector3(0.6f, 0.7f, size.Y)),
            (new Vector3(-size.X / 2f, 0.35f, 0f), new Vector3(0.6f, 0.7f, size.Y)),
        })
            KitParts.Part(block, "Wall", pos, PrimitiveShape.Box, s, lookRow.wall, solid: true);
    }

    /// <summary>
    /// Hills on a grid of about 4 m: a few round bumps drawn with the seed, added up and faded to the
    /// ground over the last 10 m to the block's edge, so roads and fields round them stay flat. The
    /// same heights are drawn (TerrainRenderer) and solid (TerrainCollider); trees stand on them.
    /// </summary>
    /// <summary>The hills' grid for a block of <paramref name="size"/>: a point about every 4 m, 2 to 129 a side.</summary>
    private static (int Columns, int Rows) HillsGrid(Vector2 size) =>
        (Math.Clamp((int)MathF.Ceiling(size.X / 4f) + 1, 2, 129), Math.Clamp((int)MathF.Ceiling(size.Y / 4f) + 1, 2, 129));

    private void BuildHills(ContentBuild build, int index, SceneObject block, TownBlock b, Vector2 size, StreetLook lookRow, KitRandom random)
    {
        var top = b.height > 0f ? b.height : 8f;
        var (columns, rows) = HillsGrid(size);
        // ToList is needed: without it the draws would run again for every grid point, each seeing
        // other bumps. The count is one per 2500 square metres, from 2 to 24, so 100 x 80 m gives
        // 3.
        var bumps = Enumerable.Range(0, Math.Clamp((int)(size.X * size.Y / 2500f), 2, 24))
            .Select(_ => (Centre: new Vector2(random.Range(-0.4f, 0.4f) * size.X, random.Range(-0.4f, 0.4f) * size.Y),
                Radius: random.Range(0.12f, 0.3f) * MathF.Min(size.X, size.Y) + 6f, Height: random.Range(0.5f, 1f) * top))
            .ToList();
        var heights = new float[columns * rows];
        var highest = 0f;
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                var p = new Vector2(-size.X / 2f + size.X * c / (columns - 1), -size.Y / 2f + size.Y * r / (rows - 1));
                // Each bump is a bell curve, down to about 37% of its height at one radius from
                // its centre.
                var h = bumps.Sum(k => k.Height * MathF.Exp(-Vector2.DistanceSquared(p, k.Centre) / (k.Radius * k.Radius)));
                var edge = MathF.Min(size.X / 2f - MathF.Abs(p.X), size.Y / 2f - MathF.Abs(p.Y));
                var fade = Math.Clamp(edge / 10f, 0f, 1f);
                // A smooth step: 0 at the edge, half the height 5 m in, all of it from 10 m on.
                // Heights are stored row by row, and the renderer, the collider and the trees
                // below rely on that order.
                heights[r * columns + c] = h * fade * fade * (3f - 2f * fade);
                // Taken after the fade, so that scaling by top / highest brings the highest grid
                // point to the asked height.
                highest = MathF.Max(highest, heights[r * columns + c]);
            }
        }
        // Scale to the asked height, then a hair above the ground plane so the two never flicker.
        for (var i = 0; i < heights.Length; i++) heights[i] = heights[i] * (highest > 0f ? top / highest : 0f) + 0.03f;
        var hills = KitParts.Child(block, "Hills", Vector3.Zero);
        var drawn = hills.AddBehaviour<TerrainRenderer>();
        drawn.size = new Vector3(size.X, 0f, size.Y);
        drawn.heights = heights;
        drawn.columns = columns;
        drawn.isStatic = true;
        if (lookRow.lawn != null) drawn.materials = [lookRow.lawn];
        // Gets the same size, heights and columns as the renderer; change them together, or what
        // is seen and what is solid come apart.
        var solid = hills.AddBehaviour<TerrainCollider>();
        solid.size = drawn.size;
        solid.heights = heights;
        solid.columns = columns;
        var site = build.Field("blocks").Item(index);
        for (var k = 0; k < b.trees; k++)
        {
            // Trees stand on grid points, where the height is known without interpolating, and off
            // the outer ring. On a grid only 2 points wide Range(1, 0) returns 1, which is still a
            // valid index.
            var c = random.Range(1, columns - 2);
            var r = random.Range(1, rows - 2);
            if (build.Copy(lookRow.treeTemplate, site) is not { } tree) return;
            // Sunk by 10 cm so that the foot of the trunk doesn't show above a slope.
            tree.Transform.LocalPosition = new Vector3(-size.X / 2f + size.X * c / (columns - 1), heights[r * columns + c] - 0.1f, -size.Y / 2f + size.Y * r / (rows - 1));
            tree.Transform.LocalScale = new Vector3(random.Range(1f, 1.5f));
            tree.Transform.SetParent(block.Transform, false);
        }
    }
}
