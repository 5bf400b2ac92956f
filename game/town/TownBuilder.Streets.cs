/*
 * Turns the streets, marks and routes of a town description into scene objects, planning first and
 * building after. PlanStreets checks the streets and works out a StreetPlan for each sound one,
 * then compares them in pairs so that junctions can write breaks and longer ends into the plans.
 * BuildStreet reads those breaks, so it has to run after the whole plan is finished. CheckMarks
 * and PlanRoutes look streets up in the same plan; the stretches CheckMarks returns keep lamps and
 * trees off the marks. Plans measure metres from a street's start, while built parts sit around
 * its midpoint, so building code takes off half the length.
 */
using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Roadlife;

namespace Stiltway.Game.Town;

public sealed partial class TownBuilder
{
    /// <summary>A street of the description worked out: its axis, its lanes and where its pavements break.</summary>
    private sealed class StreetPlan
    {
        public required TownStreet Street;
        /// <summary>
        /// Place in the description's streets array, not in the plan list: rejected streets are
        /// left out of the plan, so the two can differ. Problems are reported at this index.
        /// </summary>
        public required int Index;
        public Vector2 From => Street.from;
        /// <summary>
        /// Unit vector from the street's from end to its to end; the along and across distances are
        /// true metres only because it has length 1.
        /// </summary>
        public Vector2 Direction;
        /// <summary>
        /// Direction turned a quarter clockwise seen with x to the right and z up: a street running
        /// (0, 1) has its right at (1, 0). Positive across distances lie on this side.
        /// </summary>
        public Vector2 Right;
        public float Length;
        /// <summary>
        /// Where the pavements begin and end along the street. Start is 0 or below and End is
        /// Length or above, because a corner junction can push the pavements past the road's own
        /// ends.
        /// </summary>
        public float Start;
        public float End;
        /// <summary>
        /// Stretches along the street where a side has no pavement. They may overlap, come in any
        /// order and reach past the street's ends; Pieces sorts and clips them.
        /// </summary>
        public readonly List<(float From, float To)> RightGaps = new();
        public readonly List<(float From, float To)> LeftGaps = new();
        /// <summary>
        /// Only the street that keeps the corners records a junction, so one meeting of two streets
        /// gives one square of tarmac.
        /// </summary>
        public readonly List<(Vector2 Point, float Size, float Heading)> Junctions = new();
        public readonly List<LanePlan> Lanes = new();

        /// <summary>
        /// From metres along the axis and metres to the right of it to a point on the ground (x,
        /// z). Neither distance is clamped.
        /// </summary>
        public Vector2 PointAt(float along, float across) => From + Direction * along + Right * across;

        public float Heading => KitParts.Heading(Direction);
    }

    /// <summary>
    /// Offset is metres from the centre line, positive to the right; Forward means traffic runs
    /// from the street's from end to its to end.
    /// </summary>
    private sealed record LanePlan(string Name, float Offset, bool Forward);

