/*
 * Builds towns, buildings and props from short YAML scenes and checks the objects that come out,
 * or the problems reported when a description is wrong. A test writes its scene with KitContent;
 * LoadFrom connects that folder to the runtime and loads the scene, and objects are then found by
 * their path. Tests of bad descriptions call Validate on the folder instead of loading. Whole
 * towns are compared through the text Dump makes of them, single points through AssertNear.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Stiltway.Engine;
using Stiltway.Game.Roadlife;
using Stiltway.Game.Town;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Town;

/// <summary>The town builder and the kit's pieces, loaded from small descriptions as a level would load them.</summary>
public sealed class TownBuilderTests : GameTest
{
    /// <summary>
    /// Main runs north along x = 0 and Side leaves it westwards at z = 0. The lane points, pavement
    /// counts and route corner asserted below follow from these coordinates, so moving a street
    /// means working them out again. AnotherSeed_LinesTheStreetsDifferently replaces the text
    /// "seed: 3", which must stay spelled that way or both of its towns come out the same.
    /// </summary>
    private const string Town = """
        objects:
          - name: Town
            behaviours:
              - type: TownBuilder
                seed: 3
                ground: [200, 200]
                streets:
                  - { name: Main, from: [0, -80], to: [0, 80], lamps: 20, trees: 20 }
                  - { name: Side, from: [0, 0], to: [-60, 0] }
                blocks:
                  - { name: East, from: [9, -60], to: [40, 60], styles: [Brick, Shop, House], colours: [CarBlue], storeys: [2, 5] }
                  - { name: Green, kind: Park, from: [-9, 9], to: [-50, 50], trees: 6 }
                marks:
                  - { street: Main, kind: Zebra, at: 120 }
                routes:
                  - { name: Out, open: true, lanes: [Side/Back, Main/Forward] }
        """;

    /// <summary>
    /// Connecting must report no problems before the scene is loaded, so a mistake in the content
    /// shows up here and not as a missing object later. A second scene of the same folder needs
    /// only Load, as the folder is connected by then.
    /// </summary>
    private Scene LoadFrom(KitContent content, string scene)
    {
        Assert.Empty(GameContent.Connect(Runtime, content.Directory));
        return Load(scene);
    }

    [Fact]
    public void TheSameDescription_BuildsTheSameObjectsEveryTime()
    {
        using var content = new KitContent(("Town", Town));
        var first = Dump(LoadFrom(content, "Town").Find("Town")!);
        var second = Dump(Load("Town").Find("Town")!);
        // Without a least length, two towns that both failed to build much would still compare
        // equal.
        Assert.True(first.Length > 10_000, "the town built next to nothing");
        Assert.Equal(first, second);
        Assert.Contains("Building", first);
        Assert.Contains("ZebraCrossing", first);
    }

    [Fact]
    public void AnotherSeed_LinesTheStreetsDifferently()
    {
        using var content = new KitContent(("Town", Town), ("Other", Town.Replace("seed: 3", "seed: 4")));
        var town = Dump(LoadFrom(content, "Town").Find("Town")!);
        var other = Dump(Load("Other").Find("Town")!);
        Assert.NotEqual(town, other);
    }

    [Fact]
    public void Streets_CarryTheirLanes_AndPavementsBreakWhereASideStreetLeaves()
    {
        using var content = new KitContent(("Town", Town));
        var scene = LoadFrom(content, "Town");
        var forward = scene.Find("Town/Main/Forward")!.GetBehaviour<Lane>()!;
        var back = scene.Find("Town/Side/Back")!.GetBehaviour<Lane>()!;
        // Going north, the right-hand side is +X, so the lane's middle is 2.5 m east of the
        // street's, and a straight lane runs from one end of the street to the other.
        AssertNear(new Vector3(2.5f, 0f, -80f), forward.Points[0]);
        AssertNear(new Vector3(2.5f, 0f, 80f), forward.Points[1]);
        // Side runs west from Main; its Back lane comes east, keeping right: on the south half.
        AssertNear(new Vector3(-60f, 0f, -2.5f), back.Points[0]);
        // Side meets Main from the west, which is the left of a street running north. The left
        // pavement is therefore cut into two pieces at the junction, while the right one stays
        // whole.
        var main = scene.Find("Town/Main")!;
        var rightPieces = main.Transform.Children.Count(c => c.Owner.Name == "RightPavement");
        var leftPieces = main.Transform.Children.Count(c => c.Owner.Name == "LeftPavement");
        Assert.Equal(1, rightPieces);
        Assert.Equal(2, leftPieces);
        Assert.All(main.Transform.Children.Where(c => c.Owner.Name.EndsWith("Pavement")), p => Assert.NotNull(p.Owner.GetBehaviour<BoxCollider>()));
        var route = scene.Find("Town/Routes/Out")!.GetBehaviour<Lane>()!;
        // The route turns where its two lanes cross: Side/Back runs east along z = -2.5 and
        // Main/Forward north along x = 2.5, so the corner is (2.5, -2.5) and not the junction's
        // middle at the origin.
        AssertNear(new Vector3(2.5f, 0f, -2.5f), route.Points[1]);
    }

    [Theory]
    [InlineData("[12, 10]", 3, "Brick")]
    [InlineData("[30, 8]", 6, "Office")]
    [InlineData("[8, 14]", 1, "House")]
    public void ABuilding_RoofAndCollider_FollowItsSize(string size, int storeys, string style)
    {
        var yaml = $$"""
            objects:
              - { template: Building, position: [5, 0, 5], overrides: { .#Building: { size: {{size}}, storeys: {{storeys}}, style: {{style}} } } }
            """;
        using var content = new KitContent(("One", yaml));
        var building = LoadFrom(content, "One").Find("Building")!;
        var footprint = building.GetBehaviour<Building>()!.size;
        // Storey heights by style, repeated here from what the building uses: three Brick storeys
        // make 9.6 m, six Office storeys 21 m and one House storey 2.8 m. A change to a style's
        // storey height has to be made here as well.
        var storey = style == "Office" ? 3.5f : style == "House" ? 2.8f : 3.2f;
        var height = storeys * storey;
        var walls = building.Transform.Find("Walls")!.Owner;
        Assert.Equal(new Vector3(footprint.X, height, footprint.Y), walls.GetBehaviour<BoxCollider>()!.size);
        // A box is centred on its object, so walls standing on the ground have their middle at
        // half their height.
        Assert.Equal(height / 2f, walls.Transform.LocalPosition.Y, 3);
        var roof = building.Transform.Find("Roof")!;
        // A roof takes one of two forms. With a renderer of its own it is a flat slab, which must
        // overhang the walls both ways and lie no lower than their top; otherwise it is a parent
        // of wedges and sits exactly at the top of the walls.
        Assert.True(roof.Owner.GetBehaviour<MeshRenderer>() is { } slab
            ? slab.size.X > footprint.X && slab.size.Z > footprint.Y && roof.LocalPosition.Y >= height
            : roof.Children.All(s => s.Owner.GetBehaviour<MeshRenderer>()!.shape == PrimitiveShape.Wedge) && roof.LocalPosition.Y == height);
    }

    [Theory]
    [InlineData("Flats", "Band")]
    [InlineData("Shop", "Awning")]
    public void TheStylesThinParts_AreFarDetail_TheRestIsAlwaysDrawn(string style, string thin)
    {
        var yaml = $$"""
            objects:
              - { template: Building, position: [5, 0, 5], overrides: { .#Building: { size: [12, 10], storeys: 4, style: {{style}}, colour: AwningRed } } }
            """;
        using var content = new KitContent(("One", yaml));
        var building = LoadFrom(content, "One").Find("Building")!;
        // Direct children with a renderer only; a parent that merely groups parts draws nothing
        // and has no detail flag to check.
        var parts = building.Transform.Children.Select(c => c.Owner).Where(o => o.GetBehaviour<MeshRenderer>() != null).ToList();
        Assert.Contains(parts, p => p.Name == thin);
        // Comparing the two truths checks both directions: the thin part must be detail, and a
        // part of any other name must not be.
        Assert.All(parts, p => Assert.Equal(p.Name == thin, p.GetBehaviour<MeshRenderer>()!.isDetail));
    }

    /// <summary>
    /// Distances are measured along the lane from its first point: MainStreet/Forward starts at z =
    /// -80, so 30 m on is z = -50, while Back starts at z = 80 and reaches 50. The closed route
    /// starts at the corner (-2.5, -57.5), where its first two lanes meet, and has sides of 65,
    /// 115, 65 and 115 m. So 60 m is still on South at x = -62.5, 150 m is 85 m up West at z =
    /// 27.5, and 350 m is 105 m down MainStreet at z = -47.5.
    /// </summary>
    [Theory]
    [InlineData("MainStreet/Forward", 30f, 2.5f, -50f, 0f)]
    [InlineData("MainStreet/Back", 30f, -2.5f, 50f, 180f)]
    [InlineData("Routes/Block", 60f, -62.5f, -57.5f, -90f)]
    [InlineData("Routes/Block", 150f, -67.5f, 27.5f, 0f)]
    [InlineData("Routes/Block", 350f, -2.5f, -47.5f, 180f)]
    public void ACarPutOnALane_StandsOnItsPath_FacingTheWayItRuns(string lane, float distance, float x, float z, float heading)
    {
        var yaml = $$"""
            objects:
              - name: Town
                behaviours:
                  - type: TownBuilder
                    ground: [200, 200]
                    streets:
                      - { name: MainStreet, from: [0, -80], to: [0, 80] }
                      - { name: North, from: [-70, 60], to: [0, 60] }
                      - { name: South, from: [0, -60], to: [-70, -60] }
                      - { name: West, from: [-70, -60], to: [-70, 60] }
                    routes:
                      - { name: Block, lanes: [MainStreet/Back, South/Forward, West/Forward, North/Forward] }
              - template: TrafficCar
                behaviours:
                  - { type: OnLane, lane: /Town/{{lane}}, distance: {{distance.ToString(CultureInfo.InvariantCulture)}} }
            """;
        using var content = new KitContent(("Lanes", yaml));
        var scene = LoadFrom(content, "Lanes");
        var car = scene.Find("TrafficCar")!;
        AssertNear(new Vector3(x, 0f, z), car.Transform.Position);
        var expected = MathUtil.FromEuler(new Vector3(0f, heading, 0f));
        // A quaternion and its negative are the same rotation, hence the absolute value; 0.999
        // allows about 5 degrees of error.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, car.Transform.Rotation)) > 0.999f, $"heading {car.Transform.EulerAngles}");
        var follower = car.GetBehaviour<PathFollower>()!;
        Assert.NotNull(follower.path);
        // The follower drives on from the lane's next point, not back to its first.
        var next = follower.Waypoints[0].Position;
        Assert.True(Vector3.Dot(next - car.Transform.Position, car.Transform.Forward) > 0f, $"next point {next} is behind the car");
    }

    [Fact]
    public void ACarWithAPathWalker_IsGivenTheLaneByTheWalker_AndItsFollowerStaysIdle()
    {
        var yaml = """
            objects:
              - name: Town
                behaviours:
                  - type: TownBuilder
                    ground: [200, 200]
                    streets:
                      - { name: Main, from: [0, -80], to: [0, 80] }
              - template: TrafficCar
                behaviours:
                  - { type: CharterScript, speed: 5.0, frontoffSets: [0, 0.8, 0] }
                  - { type: OnLane, lane: /Town/Main/Forward, distance: 40 }
            """;
        using var content = new KitContent(("Walked", yaml));
        var car = LoadFrom(content, "Walked").Find("TrafficCar")!;
        // The car has two behaviours that could drive it, the walker added here and the template's
        // own follower. Only one may hold the path, or both would move the car.
        var walker = car.GetBehaviour<CharterScript>()!;
        Assert.NotNull(walker.pathsGiven);
        Assert.Null(car.GetBehaviour<PathFollower>()!.path);
        var start = car.Transform.Position;
        StepSeconds(2f);
        // Two seconds at speed 5 is 10 m north, from z = -40 to -30, compared to the whole metre;
        // the next line holds x to the lane much more tightly.
        Assert.Equal(start.Z + 10f, car.Transform.Position.Z, 0);
        Assert.Equal(2.5f, car.Transform.Position.X, 2);
    }

    [Theory]
    [InlineData("styles: [Brick, Bricky]", 12, "unknown building style 'Bricky'")]
    [InlineData("{ name: Far, from: [0, 0], to: [0, 400] }", 9, "street 'Far' leaves the map")]
    [InlineData("{ name: Thin, from: [0, 0], to: [0, 40], width: -4 }", 9, "street 'Thin' has width -4")]
    [InlineData("widths: [-3, 8]", 12, "block 'B' has widths [-3, 8]")]
    public void ABadDescription_IsReportedAtItsLine_AndNothingLoads(string mistake, int line, string message)
    {
        var yaml = """
            objects:
              - name: Marker
              - name: Town
                behaviours:
                  - type: TownBuilder
                    ground: [200, 200]
                    streets:
                      - { name: Main, from: [0, -80], to: [0, 80] }
                      - STREET
                    blocks:
                      - name: B
                        BLOCK
              - template: TrafficCar
                behaviours: [{ type: OnLane, lane: /Town/Main/Forward, distance: 10 }]
            """;
        // A mistake that opens with a brace is a whole street, anything else is a field of the
        // block. The half without the mistake gets a valid filler, so there is one fault to report
        // and the lines keep their numbers.
        var street = mistake.StartsWith('{') ? mistake : "{ name: Spare, from: [-50, 0], to: [-10, 0] }";
        var block = mistake.StartsWith('{') ? "styles: [Brick]" : mistake.StartsWith("styles") ? mistake : mistake + "\n            styles: [Brick]";
        yaml = yaml.Replace("STREET", street).Replace("BLOCK", $"{block}\n            from: [10, 10]\n            to: [40, 40]");
        using var content = new KitContent(("Bad", yaml));
        // The one mistake, and nothing about the car's lane the town never built.
        var problem = Assert.Single(content.Validate());
        Assert.Contains(message, problem.Message);
        Assert.Equal(line, problem.Line);
        Assert.EndsWith("scenes/Bad.yaml", problem.File.Replace('\\', '/'));
        // Connecting does not complain about the scene; the bad description stops it only when it
        // is loaded.
        Assert.Empty(GameContent.Connect(Runtime, content.Directory));
        Assert.Throws<ContentException>(() => Runtime.Scenes.LoadNow("Bad"));
        // Marker comes before the town in the file, so it would be found here if a half-built
        // scene had been left as the current one.
        Assert.Null(Runtime.Scenes.Current?.Find("Marker"));
    }

    [Fact]
    public void Hills_AreDrawnAndSolidAlike_ReachTheirHeight_AndMeetTheGroundAtTheEdges()
    {
        var yaml = """
            objects:
              - name: Town
                behaviours:
                  - type: TownBuilder
                    seed: 5
                    ground: [300, 300]
                    blocks:
                      - { name: Downs, kind: Hills, from: [-100, -100], to: [100, 60], height: 14, trees: 4 }
            """;
        using var content = new KitContent(("Hills", yaml));
        var hills = LoadFrom(content, "Hills").Find("Town/Downs/Hills")!;
        var drawn = hills.GetBehaviour<TerrainRenderer>()!;
        var solid = hills.GetBehaviour<TerrainCollider>()!;
        // One shared array, not two equal ones, so what is drawn and what is solid cannot drift
        // apart.
        Assert.Same(drawn.heights, solid.heights);
        Assert.Equal(drawn.size, solid.size);
        Assert.Equal(new Vector3(200f, 0f, 160f), solid.size);
        Assert.Null(solid.Validate());
        var heights = drawn.heights!;
        // The 14 m asked for, on top of the 0.03 m at which the edges lie.
        Assert.Equal(14.03f, heights.Max(), 2);
        var columns = drawn.columns;
        var rows = heights.Length / columns;
        // Heights are stored row by row, so the first row is indices 0 to columns - 1, and the
        // last column is the final entry of each row.
        Assert.All(Enumerable.Range(0, columns), c => Assert.Equal(0.03f, heights[c], 3));
        Assert.All(Enumerable.Range(0, rows), r => Assert.Equal(0.03f, heights[r * columns + columns - 1], 3));
        Assert.Equal(4, hills.Transform.Parent!.Children.Count(c => c.Owner.Name == "StreetTree"));
    }

    [Theory]
    [InlineData("StreetLamp", 1.0f)]
    [InlineData("StreetTree", 1.0f)]
    [InlineData("SignalPost", 1.0f)]
    [InlineData("StreetTree", 4.5f)]
    public void ABoxThrownAtAPostOrATrunk_StopsAtIt_ButPassesUnderACrown(string template, float height)
    {
        var yaml = $$"""
            objects:
              - { name: Floor, position: [0, -0.5, 0], behaviours: [{ type: BoxCollider, size: [60, 1, 60] }] }
              - { template: {{template}}, position: [0, 0, 0] }
              - name: Crate
                position: [-4, {{height.ToString(CultureInfo.InvariantCulture)}}, 0]
                behaviours:
                  - { type: BoxCollider, size: [0.6, 0.6, 0.6] }
                  - { type: RigidBody, mass: 50.0, useGravity: false }
            """;
        using var content = new KitContent(("Post", yaml));
        var crate = LoadFrom(content, "Post").Find("Crate")!;
        // At 6 m/s for 1.5 s the crate covers 9 m, from x = -4 to about 5 if nothing stops it. The
        // post stands at x = 0, so ending beyond 3 means it went through and ending below 0 means
        // it was held. Gravity is off to keep it at the height under test.
        crate.GetBehaviour<RigidBody>()!.Velocity = new Vector3(6f, 0f, 0f);
        StepSeconds(1.5f);
        // A crown is drawn only: what passes at its height goes on through.
        if (height > 3f) Assert.True(crate.Transform.Position.X > 3f, $"the crate stopped at {crate.Transform.Position}");
        else Assert.True(crate.Transform.Position.X < 0f, $"the crate went through the {template}: {crate.Transform.Position}");
    }

    [Fact]
    public void ATrafficLight_CyclesItsOwnLamps_AndHoldsItsGameOverObjectOnRedAndAmber()
    {
        using var content = new KitContent(("Light", "objects:\n  - { template: TrafficLight, position: [5.6, 0.15, 20] }\n"));
        var light = LoadFrom(content, "Light").Find("TrafficLight")!;
        bool Shown(string part) => light.Transform.Find(part)!.Owner.ActiveSelf;
        // The steps add up, so the lamps are read at 1.2, 8.7 and 16.2 seconds, which fall in red,
        // amber and green in that order. GameOver is active in the first two and off on green.
        StepSeconds(1.2f);
        Assert.Equal((true, false, false, true), (Shown("Red"), Shown("Amber"), Shown("Green"), Shown("GameOver")));
        StepSeconds(7.5f);
        Assert.Equal((false, true, false, true), (Shown("Red"), Shown("Amber"), Shown("Green"), Shown("GameOver")));
        StepSeconds(7.5f);
        Assert.Equal((false, false, true, false), (Shown("Red"), Shown("Amber"), Shown("Green"), Shown("GameOver")));
    }

    /// <summary>
    /// The tilde is YAML's null, which tries a name that is left out. Other problems may come along
    /// with the expected one, but none may say the town "failed to build". A second field in a case
    /// carries its own eight spaces to line up with the first.
    /// </summary>
    [Theory]
    [InlineData("streets: [{ name: ~, from: [0, 0], to: [0, 50] }]", "needs a plain name")]
    [InlineData("streets: [{ name: A, from: [0, 0], to: [0, 50] }]\n        marks: [{ street: ~, kind: Zebra, at: 5 }]", "which the town does not have")]
    [InlineData("streets: [{ name: A, from: [0, 0], to: [0, 50] }]\n        routes: [{ name: R, lanes: [A, A/Sideways] }]", "has no lane")]
    [InlineData("blocks: [{ name: Tiny, from: [0, 0], to: [0.5, 0.5], styles: [Brick] }]", "has no room")]
    [InlineData("blocks: [{ name: Odd, from: [0, 0], to: [20, 20], styles: [Brick], sides: [up] }]", "has a side 'up'")]
    public void OddDescriptions_AreReported_NeverAFaultOfTheBuilder(string description, string message)
    {
        var yaml = $"objects:\n  - name: Town\n    behaviours:\n      - type: TownBuilder\n        ground: [200, 200]\n        {description}\n";
        using var content = new KitContent(("Odd", yaml));
        var problems = content.Validate();
        Assert.Contains(problems, p => p.Message.Contains(message));
        Assert.DoesNotContain(problems, p => p.Message.Contains("failed to build"));
    }

    [Fact]
    public void AnOutfitAndAPaint_ColourEveryPartTheyName()
    {
        var yaml = """
            objects:
              - { template: Townsperson, overrides: { .#Townsperson: { outfit: Blue } } }
              - { template: TrafficCar, overrides: { .#CarPaint: { paint: CarGreen } } }
            """;
        using var content = new KitContent(("Dressed", yaml));
        var scene = LoadFrom(content, "Dressed");
        var person = scene.Find("Townsperson")!;
        string Paint(SceneObject root, string part) => root.Transform.Find(part)!.Owner.GetBehaviour<MeshRenderer>()!.materials[0].Name;
        // An outfit sets more than one colour: Blue paints the body and sleeves, while the
        // trousers are Sand and the hair PaintBlack. The two lists are matched by position.
        Assert.Equal(["PaintBlue", "PaintBlue", "PaintBlue", "Sand", "Sand", "PaintBlack"],
            new[] { "Body", "LeftArm/Sleeve", "RightArm/Sleeve", "LeftLeg/Trouser", "RightLeg/Trouser", "Head/Hair" }.Select(p => Paint(person, p)));
        var car = scene.Find("TrafficCar")!;
        Assert.Equal("CarGreen", Paint(car, "Body"));
        Assert.Equal("CarGreen", Paint(car, "Cabin/Roof"));
    }

    [Fact]
    public void AnUnknownOutfit_IsReportedWithTheOutfitsThereAre()
    {
        using var content = new KitContent(("Odd", "objects:\n  - { template: Townsperson, overrides: { .#Townsperson: { outfit: Bleu } } }\n"));
        var problem = Assert.Single(content.Validate());
        Assert.Equal(2, problem.Line);
        Assert.Contains("unknown outfit 'Bleu'", problem.Message);
        Assert.Contains("Blue", problem.Hint);
    }

    /// <summary>
    /// Within a centimetre, since positions worked out in floats need not match exactly.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, was {actual}");

    /// <summary>Every object under <paramref name="root"/> with its place, parts and sizes, one a line.</summary>
    private static string Dump(SceneObject root)
    {
        // Walks depth first in child order, indenting one space a level, so a changed order or
        // parent shows as well as a changed place. Numbers are rounded and written in the
        // invariant culture to keep the text alike between runs and machines. Renderers add shape,
        // size and materials and box colliders their size; other behaviours add just their type
        // name.
        var text = new StringBuilder();
        void Walk(SceneObject obj, int depth)
        {
            text.Append(' ', depth).Append(obj.Name).Append(' ').Append(obj.Transform.Position.ToString("0.###", CultureInfo.InvariantCulture))
                .Append(' ').Append(obj.Transform.EulerAngles.ToString("0.#", CultureInfo.InvariantCulture));
            foreach (var b in obj.Behaviours)
            {
                text.Append(' ').Append(b.GetType().Name);
                if (b is MeshRenderer r) text.Append(r.shape).Append(r.size.ToString("0.###", CultureInfo.InvariantCulture)).Append(string.Join(",", r.materials.Select(m => m.Name)));
                if (b is BoxCollider c) text.Append(c.size.ToString("0.###", CultureInfo.InvariantCulture));
            }
            text.AppendLine();
            foreach (var child in obj.Transform.Children) Walk(child.Owner, depth + 1);
        }
        Walk(root, 0);
        return text.ToString();
    }
}
