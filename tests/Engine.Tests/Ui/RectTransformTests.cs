/*
 * Checks where rectangles land on screen, given their anchors, pivot, size and parent and the
 * scale of the canvas. Tests build elements through UiFixture and compare GetWorldCorners, in
 * screen pixels with y pointing down, against values worked out by hand. The fixture's screen size
 * sets the canvas scale, which is 1 at 1280 by 720, so other sizes show whether layout units are
 * scaled. AssertNear and Vector3Comparer allow for small rounding differences.
 */
using System.Numerics;
using Stiltway.Engine;
using Xunit;

namespace Stiltway.Engine.Tests.Ui;

public class RectTransformTests
{
    /// <summary>
    /// Positions and sizes are in canvas units and the results in pixels. In the half-screen case
    /// the scale is 0.5: the right edge is 640 - 20 * 0.5 = 630 and the width 100 * 0.5 = 50, so
    /// the left edge is 580. With stretched anchors the size is added to the anchor span: 1280 - 40
    /// = 1240 wide.
    /// </summary>
    public static TheoryData<string, int, int, float, float[], float[]> CornerCases => new()
    {
        // name, screen, match, (anchorMin, anchorMax, pivot, position, size), expected top-left and bottom-right
        { "centred", 1280, 720, 0.5f, [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100], [540, 310, 740, 410] },
        { "top-left corner", 1280, 720, 0.5f, [0, 0, 0, 0, 0, 0, 20, 30, 100, 50], [20, 30, 120, 80] },
        { "bottom-right corner", 1280, 720, 0.5f, [1, 1, 1, 1, 1, 1, -20, -30, 100, 50], [1160, 640, 1260, 690] },
        { "stretched with a margin", 1280, 720, 0.5f, [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -40, -40], [20, 20, 1260, 700] },
        { "double screen", 2560, 1440, 0.5f, [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100], [1080, 620, 1480, 820] },
        { "half screen, top-right", 640, 360, 0.5f, [1, 0, 1, 0, 1, 0, -20, 20, 100, 50], [580, 10, 630, 35] },
        { "wide screen matching width", 1920, 720, 0f, [0.5f, 1, 0.5f, 1, 0.5f, 1, 0, -10, 200, 40], [810, 645, 1110, 705] },
    };

    [Theory]
    [MemberData(nameof(CornerCases))]
    public void WorldCorners_FollowAnchorsPivotAndCanvasScale(string name, int width, int height, float match, float[] layout, float[] expected)
    {
        var ui = new UiFixture(width, height);
        ui.Canvas.MatchWidthOrHeight = match;
        var rect = ui.Element(name, new(layout[0], layout[1]), new(layout[2], layout[3]), new(layout[4], layout[5]), new(layout[6], layout[7]), new(layout[8], layout[9]));

        var c = rect.GetWorldCorners();

        // Order: bottom-left, top-left, top-right, bottom-right (bottom = larger y on the y-down screen).
        AssertNear(new Vector2(expected[0], expected[3]), c[0]);
        AssertNear(new Vector2(expected[0], expected[1]), c[1]);
        AssertNear(new Vector2(expected[2], expected[1]), c[2]);
        AssertNear(new Vector2(expected[2], expected[3]), c[3]);
    }

