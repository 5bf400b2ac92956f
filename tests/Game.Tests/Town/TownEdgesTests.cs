using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Town;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Town;

/// <summary>
/// What the kit puts where a town ends: a solid edge all round its ground, sea wall where water
/// reaches it, and a barrier across every street end that meets no other street; road pieces laid on
/// another ground get neither.
/// </summary>
public sealed class TownEdgesTests : GameTest
{
    // Main runs on into Out (end to end), Side leaves Main at a T; the sea lies along the east edge.
    private const string Town = """
        objects:
          - name: Town
            behaviours:
              - type: TownBuilder
                seed: 3
                ground: [200, 240]
                groundCentre: [0, 10]
                streets:
                  - { name: Main, from: [0, -80], to: [0, 80] }
                  - { name: Side, from: [0, 0], to: [-60, 0] }
                  - { name: Out, from: [0, 80], to: [0, 95], pavement: 0 }
                blocks:
                  - { name: Sea, kind: Water, from: [70, -40], to: [100, 60] }
        """;

    private Scene LoadTown(string yaml)
    {
        using var content = new KitContent(("Town", yaml));
        Assert.Empty(GameContent.Connect(Runtime, content.Directory));
        return Load("Town");
    }

    private static IEnumerable<(SceneObject Part, BoxCollider Box)> Solids(Transform under) =>
        under.Children.Select(c => (c.Owner, c.Owner.GetBehaviour<BoxCollider>())).Where(p => p.Item2 != null).Select(p => (p.Owner, p.Item2!));

    [Theory]
    [InlineData("North", 0f, 130f, true)]
    [InlineData("South", 0f, -110f, true)]
    [InlineData("East", 100f, 10f, false)]
    [InlineData("West", -100f, 10f, false)]
    public void TheGround_IsClosedAllRound_TallerThanARaisedBus(string side, float x, float z, bool alongX)
    {
        var scene = LoadTown(Town);
        var parts = Solids(scene.Find("Town/Edge/" + side)!.Transform).ToList();
        Assert.NotEmpty(parts);
        // End to end the parts cover the side, corner to corner (east and west fit between north and south).
        var covered = parts.Sum(p => p.Box.size.Z);
        Assert.Equal(alongX ? 200f : 240f - 2f * TownBuilder.EdgeThickness, covered, 1);
        foreach (var (part, box) in parts)
        {
            Assert.True(box.size.Y >= TownBuilder.EdgeHeight, $"{part.Path} is {box.size.Y} m high");
            Assert.Equal(box.size.Y / 2f, part.Transform.Position.Y, 2);
            var p = part.Transform.Position;
            // Inside the ground's edge, its outer face on it.
            var across = alongX ? MathF.Abs(p.Z - z) : MathF.Abs(p.X - x);
            Assert.Equal(TownBuilder.EdgeThickness / 2f, across, 2);
        }
    }

    [Fact]
    public void WhereTheSeaMeetsTheEdge_TheEdgeIsASeaWall()
    {
        var scene = LoadTown(Town);
        var east = Solids(scene.Find("Town/Edge/East")!.Transform).ToList();
        var sea = Assert.Single(east, p => p.Part.Name == "SeaWall");
        Assert.Equal(100f, sea.Box.size.Z, 1); // the water's length along the edge, z -40 to 60
        Assert.Equal(10f, sea.Part.Transform.Position.Z, 1);
        Assert.All(east.Where(p => p != sea), p => Assert.Equal("Hedgerow", p.Part.Name));
        Assert.All(Solids(scene.Find("Town/Edge/West")!.Transform), p => Assert.Equal("Hedgerow", p.Part.Name));
    }

    [Fact]
    public void AStreetThatEnds_EndsAtABarrier_AcrossItsPavementsOrVerges()
    {
        var scene = LoadTown(Town);
        var ends = scene.Find("Town/EndBarriers")!.Transform.Children.Select(c => c.Owner).ToDictionary(o => o.Name);
        // Main's north end runs on into Out and Side's east end meets Main: neither is closed.
        Assert.Equal(["MainStart", "OutEnd", "SideEnd"], ends.Keys.Order());
        foreach (var (name, at, span) in new[]
        {
            ("MainStart", new Vector3(0f, 0f, -80.8f), 10f + 2f * 4f),   // kerb to kerb and both pavements
            ("SideEnd", new Vector3(-60.8f, 0f, 0f), 10f + 2f * 4f),
            ("OutEnd", new Vector3(0f, 0f, 95.8f), 10f + 2f * 1.5f),     // a country road: its verges
        })
        {
            var end = ends[name];
            Assert.True(Vector3.Distance(at, end.Transform.Position) < 0.01f, $"{name} stands at {end.Transform.Position}");
            var box = end.GetBehaviour<BoxCollider>()!;
            Assert.Equal(span, box.size.X, 2);
            Assert.True(box.size.Y >= TownBuilder.RoadEndHeight && box.center.Y == box.size.Y / 2f, $"{name}: solid from the road up to {box.size.Y} m");
            // Across the street: its long side square to the street's direction.
            var across = Vector3.Transform(Vector3.UnitX, end.Transform.Rotation);
            var street = name.StartsWith("Side") ? Vector3.UnitX : Vector3.UnitZ;
            Assert.True(MathF.Abs(Vector3.Dot(across, street)) < 0.01f, $"{name} does not stand across its street");
            Assert.Contains(end.Transform.Children, c => c.Owner.Name == "Board");
        }
    }

    [Fact]
    public void ARoadPiece_OnAnotherGround_GetsNoEdgeAndNoBarriers()
    {
        var scene = LoadTown(Town.Replace("ground: [200, 240]", "ground: [0, 0]").Replace("                blocks:\n                  - { name: Sea, kind: Water, from: [70, -40], to: [100, 60] }\n", ""));
        Assert.NotNull(scene.Find("Town/Main"));
        Assert.Null(scene.Find("Town/Edge"));
        Assert.Null(scene.Find("Town/EndBarriers"));
    }
}