    /// <summary>
    /// Returns the streets that pass the checks, in written order. A faulty street is reported and
    /// left out, and the loop goes on so that one build shows the faults of the others too.
    /// </summary>
    private List<StreetPlan> PlanStreets(ContentBuild build)
    {
        var plan = new List<StreetPlan>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < streets.Length; i++)
        {
            var s = streets[i];
            var site = build.Field("streets").Item(i);
            var ok = true;
            if (string.IsNullOrWhiteSpace(s.name) || s.name.Contains('/') || s.name.Contains('#'))
            {
                build.Problem(site.Key("name"), $"street {i} needs a plain name", "give it 'name: MainStreet' (no '/' or '#')");
                ok = false;
            }
            else if (!names.Add(s.name))
            {
                // A name is taken as soon as it is seen, even if its street then fails another
                // check, so a later street with the same name is still reported.
                build.Problem(site.Key("name"), $"two streets are named '{s.name}'", "each street's name must be its own: lanes are found by it");
                ok = false;
            }
            // Written as "not above 0" so that NaN is refused as well, which "width <= 0" would
            // let through.
            if (!(s.width > 0f)) ok = Fail(build, site.Key("width"), $"street '{s.name}' has width {s.width}", "a street's width (kerb to kerb) must be above 0, such as 10");
            if (s.lanes < 1) ok = Fail(build, site.Key("lanes"), $"street '{s.name}' has {s.lanes} lanes", "a street needs at least 1 lane");
            if (s.pavement < 0f) ok = Fail(build, site.Key("pavement"), $"street '{s.name}' has a pavement of {s.pavement} m", "a pavement is 0 (none) or wider");
            if (s.lamps < 0f || s.trees < 0f) ok = Fail(build, site.Key(s.lamps < 0f ? "lamps" : "trees"), $"street '{s.name}' spaces its lamps or trees by a negative distance", "write the metres between them, or 0 for none");
            if (Vector2.Distance(s.from, s.to) < 1f) ok = Fail(build, site.Key("to"), $"street '{s.name}' is shorter than a metre", "give 'from' and 'to' as its two ends");
            foreach (var (key, end) in new[] { ("from", s.from), ("to", s.to) })
            {
                if (OnMap(end)) continue;
                build.Problem(site.Key(key), $"street '{s.name}' leaves the map: its end [{end.X}, {end.Y}] is off the ground", $"{MapText}; move the end, or make 'ground' bigger");
                ok = false;
            }
            // Past this point the length is at least a metre and there is at least one lane, so
            // normalising the direction and dividing the width by the lanes cannot divide by zero.
            if (!ok) continue;
            var direction = Vector2.Normalize(s.to - s.from);
            var street = new StreetPlan
            {
                Street = s,
                Index = i,
                Direction = direction,
                Right = new Vector2(direction.Y, -direction.X),
                Length = Vector2.Distance(s.from, s.to),
            };
            street.End = street.Length;
            PlanLanes(street);
            plan.Add(street);
        }
        // Each pair is visited once, with the earlier street as the first argument; PlanJunction
        // relies on that order to break ties.
        for (var a = 0; a < plan.Count; a++)
            for (var b = a + 1; b < plan.Count; b++)
                PlanJunction(plan[a], plan[b]);
        return plan;
    }

    private static bool Fail(ContentBuild build, ContentSite at, string message, string hint)
    {
        // Returns false so that a check can report and clear the ok flag in one statement.
        build.Problem(at, message, hint);
        return false;
    }

    /// <summary>Forward lanes on the right half (two-way) or across the whole street (one-way), the kerb lane first.</summary>
    private static void PlanLanes(StreetPlan street)
    {
        var s = street.Street;
        var laneWidth = s.width / s.lanes;
        // An odd lane goes forward: 3 lanes on a 12 m two-way street are 4 m wide, with Forward at
        // +4, Forward2 at 0 and Back at -4. A single two-way lane gives one Forward and no Back.
        var forward = s.oneWay ? s.lanes : (s.lanes + 1) / 2;
        for (var i = 0; i < forward; i++)
            street.Lanes.Add(new LanePlan(i == 0 ? "Forward" : $"Forward{i + 1}", s.width / 2f - laneWidth * (i + 0.5f), true));
        for (var i = 0; i < s.lanes - forward; i++)
            street.Lanes.Add(new LanePlan(i == 0 ? "Back" : $"Back{i + 1}", -(s.width / 2f - laneWidth * (i + 0.5f)), false));
    }

    /// <summary>
    /// Where two streets meet: a square of tarmac, and breaks in the pavements. One street keeps the
    /// corners (the one that runs on through the junction, else the one written first): its pavements
    /// reach round the corners and break only where the other street leaves it; the other street's
    /// pavements stop at the first's outer edge.
    /// </summary>
    private static void PlanJunction(StreetPlan a, StreetPlan b)
    {
        // Parallel streets stop here, so two streets laid end to end in one line get no junction
        // square and no breaks.
        if (!Meet(a, b, out var alongA, out var alongB)) return;
        const float ends = 0.5f;
        var throughA = alongA > ends && alongA < a.Length - ends;
        var throughB = alongB > ends && alongB < b.Length - ends;
        // The second street is the owner only when it runs through and the first does not. If a
        // 100 m street ends at the middle of another, the other keeps the corners whichever was
        // written first; if both or neither run through, the first one does.
        var (owner, other, atOwner, atOther) = throughB && !throughA ? (b, a, alongB, alongA) : (a, b, alongA, alongB);
        var point = owner.PointAt(atOwner, 0f);
        owner.Junctions.Add((point, MathF.Max(owner.Street.width, other.Street.width), owner.Heading));
        var (toRight, toLeft) = Sides(owner, other);
        var half = other.Street.width / 2f;
        // The owner's break is as wide as the other street's tarmac: an 8 m street leaving at 40 m
        // opens 36 to 44, on the sides it really leaves by.
        if (toRight) owner.RightGaps.Add((atOwner - half, atOwner + half));
        if (toLeft) owner.LeftGaps.Add((atOwner - half, atOwner + half));
        var reach = owner.Street.width / 2f + owner.Street.pavement;
        // The owner can meet the other at its own end only when neither runs through, which is an
        // L-shaped corner. Its pavements then reach round the outside: a 100 m owner ending at a
        // 10 m street with 3 m pavements gets End 108.
        if (atOwner <= ends) owner.Start = MathF.Min(owner.Start, -(half + other.Street.pavement));
        if (atOwner >= owner.Length - ends) owner.End = MathF.Max(owner.End, owner.Length + half + other.Street.pavement);
        // The other street breaks on both sides, across the owner's tarmac and pavements. With a
        // 10 m owner and 3 m pavements the reach is 8, so a street starting at the owner's centre
        // line has its pavements begin 8 m along.
        other.RightGaps.Add((atOther - reach, atOther + reach));
        other.LeftGaps.Add((atOther - reach, atOther + reach));
    }

    /// <summary>Whether the two centre lines cross or touch within the streets' lengths, and where along each.</summary>
    private static bool Meet(StreetPlan a, StreetPlan b, out float alongA, out float alongB)
    {
        alongA = alongB = 0f;
        var cross = a.Direction.X * b.Direction.Y - a.Direction.Y * b.Direction.X;
        // The directions are unit vectors, so this is the sine of the angle between them; near 0
        // the streets are parallel and the divisions below would blow up.
        if (MathF.Abs(cross) < 1e-4f) return false;
        var delta = b.From - a.From;
        // Solves a.From + a.Direction * alongA = b.From + b.Direction * alongB. With a running (1,
        // 0) from (0, 0) and b running (0, 1) from (30, -20), cross is 1, alongA is 30 and alongB
        // is 20.
        alongA = (delta.X * b.Direction.Y - delta.Y * b.Direction.X) / cross;
        alongB = (delta.X * a.Direction.Y - delta.Y * a.Direction.X) / cross;
        const float slack = 0.5f;
        // An end may fall short of the other centre line by half a metre and still join, so the
        // distances handed back can be slightly below 0 or above the length.
        return alongA >= -slack && alongA <= a.Length + slack && alongB >= -slack && alongB <= b.Length + slack;
    }

    /// <summary>To which sides of <paramref name="street"/> the other street leaves.</summary>
    private static (bool Right, bool Left) Sides(StreetPlan street, StreetPlan other)
    {
        float Side(Vector2 p) => Vector2.Dot(p - street.From, street.Right);
        var ends = new[] { Side(other.Street.from), Side(other.Street.to) };
        var half = street.Street.width / 2f;
        // An end counts only when it lies beyond the street's own tarmac. A T-junction's near end
        // sits about the centre line and adds no side, while a crossing street has an end beyond
        // each edge.
        return (ends.Max() > half, ends.Min() < -half);
    }

    private void BuildStreet(ContentBuild build, StreetPlan plan, StreetLook lookRow, Dictionary<string, List<(float From, float To)>> keepClear)
    {
        var s = plan.Street;
        var middle = plan.PointAt(plan.Length / 2f, 0f);
        var street = KitParts.Child(Owner, s.name, KitParts.Ground(middle), plan.Heading);
        // No pavement makes a country road: grass verges, no walkers' lanes, and lamps and trees
        // at ground level instead of kerb height.
        var country = s.pavement <= 0f;
        // The flat layers are stacked by a few millimetres, verges at 0.01, shoulders at 0.015 and
        // surface at 0.02, so the upper one shows without flicker. The surface is 2 m narrower
        // than the road, leaving a metre of shoulder at each edge.
        KitParts.Part(street, "Surface", new Vector3(0f, 0.02f, 0f), PrimitiveShape.Plane, new Vector3(MathF.Max(0.5f, s.width - 2f), 1f, plan.Length), lookRow.road);
        KitParts.Part(street, "Shoulders", new Vector3(0f, 0.015f, 0f), PrimitiveShape.Plane, new Vector3(s.width, 1f, plan.Length), lookRow.shoulder);
        if (country)
            KitParts.Part(street, "Verges", new Vector3(0f, 0.01f, 0f), PrimitiveShape.Plane, new Vector3(s.width + 3f, 1f, plan.Length), lookRow.verge);
        BuildMapRoad(street, plan, lookRow);
        foreach (var lane in plan.Lanes) BuildLane(street, plan, lane);
        // These two lanes are built without being added to the plan's lanes, so PlanRoutes does
        // not find them and a route cannot use them.
        if (!country)
        {
            // Walkers' lanes along the middle of each pavement, on the kerb: the right one runs forward.
            BuildLane(street, plan, new LanePlan("PavementRight", s.width / 2f + s.pavement / 2f, true), Kerb, s.pavement);
            BuildLane(street, plan, new LanePlan("PavementLeft", -(s.width / 2f + s.pavement / 2f), false), Kerb, s.pavement);
            BuildPavements(street, plan, +1, plan.RightGaps, lookRow);
            BuildPavements(street, plan, -1, plan.LeftGaps, lookRow);
        }
        // A copy, so that adding the street's own stretches does not change the list CheckMarks
        // made for its marks.
        var clear = new List<(float From, float To)>(keepClear.GetValueOrDefault(s.name) ?? new());
        // A stretch may be written with either end first; BuildRow's test needs the smaller one
        // first, or it would block nothing.
        foreach (var stretch in s.keepClear ?? []) clear.Add((MathF.Min(stretch.X, stretch.Y), MathF.Max(stretch.X, stretch.Y)));
        BuildRow(build, street, plan, s.lamps, 0.25f, s.width / 2f + 0.6f, lookRow.lampTemplate, "Lamp", clear, faceRoad: true, country ? 0f : Kerb);
        // Trees on a pavement stand 1.2 m in from its outer edge, so one narrower than 2.5 m gets
        // none. Country trees stand 3 m out from the road's edge.
        if (s.pavement >= 2.5f || country)
            BuildRow(build, street, plan, s.trees, 0.75f, country ? s.width / 2f + 3f : s.width / 2f + s.pavement - 1.2f, lookRow.treeTemplate, "Tree", clear, faceRoad: false, country ? 0f : Kerb);
    }

    /// <summary>
    /// The street as the minimap draws it: one flat strip, kerb to kerb and a pavement's width more,
    /// on the map's own layer under the ground, where the map camera (which draws that layer alone)
    /// sees it from above and the level's camera never does. A town on the map costs a few draw calls
    /// instead of the whole town drawn a second time.
    /// </summary>
    private static void BuildMapRoad(SceneObject street, StreetPlan plan, StreetLook lookRow)
    {
        if (lookRow.mapRoad == null) return;
        var s = plan.Street;
        var map = KitParts.Child(street, "MapRoad", new Vector3(0f, MapDepth, 0f));
        map.Layer = MapLayer;
        // The strip is longer than the street by its width, half at each end, so strips that meet
        // at a corner overlap instead of leaving a notch. A road without pavement still gets a
        // metre more on each side.
        KitParts.Draw(map, PrimitiveShape.Plane, new Vector3(s.width + 2f * MathF.Max(1f, s.pavement), 1f, plan.Length + s.width), lookRow.mapRoad);
    }

    /// <summary>The layer the minimap's camera draws: the map's own shapes and nothing else.</summary>
    public const int MapLayer = 10;

    /// <summary>How far under the ground the map's shapes lie, metres (out of the level camera's sight).</summary>
    public const float MapDepth = -0.6f;

    /// <summary>How far water on the minimap lies over the streets' strips, metres: a ford shows as water across its road.</summary>
    public const float MapWaterRise = 0.05f;

    /// <summary>
    /// Adds a Lane with a Start and an End child in driving order. A width of 0 means an equal
    /// share of the street's tarmac.
    /// </summary>
    private static void BuildLane(SceneObject street, StreetPlan plan, LanePlan lane, float height = 0f, float width = 0f)
    {
        var laneObject = KitParts.Child(street, lane.Name, new Vector3(lane.Offset, height, 0f));
        var behaviour = laneObject.AddBehaviour<Lane>();
        behaviour.width = width > 0f ? width : plan.Street.width / plan.Street.lanes;
        // Decided by the name alone, so renaming the pavement lanes in BuildStreet would stop them
        // being walkways.
        behaviour.walkway = lane.Name.StartsWith("Pavement", StringComparison.Ordinal);
        // Positions are from the street's midpoint: on a 100 m street a forward lane runs from -50
        // to 50 and a back lane from 50 to -50.
        var (first, last) = lane.Forward ? (-plan.Length / 2f, plan.Length / 2f) : (plan.Length / 2f, -plan.Length / 2f);
        KitParts.Child(laneObject, "Start", new Vector3(0f, 0f, first));
        KitParts.Child(laneObject, "End", new Vector3(0f, 0f, last));
    }

    /// <summary>The kerbed pavement of one side, in pieces between the breaks; each piece is solid.</summary>
    private static void BuildPavements(SceneObject street, StreetPlan plan, int side, List<(float From, float To)> gaps, StreetLook lookRow)
    {
        var s = plan.Street;
        var across = side * (s.width / 2f + s.pavement / 2f);
        foreach (var (from, to) in Pieces(plan.Start, plan.End, gaps))
        {
            var length = to - from;
            if (length < 0.2f) continue;
            var along = (from + to) / 2f - plan.Length / 2f;
            // The box is centred at half the kerb's height, so its top is level with the walkers'
            // lanes.
            KitParts.Part(street, side > 0 ? "RightPavement" : "LeftPavement", new Vector3(across, Kerb / 2f, along), PrimitiveShape.Box, new Vector3(s.pavement, Kerb, length), lookRow.pavement, solid: true);
        }
    }

    /// <summary>[start, end] less the gaps, in order.</summary>
    private static List<(float From, float To)> Pieces(float start, float end, List<(float From, float To)> gaps)
    {
        var pieces = new List<(float From, float To)>();
        // Everything before this point is already a piece or inside a gap. From 0 to 100 with gaps
        // (-8, 8), (42, 58) and (50, 60), it moves to 8, 58 and 60, giving pieces 8 to 42 and 60
        // to 100.
        var at = start;
        foreach (var (from, to) in gaps.OrderBy(g => g.From))
        {
            if (to <= at) continue;
            if (from > at) pieces.Add((at, MathF.Min(from, end)));
            at = MathF.Max(at, to);
            if (at >= end) break;
        }
        if (at < end) pieces.Add((at, end));
        return pieces.Where(p => p.To > p.From).ToList();
    }

    /// <summary>
    /// Copies of a template every <paramref name="spacing"/> metres on both sides of a street (the left
    /// side half a spacing on), kept clear of junctions and marks.
    /// </summary>
    private void BuildRow(ContentBuild build, SceneObject street, StreetPlan plan, float spacing, float phase, float across, string template, string name,
        List<(float From, float To)> clear, bool faceRoad, float height)
    {
        if (spacing <= 0f) return;
        var row = KitParts.Child(street, name + "s", Vector3.Zero);
        // Breaks of both sides block both rows, so a side street on the left also clears the lamps
        // opposite it. Each stretch is widened by 2 m at both ends.
        var blocked = plan.RightGaps.Concat(plan.LeftGaps).Concat(clear).Select(g => (g.From - 2f, g.To + 2f)).ToList();
        foreach (var side in new[] { +1, -1 })
        {
            // Phase shifts the row by a part of the spacing. Lamps 20 m apart with phase 0.25
            // stand at 5, 25, 45 on the right and 15, 35, 55 on the left; trees use 0.75, so at
            // the same spacing they fall between the lamps on their side.
            for (var along = spacing * (phase + (side < 0 ? 0.5f : 0f)); along < plan.Length; along += spacing)
            {
                if (blocked.Any(b => along > b.Item1 && along < b.Item2)) continue;
                var copy = build.Copy(template, build.Field("streets").Item(plan.Index));
                // Without a copy the whole row ends here, the other side included, rather than
                // trying the same template again at each step.
                if (copy == null) return;
                copy.Transform.LocalPosition = new Vector3(side * across, height, along - plan.Length / 2f);
                // The lamp's arm reaches along its +z: turn it to the road.
                if (faceRoad) copy.Transform.LocalRotation = MathUtil.FromEuler(new Vector3(0f, side > 0 ? -90f : 90f, 0f));
                copy.Transform.SetParent(row.Transform, false);
            }
        }
    }

    private void BuildJunctions(List<StreetPlan> plan, StreetLook lookRow)
    {
        if (!plan.Any(p => p.Junctions.Count > 0)) return;
        var junctions = KitParts.Child(Owner, "Junctions", Vector3.Zero);
        foreach (var street in plan)
            foreach (var (point, size, heading) in street.Junctions)
            {
                // Lies just over the street surfaces (0.02) and under the painted marks (0.035),
                // so it hides the crossing roads but no zebra or stop line.
                var junction = KitParts.Part(junctions, "Junction", KitParts.Ground(point, 0.025f), PrimitiveShape.Plane, new Vector3(size, 1f, size), lookRow.junction, heading: heading);
                // the box a traffic car enters only when it can leave it (GiveWay)
                junction.AddBehaviour<JunctionBox>().size = size;
            }
    }

    /// <summary>
    /// Reports faulty marks and returns, by street name, the stretches their lamps and trees must
    /// leave free. A street that PlanStreets rejected is not in the plan, so marks on it are
    /// reported as well.
    /// </summary>
    private Dictionary<string, List<(float From, float To)>> CheckMarks(ContentBuild build, List<StreetPlan> plan)
    {
        var clear = new Dictionary<string, List<(float From, float To)>>(StringComparer.Ordinal);
        for (var i = 0; i < marks.Length; i++)
        {
            var m = marks[i];
            var site = build.Field("marks").Item(i);
            var street = plan.FirstOrDefault(p => p.Street.name == m.street);
            if (street == null)
            {
                build.Problem(site.Key("street"), $"mark {i} is on street '{m.street}', which the town does not have", ContentBuild.Suggest(m.street ?? "", plan.Select(p => p.Street.name).ToList(), "streets"));
                continue;
            }
            if (m.at < 0f || m.at > street.Length)
                build.Problem(site.Key("at"), $"mark {i} is {m.at} m along '{m.street}', off the street", $"'{m.street}' is {street.Length:0.#} m long");
            if (m.side is not ("right" or "left"))
                build.Problem(site.Key("side"), $"mark {i} is on side '{m.side}'", "a side is right (the Forward lanes' kerb) or left");
            if (m.kind == TownMarkKind.BusBay && (m.length < 0f || m.length > 100f))
                build.Problem(site.Key("length"), $"mark {i} is a bus bay {m.length} m long", "a bus bay is 0 (16 m) to 100 m long");
            // A bay clears its own length, other marks 2 m each way. A bay of length 0 at 40 m
            // clears 32 to 48, which BuildRow widens to 30 to 50.
            var half = m.kind == TownMarkKind.BusBay ? BayLength(m) / 2f : 2f;
            if (!clear.TryGetValue(m.street, out var list)) clear[m.street] = list = new();
            list.Add((m.at - half, m.at + half));
        }
        return clear;
    }

    private static float BayLength(TownMark mark) => mark.length > 0f ? mark.length : 16f;

    private void BuildMarks(ContentBuild build, List<StreetPlan> plan, Dictionary<string, List<(float From, float To)>> _, StreetLook lookRow)
    {
        if (marks.Length == 0) return;
        var parent = KitParts.Child(Owner, "Marks", Vector3.Zero);
        foreach (var m in marks)
        {
            // Throws when the street is not in the plan, so marks that CheckMarks reported for an
            // unknown street must not get this far.
            var street = plan.First(p => p.Street.name == m.street);
            var w = street.Street.width;
            var side = m.side == "left" ? -1 : 1;
            switch (m.kind)
            {
                case TownMarkKind.Zebra:
                    var zebra = KitParts.Child(parent, "ZebraCrossing", KitParts.Ground(street.PointAt(m.at, 0f)), street.Heading);
                    // Stripes are 0.9 m wide and 1.68 m from centre to centre, centred on the
                    // road. A 12 m street gets 7, from -5.04 to +5.04, which stays inside the
                    // kerbs; a very narrow one still gets 2.
                    var count = Math.Max(2, (int)MathF.Floor((w - 1.6f) / 1.68f) + 1);
                    for (var k = 0; k < count; k++)
                        KitParts.Part(zebra, "Stripe", new Vector3(-(count - 1) * 0.84f + k * 1.68f, 0.035f, 0f), PrimitiveShape.Plane, new Vector3(0.9f, 1f, 3.5f), lookRow.marking);
                    break;
                case TownMarkKind.StopLine:
                    // Covers one half of the road, centred a quarter of the width from the middle:
                    // on a 10 m street it is 4.6 m long and 2.5 m off centre.
                    KitParts.Part(parent, "StopLine", KitParts.Ground(street.PointAt(m.at, side * w / 4f), 0.035f), PrimitiveShape.Plane, new Vector3(w / 2f - 0.4f, 1f, 0.4f), lookRow.marking, heading: street.Heading);
                    break;
                case TownMarkKind.BusBay:
                    var length = BayLength(m);
                    var bay = KitParts.Child(parent, "BusBay", KitParts.Ground(street.PointAt(m.at, side * (w / 2f - 1.6f))), street.Heading);
                    KitParts.Part(bay, "Marking", new Vector3(0f, 0.035f, 0f), PrimitiveShape.Plane, new Vector3(3f, 1f, length), lookRow.bay);
                    // Road colour laid over the marking and 0.3 m smaller each way, which leaves a
                    // painted outline 0.15 m wide.
                    KitParts.Part(bay, "Inner", new Vector3(0f, 0.04f, 0f), PrimitiveShape.Plane, new Vector3(2.7f, 1f, length - 0.3f), lookRow.road);
                    // The shelter stands on the pavement, so a street without one gets only the
                    // painted bay; a failed copy also leaves just the bay.
                    if (street.Street.pavement > 0f && build.Copy(lookRow.shelterTemplate, build.Field("marks")) is { } shelter)
                    {
                        // The shelter's open side (its -x) faces the road.
                        shelter.Transform.LocalPosition = KitParts.Ground(street.PointAt(m.at, side * (w / 2f + MathF.Min(3.2f, street.Street.pavement * 0.8f))), Kerb);
                        shelter.Transform.LocalRotation = MathUtil.FromEuler(new Vector3(0f, street.Heading + (side > 0 ? 0f : 180f), 0f));
                        shelter.Transform.SetParent(parent.Transform, false);
                    }
                    break;
            }
        }
    }

    private List<(string Name, List<Vector2> Points, bool Closed)> PlanRoutes(ContentBuild build, List<StreetPlan> plan)
    {
        var planned = new List<(string, List<Vector2>, bool)>();
        for (var i = 0; i < routes.Length; i++)
        {
            var route = routes[i];
            var site = build.Field("routes").Item(i);
            var lanes = new List<(Vector2 Start, Vector2 End)>();
            for (var k = 0; k < route.lanes.Length; k++)
            {
                var text = route.lanes[k] ?? "";
                var slash = text.IndexOf('/');
                // Splitting at the first slash is enough because street names may not contain one.
                // Text without a slash gives an empty lane name, which matches no lane and is
                // reported with the list of valid ones.
                var streetName = slash < 0 ? text : text[..slash];
                var laneName = slash < 0 ? "" : text[(slash + 1)..];
                var street = plan.FirstOrDefault(p => p.Street.name == streetName);
                var laneSite = site.Key("lanes").Item(k);
                if (street == null)
                {
                    build.Problem(laneSite, $"route '{route.name}' names street '{streetName}', which the town does not have", ContentBuild.Suggest(streetName, plan.Select(p => p.Street.name).ToList(), "streets"));
                    continue;
                }
                var lane = street.Lanes.FirstOrDefault(l => l.Name == laneName);
                if (lane == null)
                {
                    build.Problem(laneSite, $"route '{route.name}': street '{streetName}' has no lane '{laneName}'", $"write Street/Lane; lanes of '{streetName}': {string.Join(", ", street.Lanes.Select(l => l.Name))}");
                    continue;
                }
                var a = street.PointAt(0f, lane.Offset);
                var b = street.PointAt(street.Length, lane.Offset);
                // Start and end are put in driving order, so a back lane begins at the street's
                // far end.
                lanes.Add(lane.Forward ? (a, b) : (b, a));
            }
            if (route.lanes.Length < 2)
                build.Problem(site.Key("lanes"), $"route '{route.name}' needs at least two lanes", "list the lanes in driving order, such as [MainStreet/Back, SouthStreet/Forward]");
            if (string.IsNullOrWhiteSpace(route.name))
                build.Problem(site.Key("name"), $"route {i} needs a name", "give it 'name: BlockLoop'");
            // One missing lane drops the whole route: joining the lanes on either side of the gap
            // would make a corner between roads that may not meet.
            if (lanes.Count != route.lanes.Length || lanes.Count < 2) continue;
            planned.Add((route.name, Corners(lanes, !route.open), !route.open));
        }
        return planned;
    }

    /// <summary>Where each lane meets the next (a closed route also joins its last lane to its first).</summary>
    private static List<Vector2> Corners(List<(Vector2 Start, Vector2 End)> lanes, bool closed)
    {
        var corners = new List<Vector2>();
        if (!closed) corners.Add(lanes[0].Start);
        // A closed route of 4 lanes has 4 corners, the last joining lane 4 to lane 1. An open one
        // of 3 lanes has 2 corners plus its two ends, 4 points in all.
        var count = closed ? lanes.Count : lanes.Count - 1;
        for (var i = 0; i < count; i++)
        {
            var (a0, a1) = lanes[i];
            var (b0, b1) = lanes[(i + 1) % lanes.Count];
            // Parallel lanes have no crossing point, so the route goes through the end of the
            // first one.
            corners.Add(Intersect(a0, a1, b0, b1) ?? a1);
        }
        if (!closed) corners.Add(lanes[^1].End);
        return corners;
    }

    private static Vector2? Intersect(Vector2 a0, Vector2 a1, Vector2 b0, Vector2 b1)
    {
        var da = a1 - a0;
        var db = b1 - b0;
        var cross = da.X * db.Y - da.Y * db.X;
        if (MathF.Abs(cross) < 1e-6f) return null;
        // The lines are treated as endless, so t may pass 1. Lanes 2.5 m right of their axes, one
        // ending at (100, -2.5) and the next starting at (102.5, 0), meet at (102.5, -2.5), beyond
        // both.
        var t = ((b0.X - a0.X) * db.Y - (b0.Y - a0.Y) * db.X) / cross;
        return a0 + da * t;
    }

    private void BuildRoutes(List<(string Name, List<Vector2> Points, bool Closed)> planned)
    {
        if (planned.Count == 0) return;
        var parent = KitParts.Child(Owner, RoadMap.RoutesName, Vector3.Zero);
        foreach (var (name, points, closed) in planned)
        {
            var route = KitParts.Child(parent, name, Vector3.Zero);
            route.AddBehaviour<Lane>().closed = closed;
            // The corners are added in driving order; like the lanes of a street, a route is a
            // Lane whose children are its points.
            foreach (var p in points) KitParts.Child(route, "Corner", KitParts.Ground(p));
        }
    }
}
