using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Stunts;

/// <summary>
/// Every wedge of the shipped content that is both drawn and solid is solid where it is drawn. A
/// wedge's drawing is centred on its object and its solid stands on the object's origin, so a wedge
/// that gives the collider no centre of minus half its height has an invisible step at its foot as
/// tall as half the wedge (a bus runs into it, and the ramp throws it). Checked on the scenes that
/// place wedges and on a scene of one copy of each template that has one.
/// </summary>
public class WedgeSolidTests : GameTest
{
    public static TheoryData<string> ScenesWithWedges => ["DriveTest", "Level5", "WedgeTemplates"];

    [Theory]
    [MemberData(nameof(ScenesWithWedges))]
    public void EveryDrawnWedge_IsSolidWhereItIsDrawn(string scene)
    {
        var content = Path.Combine(Path.GetTempPath(), "stiltway-wedges-" + Guid.NewGuid().ToString("N"));
        ContentCopy.Tree(Program.ContentFolder, content);
        File.WriteAllText(Path.Combine(content, "scenes", "WedgeTemplates.yaml"),
            "objects:\n  - { template: Ramp }\n  - { template: Bridge, position: [0, 0, 100] }\n  - { template: JumpGap, position: [0, 0, 200] }\n");
        Assert.Empty(GameContent.Connect(Runtime, content));
        Load(scene);

        var wedges = Scene.AllObjects()
            .Select(o => (Object: o, Drawn: o.GetBehaviour<MeshRenderer>(), Solid: o.GetBehaviour<MeshCollider>()))
            .Where(w => w.Drawn?.shape == PrimitiveShape.Wedge && w.Solid?.mesh == MeshShape.Wedge)
            .ToList();

        Assert.NotEmpty(wedges);
        foreach (var (obj, drawn, solid) in wedges)
        {
            Assert.True(drawn!.size == solid!.size, $"{obj.Path}: drawn {drawn.size}, solid {solid.size}");
            Assert.True(solid.center == new Vector3(0f, -drawn.size.Y / 2f, 0f),
                $"{obj.Path}: the solid's centre is {solid.center}; a wedge {drawn.size.Y} m high needs (0, {-drawn.size.Y / 2f}, 0) to stand where it is drawn");
        }
    }

}
