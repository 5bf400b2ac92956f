/*
 * Drives a FrameGovernor with made-up frame times and checks when it lowers or raises its quality
 * step. The governor judges whole windows of frames, so Feed supplies equal frames by the window
 * against a budget of about 16.7 ms, and the tests then read the step, scales and counters. Work
 * of 25 ms counts as long, 14 ms as neither long nor roomy, and 5 ms as roomy.
 */
using Xunit;

namespace Stiltway.Engine.Tests.Render;

public class FrameGovernorTests
{
    private const double Budget = 1000.0 / 60.0;

    private static void Feed(FrameGovernor governor, double workMs, int windows)
    {
        for (var i = 0; i < windows * FrameGovernor.WindowFrames; i++) governor.Observe(workMs, Budget);
    }

    [Fact]
    public void LongFrames_LowerAStepAWindowAfterSettling_DownToTheFloorAndNoFurther()
    {
        var governor = new FrameGovernor();
        Feed(governor, 25, 1);
        Assert.Equal(1, governor.Step);
        Assert.True(governor.RenderScale < 1f);
        Feed(governor, 25, 1); // the window after a change only settles
        Assert.Equal(1, governor.Step);
        Feed(governor, 25, 100);
        Assert.Equal(FrameGovernor.Floor, governor.Step);
        var (floorScale, floorDistance) = FrameGovernor.Steps[^1];
        Assert.Equal(floorScale, governor.RenderScale);
        Assert.Equal(floorDistance, governor.ViewDistance);
        Assert.Equal(FrameGovernor.Floor, governor.Lowered);
    }

    [Fact]
    public void ShortFrames_RaiseOnlyAfterSeveralRoomyWindows_UpToFullQuality()
    {
        var governor = new FrameGovernor();
        Feed(governor, 25, 2 * 3); // three steps down (each change plus its settling window)
        Assert.Equal(3, governor.Step);
        // The sixth window above only settled the third step, so the roomy count starts from zero
        // here. One window short of the count leaves step 3, and the next window raises it to 2.
        Feed(governor, 5, FrameGovernor.RaiseAfterWindows - 1);
        Assert.Equal(3, governor.Step);
        Feed(governor, 5, 1);
        Assert.Equal(2, governor.Step);
        Feed(governor, 5, 100);
        Assert.Equal(0, governor.Step);
        Assert.Equal(1f, governor.RenderScale);
        Assert.Equal(1f, governor.ViewDistance);
    }

    [Theory]
    [InlineData(14.0)] // between room and long: hold
    [InlineData(10.0)] // roomy, but already at full quality
    public void FramesInTheBand_OrAtFullQuality_ChangeNothing(double workMs)
    {
        var governor = new FrameGovernor();
        Feed(governor, workMs, 50);
        Assert.Equal(0, governor.Step);
        Assert.Equal(0, governor.Lowered + governor.Raised);
    }

    [Fact]
    public void OneSlowFrameInAWindow_DoesNotLower()
    {
        var governor = new FrameGovernor();
        governor.Observe(60, Budget);
        // The count starts at 1 because the slow frame already took a place, so exactly one window
        // fills.
        for (var i = 1; i < FrameGovernor.WindowFrames; i++) governor.Observe(12, Budget);
        Assert.Equal(0, governor.Step);
    }

    [Fact]
    public void RoomBrokenByABusyWindow_StartsTheCountAgain()
    {
        var governor = new FrameGovernor();
        Feed(governor, 25, 2);
        Feed(governor, 5, FrameGovernor.RaiseAfterWindows - 1);
        // A 14 ms window is too short to lower the step but not roomy either. Without a fresh
        // count, the roomy windows on both sides would add up to a raise.
        Feed(governor, 14, 1);
        Feed(governor, 5, FrameGovernor.RaiseAfterWindows - 1);
        Assert.Equal(1, governor.Step);
    }

    [Fact]
    public void FixedScale_NeverChanges()
    {
        var governor = new FrameGovernor(0.75f);
        Feed(governor, 40, 50);
        Assert.False(governor.Enabled);
        Assert.Equal(0.75f, governor.RenderScale);
        Assert.Equal(1f, governor.ViewDistance);
        Assert.Contains("governor off", governor.Describe());
    }
}
