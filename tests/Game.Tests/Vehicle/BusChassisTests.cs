using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Vehicle;
using Stiltway.Game.Tests.Support;
using Stiltway.Game.Tests.Town;
using Xunit;

namespace Stiltway.Game.Tests.Vehicle;

/// <summary>
/// The bus chassis: every bus's sensors, wheels and arches follow from its body, in the shipped
/// templates and in every level that drives them, and a body that cannot be built is reported at the
/// line that gives it.
/// </summary>
public sealed class BusChassisTests : GameTest
{
    /// <summary>The level camera the horn is tapped through and the objects of a level's HUD that a bus's lift, nitro and lamps name, as bare stand-ins; they go after the bus.</summary>
    private const string Hud = """
          - { name: Main Camera, tag: MainCamera, behaviours: [{ type: Camera }] }
          - name: Canvas
            children:
              - { name: Nitro }
              - { name: StandUp }
              - { name: SitDown }
              - name: Lights
                children:
                  - { name: Left, children: [{ name: Idle }, { name: BlinkA }, { name: BlinkB }] }
                  - { name: Right, children: [{ name: Idle }, { name: BlinkA }, { name: BlinkB }] }
                  - { name: Reverse, children: [{ name: Idle }, { name: BlinkA }, { name: BlinkB }] }
                  - { name: HeadlightsOff }
                  - { name: HeadlightsOn }
        """;

    /// <summary>A content folder of the shipped templates with one scene: <paramref name="yaml"/> and the HUD's stand-ins.</summary>
    private static KitContent SceneOf(string name, string yaml) => new((name, yaml.TrimEnd() + "\n" + Hud));

    private static readonly string[] Sensors = ["ShowTire", "StopComingFrontTBullPAck", "DropPassangerCollider02", "HitCarFrontCollider"];

    /// <summary>Extent along the bus (z, from its origin) of a box collider on <paramref name="part"/>.</summary>
    private static (float Back, float Front) Span(SceneObject bus, SceneObject part)
    {
        var box = part.GetBehaviour<BoxCollider>()!;
        var z = bus.Transform.InverseTransformPoint(part.Transform.Position).Z + box.center.Z;
        return (z - box.size.Z / 2f, z + box.size.Z / 2f);
    }

    private static float AlongBus(SceneObject bus, string path) =>
        bus.Transform.InverseTransformPoint(bus.Transform.Find(path)!.Position).Z;

    private static SceneObject Child(SceneObject bus, string name) => Assert.Single(bus.Transform.Children, c => c.Owner.Name == name).Owner;

    /// <summary>
    /// Everything the sensors and wheels owe the body, measured on a built bus: the body is its solid
    /// box; the drawn bodywork ends at its bumpers, a little past the box.
    /// </summary>
    private static void AssertFollowsItsBody(SceneObject bus, float length)
    {
        var (tail, nose) = Span(bus, Child(bus, "Body"));
        Assert.Equal(length, nose - tail, 3);
        Assert.Equal(0f, (nose + tail) / 2f, 3);

        // The bodywork drawn round the box: bumpers and lamps a hand's width past each end, no part
        // further (the nitro flames, thrown out behind, aside).
        var body = bus.Transform.Find("Body")!;
        var ends = body.Owner.GetBehavioursInChildren<MeshRenderer>(includeInactive: true)
            .Where(r => !r.Owner.Transform.IsChildOf(body.Find("NitroLeft")!) && !r.Owner.Transform.IsChildOf(body.Find("NitroRight")!))
            .Select(r => (Z: bus.Transform.InverseTransformPoint(r.Owner.Transform.Position).Z, Half: r.size.Z * r.Owner.Transform.LossyScale.Z / 2f))
            .ToList();
        Assert.InRange(ends.Max(e => e.Z + e.Half) - nose, 0f, 0.25f);
        Assert.InRange(tail - ends.Min(e => e.Z - e.Half), 0f, 0.25f);

        // The goal sensor and the bus's own trigger: the body less 0.4 m, 0.2 m in from each end.
        foreach (var (back, front) in new[] { Span(bus, Child(bus, "ShowTire")), Span(bus, bus) })
        {
            Assert.Equal(length - 0.4f, front - back, 3);
            Assert.Equal(tail + 0.2f, back, 3);
        }
        // The front sensor straddles the nose; the bumper sensor starts at it and reaches ahead.
        var (fuelBack, fuelFront) = Span(bus, Child(bus, "StopComingFrontTBullPAck"));
        Assert.True(fuelBack < nose && nose < fuelFront, $"the front sensor {fuelBack}..{fuelFront} does not reach the nose at {nose}");
        var (bumperBack, bumperFront) = Span(bus, Child(bus, "HitCarFrontCollider"));
        Assert.InRange(bumperBack - nose, 0f, 0.05f);
        Assert.True(bumperFront > nose + 0.3f);
        // The doorway stays in the front half.
        var (doorBack, doorFront) = Span(bus, Child(bus, "DropPassangerCollider02"));
        Assert.True(doorBack >= 0f && doorFront <= nose, $"the doorway {doorBack}..{doorFront} leaves the front half of the body");

        // Each wheel under its arch, its model and its lift leg, and under the body; the lamps at its ends.
        foreach (var (wheel, arch, leg) in new[]
        {
            ("Right_Front", "ArchFR", "RightTyres/CylinderRightFront"), ("Left_Front", "ArchFL", "LeftTyre/CylinderLeftFront"),
            ("Right_Rear", "ArchRR", "RightTyres/CylinderRightRear"), ("Left_Rear", "ArchRL", "LeftTyre/CylinderLeftRear"),
        })
        {
            var z = AlongBus(bus, wheel);
            Assert.Equal(z, AlongBus(bus, "Body/" + arch), 3);
            Assert.Equal(z, AlongBus(bus, leg), 3);
            Assert.Equal(z, AlongBus(bus, "Wheel" + wheel[wheel.IndexOf('_') + 1] + wheel[0]), 3);
            Assert.InRange(z, tail, nose);
        }
        Assert.Equal(nose, AlongBus(bus, "Body/BusLamps/FrontLights/HeadL"), 1);
        Assert.Equal(tail, AlongBus(bus, "Body/BusLamps/ReverseLights/L"), 1);
    }

