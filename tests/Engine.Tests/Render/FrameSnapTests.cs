using Xunit;

namespace Stiltway.Engine.Tests.Render;

/// <summary>
/// The window's frame snapping: frames near the steady length are fed exactly that (so a level played
/// at its rate is the run its replay plays), frames far off get their real time, and the time the
/// snapped frames skipped is paid back before it reaches a whole frame.
/// </summary>
public class FrameSnapTests
{
    private const float Steady = 1f / 60f;

    public static TheoryData<string, float[], float[]> Frames => new()
    {
        { "a steady 60 Hz with jitter", [0.0170f, 0.0163f, 0.0168f, 0.0166f], [Steady, Steady, Steady, Steady] },
        { "a stall is fed as it was", [Steady, 0.050f, Steady], [Steady, 0.050f, Steady] },
        { "a long stall is held to the frame limit", [0.5f], [GameTime.MaxFrameTime] },
        { "a 30 Hz frame is no 60 Hz frame", [1f / 30f, 1f / 30f], [1f / 30f, 1f / 30f] },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void FramesNearTheSteadyLengthAreFedIt_OthersTheirRealTime(string what, float[] real, float[] fed)
    {
        _ = what;
        double debt = 0;
        var got = real.Select(r => WindowHost.SnapFrame(r, Steady, ref debt)).ToArray();
        Assert.Equal(fed, got, (a, b) => MathF.Abs(a - b) < 1e-6f);
    }

    [Theory]
    [InlineData(59.0)]
    [InlineData(61.0)]
    [InlineData(55.0)]
    public void ADisplayOffTheRate_NeverLeavesTheGameClockAFrameFromTheWallClock(double hz)
    {
        double debt = 0, wall = 0, game = 0;
        var snapped = 0;
        for (var i = 0; i < 6000; i++)
        {
            var real = (float)(1.0 / hz);
            var fed = WindowHost.SnapFrame(real, Steady, ref debt);
            if (fed == Steady) snapped++;
            wall += real;
            game += fed;
            Assert.True(Math.Abs(wall - game) < Steady + 1e-4, $"frame {i}: the game clock is {wall - game:F4} s off");
        }
        // Most frames stay on the steady length; one in a few dozen pays the difference back.
        Assert.True(snapped > 6000 * 0.9, $"{snapped} of 6000 frames snapped at {hz} Hz");
    }
}
