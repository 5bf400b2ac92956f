/*
 * Checks the level clock by opening a level through the Level fixture, pressing start, stepping
 * simulated time, and reading back the remaining seconds, the read-out text and the recorded
 * device lines. WithLimit builds the usual set-up; tests that need a missing vehicle manager or an
 * index outside the table open the level themselves. The flags isTimeOver and isGamePaused are
 * static, so they outlive a level and are shared between tests.
 */
using Stiltway.Game.LevelFlow;
using Stiltway.Game.Tests.Fixtures;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.LevelFlow;

public class TimeControllerTests : GameTest
{
    /// <summary>A started level at build index 4 whose time limit is <paramref name="seconds"/>.</summary>
    private static Level WithLimit(int seconds, LevelOptions? options = null)
    {
        options ??= new LevelOptions();
        // The limit is looked up by build index, so the value under test sits in slot 4 to match
        // Level.Open(4). This overwrites a ClockTable set in the options passed in.
        options.ClockTable = [1000, 500, 300, 90, seconds, 260];
        var level = Level.Open(4, options);
        level.PressStart();
        return level;
    }

    [Theory]
    [InlineData(230, "03:50")]
    [InlineData(1200, "020:00")]
    [InlineData(65, "01:05")]
    [InlineData(9, "00:09")]
    [InlineData(60, "01:00")]
    public void ReadOut_ShowsMinutesAndSeconds(int seconds, string expected)
    {
        var level = WithLimit(seconds);
        level.Runtime.RunFrames(1);

        Assert.Equal(expected, level.Text("Clock"));
        // One frame takes off 1/60 s: from 230 the clock holds about 229.983, yet the read-out
        // must still say 03:50.
        Assert.Equal(seconds - 1f / 60f, level.Clock.timeToCompleteLevel, 4);
    }

    [Fact]
    public void DefaultTable_GivesTheTenLevelsTheirLimits()
    {
        var limits = new TimeController().timeToCompleteLevels;
        Assert.Equal(15, limits.Length);
        // The range covers indexes 4 to 13, ten entries; the end index 14 is excluded.
        Assert.Equal([230, 260, 230, 130, 230, 130, 230, 130, 1200, 1200], limits[4..14]);
    }

    [Fact]
    public void TimesUp_IsRequestedOncePerLevel_AndReadsZero()
    {
        var level = WithLimit(1);
        level.Runtime.RunSeconds(5f);
        // Hiding the card makes a repeat visible: a second time-up during the next five seconds
        // would show it again.
        level.Obj("timesup").SetActive(false);
        level.Runtime.RunSeconds(5f);

        Assert.Single(level.Device, "ZQD DT");
        Assert.False(level.Shown("timesup"));
        Assert.True(TimeController.isTimeOver);
        Assert.Equal("00:00", level.Text("Clock"));
        Assert.Equal(["on", "off"], level.Vehicle.Calls);
        Assert.Equal(0f, level.TimeScale);
    }

    [Fact]
    public void ZeroLeft_IsCountedDownAndTimesUpInTheSameFrame()
    {
        // Zero is a real limit that expires at once, unlike an index with no entry.
        var level = WithLimit(0);
        level.Runtime.RunFrames(1);

        Assert.Single(level.Device, "ZQD DT");
        Assert.Equal("00:00", level.Text("Clock"));
    }

    [Fact]
    public void TimesUp_WhoseVehicleStepFails_IsStillAskedOnlyOnce()
    {
        // Without a vehicle manager the time-up sequence fails partway; the sound must still play
        // once over four seconds.
        var level = Level.Open(4, new LevelOptions { VehicleManager = false, Gate = false, ClockTable = [0, 0, 0, 0, 1] });
        level.Clock.Enabled = true;
        level.Runtime.RunSeconds(4f);

        Assert.True(level.Shown("timesup"));
        Assert.Equal(["once:lvlfail"], level.CameraAudio.Played);
        Assert.Contains(level.Diagnostics, l => l.Contains("VManager"));
    }

    [Fact]
    public void Pause_StopsTheCountdown()
    {
        var level = WithLimit(100);
        level.Runtime.RunSeconds(1f);
        level.Clock.Pasue();
        var left = level.Clock.timeToCompleteLevel;
        level.Runtime.RunSeconds(3f);

        Assert.Equal(left, level.Clock.timeToCompleteLevel);
        Assert.True(level.Shown("paused"));
        Assert.False(level.Shown("btn_Paused") || level.Shown("GameControls"));
        Assert.Equal(0f, level.TimeScale);
        Assert.True(TimeController.isGamePaused);
    }

    [Fact]
    public void AnyDialog_StopsTheCountdown()
    {
        var level = WithLimit(100);
        level.Runtime.RunSeconds(1f);
        level.Dialogs.Dia_GameOver(); // leaves the time scale at 1
        var left = level.Clock.timeToCompleteLevel;
        level.Runtime.RunSeconds(2f);

        // Game time still runs here, so an unchanged value means the dialog itself holds the
        // clock.
        Assert.Equal(left, level.Clock.timeToCompleteLevel);
    }

    [Fact]
    public void BeyondTheTable_TheLevelRunsWithoutATimeLimit()
    {
        var level = Level.Open(19, levelCount: 16);
        level.PressStart();
        level.Runtime.RunSeconds(30f);

        Assert.Empty(level.Device);
        Assert.False(TimeController.isTimeOver);
        Assert.Equal("", level.Text("Clock"));
        Assert.Contains(level.Diagnostics, l => l.Contains("no time limit for build index 19"));
    }

    [Fact]
    public void ClockStart_ClearsTheFlagsOfTheLastLevel()
    {
        // Set before the level opens, so only its start can clear them.
        TimeController.isTimeOver = true;
        TimeController.isGamePaused = true;
        var level = WithLimit(50);
        level.Runtime.RunFrames(1);

        Assert.False(TimeController.isTimeOver || TimeController.isGamePaused);
    }
}