    public static TheoryData<string, float> Buses => new()
    {
        { "CityBus", 11f },
        { "Coach", 12.2f },
        { "DoubleDecker", 10.6f },
        { "SchoolBus", 10.2f },
    };

    [Theory]
    [MemberData(nameof(Buses))]
    public void EachBus_SensorsWheelsAndLamps_FollowItsBody(string template, float length)
    {
        Assert.Empty(GameContent.Connect(Runtime, Program.ContentFolder));
        (Runtime.Scenes.Source as ContentSceneSource)!.LoadTemplates(Runtime);
        AssertFollowsItsBody(Runtime.Templates.Get(template)!, length);
        // The vehicle stage shows the same bus.
        AssertFollowsItsBody(Runtime.Templates.Get(template + "Display")!, length);
    }

    [Theory]
    [InlineData("Level1")]
    [InlineData("Level2")]
    [InlineData("Level3")]
    [InlineData("Level4")]
    [InlineData("Level5")]
    [InlineData("Level6")]
    [InlineData("Level7")]
    [InlineData("Level8")]
    [InlineData("DriveTest")]
    public void EveryLevelsBuses_CarryTheChassisSensorsOnce_SizedToEachBody(string level)
    {
        Assert.Empty(GameContent.Connect(Runtime, Program.ContentFolder));
        Load(level);
        // By tag: the race names its buses "Sport Coupe".
        var buses = Scene.Roots.Where(r => r.Tag == "Player").ToList();
        Assert.Equal(4, buses.Count);
        foreach (var (bus, (_, length)) in buses.Zip(Buses.Select(row => ((string)row[0], (float)row[1]))))
        {
            // A level that wrote its own again would give a bus two of a sensor, of whatever size it chose.
            Assert.Single(bus.GetBehaviours<BoxCollider>());
            foreach (var sensor in Sensors) Child(bus, sensor);
            AssertFollowsItsBody(bus, length);
        }
    }

