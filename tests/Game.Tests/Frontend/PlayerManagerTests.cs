/*
 * Checks how PlayerManager repaints the model of the vehicle chosen by the stored SelectedHorse
 * number. The nested Level class builds a bus with one model and its parts, gives them fake
 * renderers holding the Factory and Glass materials, and lists the ones that count as painted. A
 * test then runs frames and reads back material names and assignment counts. The choice and the
 * manager's fields are in place before the first RunFrames call, and tests that read diagnostics
 * attach their list in that same gap.
 */
using Stiltway.Engine;
using Stiltway.Game.Frontend;
using Xunit;
using Stiltway.Game.Tests.Support;

namespace Stiltway.Game.Tests.Frontend;

public class PlayerManagerTests : GameTest
{
    private static readonly Paint Red = new("BusRed"), Blue = new("BusBlue"), Yellow = new("BusYellow");
    private static readonly Paint Factory = new("Factory"), Glass = new("Glass");

    /// <summary>The player model: child 0 holds parts 0..6; body at 5, a painted part at 6, wheels under 1..4.</summary>
    private sealed class Level
    {
        public readonly Runtime Runtime;
        public readonly PlayerManager Manager;
        /// <summary>
        /// The body is entry 0, which tests rely on when they index this list. With six children
        /// there is no "child 6" entry, so everything after the body is a wheel.
        /// </summary>
        public readonly List<(string Name, FakeRenderer Renderer)> Painted = new(); // in paint order

        /// <summary>
        /// A null choice leaves the setting unwritten. The paints count cuts the material array
        /// from the front, so 2 leaves red and blue and makes choice 2 point past the end.
        /// </summary>
        public Level(int? selectedHorse, int childCount = 7, int paints = 3)
        {
            Runtime = CodeLevel.Start(out var scene);
            if (selectedHorse is { } sel) Runtime.Settings.SetInt("SelectedHorse", sel);
            var bus = scene.CreateObject("Bus");
            var model = scene.CreateObject("Model", bus.Transform);
            var parts = new SceneObject[childCount];
            for (var i = 0; i < childCount; i++) parts[i] = scene.CreateObject($"Part{i}", model.Transform);

            if (childCount > 5) Painted.Add(("body", Renderer(parts[5])));
            if (childCount > 6) Painted.Add(("child 6", Renderer(parts[6])));
            // The renderer sits on a new child of the part, not on the part itself, so the manager
            // has to go one level deeper for wheels than for the body.
            for (var i = 1; i <= 4 && i < childCount; i++)
                Painted.Add(($"wheel {i}", Renderer(scene.CreateObject($"Wheel{i}", parts[i].Transform))));
            Renderer(parts[0]); // not part of the paint

            Manager = scene.CreateObject("PlayerManager").AddBehaviour<PlayerManager>();
            Manager.player = bus;
            Manager.bodyMaterials = new Asset[] { Red, Blue, Yellow }[..paints];
        }

        private static FakeRenderer Renderer(SceneObject part)
        {
            // This first write to Materials counts as assignment 1. An untouched renderer
            // therefore reports 1, and one painted once reports 2.
            var r = part.AddBehaviour<FakeRenderer>();
            r.Materials = [Factory, Glass];
            return r;
        }
    }

    [Theory]
    [InlineData(0, "BusRed")]
    [InlineData(1, "BusBlue")]
    [InlineData(2, "BusYellow")]
    public void ChosenVehicle_PaintsTheBodyAndItsPartsOnce(int selected, string paint)
    {
        var level = new Level(selected);
        // Three frames, not one, so that painting again on a later frame would push the count
        // above 2.
        level.Runtime.RunFrames(3);

        foreach (var (name, renderer) in level.Painted)
        {
            // Slot 0 repainted; the body's other slots carried over to every part.
            Assert.Equal([paint, "Glass"], renderer.Materials.Select(m => m.Name));
            Assert.True(renderer.Assignments == 2, $"{name} painted {renderer.Assignments - 1} times");
        }
        Assert.Equal([paint, "Glass"], level.Manager.mat.Select(m => m.Name));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(-1)]
    public void OtherChoices_LeaveThePaintAlone(int selected)
    {
        // The three paints are numbered 0 to 2, so 3, 4 and -1 all fall outside. The count of 1
        // below also rules out writing the same materials back.
        var level = new Level(selected);
        level.Runtime.RunFrames(2);
        Assert.All(level.Painted, p =>
        {
            Assert.Equal(["Factory", "Glass"], p.Renderer.Materials.Select(m => m.Name));
            Assert.Equal(1, p.Renderer.Assignments);
        });
    }

    [Fact]
    public void NoStoredChoice_IsVehicleZero()
    {
        var level = new Level(selectedHorse: null);
        level.Runtime.RunFrames(1);
        Assert.Equal("BusRed", level.Painted[0].Renderer.Materials[0].Name);
    }

    [Fact]
    public void AModelWithoutPartSix_KeepsTheBodysNewPaintOnly()
    {
        var diagnostics = new List<string>();
        // Six children are Part0 to Part5: the body at 5 exists, child 6 does not.
        var level = new Level(2, childCount: 6);
        level.Runtime.Log.DiagnosticLines = diagnostics;
        level.Runtime.RunFrames(1);

        Assert.Equal("BusYellow", level.Painted[0].Renderer.Materials[0].Name); // the body, before the gap
        Assert.All(level.Painted.Skip(1), p => Assert.Equal("Factory", p.Renderer.Materials[0].Name));
        Assert.Contains(diagnostics, l => l.Contains("PlayerManager") && l.Contains("child 6"));
    }

    [Fact]
    public void TooFewPaints_IsNamedAndPaintsNothing()
    {
        var diagnostics = new List<string>();
        // Choice 2 needs a third material and there are two. Unlike the missing part, this must
        // stop the painting before the body is touched.
        var level = new Level(2, paints: 2);
        level.Runtime.Log.DiagnosticLines = diagnostics;
        level.Runtime.RunFrames(1);

        Assert.All(level.Painted, p => Assert.Equal("Factory", p.Renderer.Materials[0].Name));
        Assert.Contains(diagnostics, l => l.Contains("bodyMaterials has 2 entries"));
    }
}