    /// <summary>
    /// A match of 0 follows the width and 1 the height. On 1920 by 720 the ratios are 1.5 and 1,
    /// and the even blend is their geometric mean, the square root of 1.5, not the average 1.25. A
    /// screen of zero size falls back to scale 1.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(1920, 720, 0f, 1.5f)]
    [InlineData(1920, 720, 1f, 1f)]
    [InlineData(1920, 720, 0.5f, 1.2247449f)]
    [InlineData(0, 0, 0.5f, 1f)]
    public void CanvasScale_BlendsWidthAndHeightLogarithmically(int width, int height, float match, float expected)
    {
        var ui = new UiFixture(width, height);
        ui.Canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, ui.Canvas.Scale, 4);
    }

    /// <summary>Expand takes the smaller ratio, so the canvas holds at least the reference size on both axes.</summary>
    [Theory]
    [InlineData(1280, 720, 1f, 1f, 1280f, 720f)]
    [InlineData(1024, 768, 1f, 0.8f, 1280f, 960f)]
    [InlineData(1600, 900, 1f, 1.25f, 1280f, 720f)]
    [InlineData(1920, 720, 1f, 1f, 1920f, 720f)]
    [InlineData(1280, 720, 1.25f, 1.25f, 1024f, 576f)]
    public void CanvasScale_Expand_FitsTheReferenceInsideTheScreen(int width, int height, float sizeFactor, float scale, float canvasWidth, float canvasHeight)
    {
        var ui = new UiFixture(width, height);
        ui.Canvas.ScaleMode = CanvasScaleMode.Expand;
        // The factor multiplies the fitted scale, and the canvas size is the screen divided by the
        // result. For 1024 by 768 the ratios are 0.8 and about 1.07, so 0.8 wins and the canvas is
        // 1280 by 960; a factor of 1.25 on 1280 by 720 leaves 1024 by 576.
        ui.Canvas.SizeFactor = sizeFactor;
        Assert.Equal(scale, ui.Canvas.Scale, 4);
        Assert.Equal(canvasWidth, ui.Canvas.LocalRect.Width, 2);
        Assert.Equal(canvasHeight, ui.Canvas.LocalRect.Height, 2);
    }

    [Fact]
    public void Corners_TurnClockwiseWithPositiveRotation()
    {
        var ui = new UiFixture();
        var rect = ui.Box("Wheel", 0, 0, 200, 100);
        rect.Rotation = 90f;

        var c = rect.GetWorldCorners();

        // The top-left corner (-100, -50 from the centre) swings round to the upper right.
        AssertNear(new Vector2(690, 260), c[1]);
        Assert.Equal(90f, rect.Rotation, 3);
        // The pivot is the centre, so turning must not move it.
        AssertNear(new Vector2(640, 360), new Vector3(rect.ScreenCenter, 0));
    }

    [Fact]
    public void Child_IsPlacedInsideItsParentsRectangle()
    {
        var ui = new UiFixture();
        var panel = ui.Element("Panel", new(0, 0), new(0, 0), new(0, 0), new(100, 100), new(400, 200));
        // The panel covers (100, 100) to (500, 300). The child hangs from its bottom-right corner,
        // 10 units in on both axes, so it ends at (490, 290) and starts 80 by 40 before that.
        var child = ui.Element("Button", new(1, 1), new(1, 1), new(1, 1), new(-10, -10), new(80, 40), panel.Owner);

        var c = child.GetWorldCorners();

        AssertNear(new Vector2(410, 250), c[1]);
        AssertNear(new Vector2(490, 290), c[3]);
    }

    [Fact]
    public void SettingTheWorldPosition_MovesThePivotThereInScreenPixels()
    {
        var ui = new UiFixture(2560, 1440);
        var panel = ui.Element("Map", new(0, 0), new(0, 0), new(0, 0), new(20, 20), new(300, 200));
        var icon = ui.Box("Icon", 0, 0, 10, 10, panel.Owner);
        ui.Runtime.RunFrames(1);

        // The canvas scale is 2 here and the icon has a parent with an offset; neither may alter a
        // position given in pixels.
        icon.Transform.Position = new Vector3(200, 150, 0);

        AssertNear(new Vector2(200, 150), new Vector3(icon.ScreenCenter, 0));
        Assert.Equal(new Vector3(200, 150, 0), icon.Transform.Position, new Vector3Comparer());
    }

    [Fact]
    public void AnchoredElement_FollowsItsAnchorWhenTheScreenChanges()
    {
        var ui = new UiFixture();
        var rect = ui.Element("Pause", new(1, 0), new(1, 0), new(1, 0), new(-10, 10), new(60, 60));
        AssertNear(new Vector2(1270, 10), rect.GetWorldCorners()[2]);

        ui.Runtime.Screen.Width = 2560;
        ui.Runtime.Screen.Height = 1440;

        // No frame runs after the resize, so the corners must already reflect the new screen size.
        // At scale 2 the margin of 10 units becomes 20 pixels.
        AssertNear(new Vector2(2540, 20), rect.GetWorldCorners()[2]);
    }

    [Fact]
    public void Copy_OfAnImageUnderAParent_LandsWhereItIsPlacedAndKeepsItsLook()
    {
        var ui = new UiFixture();
        var panel = ui.Box("Panel", 0, 0, 400, 400);
        var original = ui.Box("Icon", 0, 0, 20, 20);
        original.Owner.GetBehaviour<Image>()!.Color = Color.Red;
        ui.Runtime.RunFrames(1);

        // The position is a screen point even though a parent is passed: the copy must land at
        // (500, 300), not at an offset from the panel's centre.
        var copy = ui.Runtime.Instantiate(original.Owner, new Vector3(500, 300, 0), Quaternion.Identity, panel.Transform);

        var rect = copy.GetBehaviour<RectTransform>()!;
        AssertNear(new Vector2(500, 300), new Vector3(rect.ScreenCenter, 0));
        Assert.Equal(Color.Red, copy.GetBehaviour<Image>()!.Color);
        // The copy needs its own image, or recolouring one would recolour the other.
        Assert.NotSame(original.Owner.GetBehaviour<Image>(), copy.GetBehaviour<Image>());
    }

    [Fact]
    public void ZeroSizeElement_HasCollapsedCornersTakesNoHitsAndDrawsWithoutFault()
    {
        var ui = new UiFixture();
        var rect = ui.Box("Nothing", 0, 0, 0, 0);

        var c = rect.GetWorldCorners();
        // The fixture's runtime is set to rethrow faults, so an error while updating or drawing
        // the empty rectangle would fail the test here.
        ui.Runtime.RunFrames(2);

        Assert.All(c, corner => AssertNear(new Vector2(640, 360), corner));
        Assert.Null(ui.Ui.Raycast(new Vector2(640, 360)));
        // Even the point on which all four corners lie does not count as inside.
        Assert.False(rect.ContainsScreenPoint(new Vector2(640, 360)));
    }

    /// <summary>
    /// Compares x and y only, each within a hundredth of a pixel, and ignores z.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector3 actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f,
            $"expected ({expected.X}, {expected.Y}), got ({actual.X}, {actual.Y})");
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 0.01f;
        /// <summary>
        /// Vectors that count as equal may differ slightly, so one constant hash keeps equal values
        /// from getting different hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