    [Fact]
    public void ABusStretchedInALevel_TakesItsWheelsArchesAndSensorsAlong()
    {
        using var content = SceneOf("Long", """
            objects:
              - template: CityBus
                overrides:
                  .#BusChassis: { length: 14.0, frontAxle: 4.6, rearAxle: -4.2 }
                  HitCarFrontCollider: { active: false }
            """);
        Assert.Empty(GameContent.Connect(Runtime, content.Directory));
        var bus = Load("Long").Roots.First();

        AssertFollowsItsBody(bus, 14f);
        Assert.Equal(4.6f, AlongBus(bus, "Right_Front"), 3);
        Assert.Equal(-4.2f, AlongBus(bus, "LeftTyre/CylinderLeftRear"), 3);
        Assert.Equal(7f - 0.98f, AlongBus(bus, "Body/BusHorn"), 3);
        // The bodywork is the city bus's own, first on Body as PlayerManager paints it.
        Assert.Equal(["Windows", "ArchFL", "ArchFR", "ArchRL", "ArchRR", "Shell", "Roof"], bus.Transform.Find("Body")!.Children.Take(7).Select(c => c.Owner.Name));
        Assert.Null(bus.Transform.Find(BusChassis.BodyworkName));
        // A level that must not have a sensor switches it off, and the chassis leaves it so.
        Assert.False(bus.Transform.Find("HitCarFrontCollider")!.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData("length: 0.5", 6, "a bus body must be longer than 0.8 m, not 0.5")]
    [InlineData("height: 0.0", 7, "a bus body's height must be above 0, not 0")]
    [InlineData("frontAxle: 5.2", 8, "the front axle at 5.2 m is not under the front half of a 11 m body")]
    [InlineData("rearAxle: 0.5", 9, "the rear axle at 0.5 m is not under the rear half")]
    [InlineData("hornHeight: 3.0", 10, "the horn at 3 m is inside a body whose roof is at 3.25 m")]
    public void ABadBody_IsReportedAtItsField_AndNothingLoads(string mistake, int line, string message)
    {
        var yaml = """
            objects:
              - name: Marker
              - template: CityBus
                overrides:
                  .#BusChassis:
                    length: 11.0
                    height: 2.7
                    frontAxle: 3.2
                    rearAxle: -2.9
                    hornHeight: 3.73
            """;
        var field = mistake[..mistake.IndexOf(':')];
        yaml = string.Join('\n', yaml.Split('\n').Select(l => l.TrimStart().StartsWith(field + ":") ? l[..l.IndexOf(field)] + mistake : l));
        using var content = SceneOf("Bad", yaml);

        var problem = Assert.Single(content.Validate());
        Assert.Contains(message, problem.Message);
        Assert.Equal(line, problem.Line);
        Assert.EndsWith("scenes/Bad.yaml", problem.File.Replace('\\', '/'));
        Assert.Empty(GameContent.Connect(Runtime, content.Directory));
        Assert.Throws<ContentException>(() => Runtime.Scenes.LoadNow("Bad"));
        Assert.Null(Runtime.Scenes.Current?.Find("Marker"));
    }

    private const string Arch = "{ name: ARCH, children: [{ name: Trim, behaviours: [{ type: MeshRenderer, shape: Box, size: [0.08, 0.26, 1.5], materials: [CityYellow] }] }] }";
    private const string Panel = "{ name: PANEL, behaviours: [{ type: MeshRenderer, shape: Box, size: [2.5, 2.7, 11], materials: [CityYellow] }] }";

    /// <summary>A bare chassis with a bodywork of the parts named (Arch... an arch with its trim, -Name an undrawn object, else a drawn panel).</summary>
    private static string ChassisWith(string parts, string holderExtra = "") =>
        "objects:\n  - template: BusChassis\n    overrides:\n      .#BusChassis: { length: 11.0 }\n    children:\n      - name: Bodywork\n" + holderExtra
        + "        children:\n" + string.Concat(parts.Split(' ').Select(p => "          - "
            + (p.StartsWith("Arch") ? Arch.Replace("ARCH", p) : p.StartsWith('-') ? $"{{ name: {p[1..]} }}" : Panel.Replace("PANEL", p)) + "\n"));

    private const string Layout = "Windows ArchFL ArchFR ArchRL ArchRR Shell Roof";

    [Theory]
    [InlineData(Layout, null)]
    [InlineData(Layout + " Door -Marker", null)]
    [InlineData("ArchFL ArchFR ArchRL ArchRR Shell Roof", "its parts are ArchFL, ArchFR, ArchRL, ArchRR, Shell, Roof")]
    [InlineData("Windows ArchFR ArchFL ArchRL ArchRR Shell Roof", "its parts are Windows, ArchFR, ArchFL")]
    [InlineData("Windows ArchFL ArchFR ArchRL ArchRR Shell -Roof", "does not have the layout PlayerManager paints")]
    [InlineData("Windows ArchFL ArchFR ArchRL -ArchRR Shell Roof", "does not have the layout PlayerManager paints")]
    public void TheBodywork_MustHaveTheLayoutPlayerManagerPaints(string parts, string? problem)
    {
        using var content = SceneOf("Bodywork", ChassisWith(parts));

        var problems = content.Validate();
        if (problem == null)
        {
            Assert.Empty(problems);
            return;
        }
        var found = Assert.Single(problems);
        Assert.Contains(problem, found.Message);
        Assert.Equal(4, found.Line); // where the bus gives its body
    }

    [Fact]
    public void BehavioursOnTheBodyworkHolder_AreReported_NotLost()
    {
        using var content = SceneOf("Holder", ChassisWith(Layout, "        behaviours: [{ type: AudioSource }]\n"));
        var problem = Assert.Single(content.Validate());
        Assert.Contains("carries behaviours (AudioSource), which would be lost", problem.Message);
    }

    [Fact]
    public void ASecondBodyworkOnABus_IsReported()
    {
        using var content = SceneOf("Twice", """
            objects:
              - template: CityBus
                children:
                  - { name: Bodywork, children: [{ name: Spoiler }] }
            """);
        var problem = Assert.Single(content.Validate());
        Assert.Contains("'Bus' has 2 Bodywork objects", problem.Message);
    }
}
