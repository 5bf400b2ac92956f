using Stiltway.Engine;
using Stiltway.Game.Progress;
using Xunit;
using Stiltway.Game.Tests.Support;

namespace Stiltway.Game.Tests.Progress;

public class ProgressRulesTests : GameTest
{
    private static StoredSettings Store(string key, int? stored)
    {
        var settings = CodeLevel.NewRuntime().Settings;
        if (stored is { } value) settings.SetInt(key, value);
        return settings;
    }

    [Theory]
    [InlineData(null, 1)] // fresh install: one open mode
    [InlineData(-3, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 4)] // every mode open, the fourth too
    [InlineData(5, 4)]
    [InlineData(7, 4)]
    public void ModeCount_IsClampedAndWrittenBack(int? stored, int expected)
    {
        var settings = Store(StoredKeys.MissionOpen, stored);
        Assert.Equal(expected, ProgressRules.NormaliseModeCount(settings));
        Assert.Equal(expected, settings.GetInt(StoredKeys.MissionOpen));
    }

    [Theory]
    [InlineData(0, null, 1)] // first visit opens level 1
    [InlineData(0, -4, 1)]
    [InlineData(1, 0, 1)]
    [InlineData(2, 1, 1)]
    [InlineData(3, 7, 7)]
    [InlineData(0, 9, 9)]
    [InlineData(1, 10, 10)]
    [InlineData(2, 11, 10)] // after the last of ten levels was won
    [InlineData(3, 40, 10)]
    public void ModeLevelCount_IsClampedUnderTheChosenModesKeyOnly(int mode, int? stored, int expected)
    {
        var key = StoredKeys.ModeLevelKeys[mode];
        var settings = Store(key, stored);
        Assert.Equal(expected, ProgressRules.NormaliseModeLevelCount(settings, mode));
        Assert.Equal(expected, settings.GetInt(key));
        foreach (var other in StoredKeys.ModeLevelKeys.Where(k => k != key)) Assert.False(settings.HasKey(other));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void ModeLevelCount_OfAnUnknownModeOpensNothingAndWritesNothing(int mode)
    {
        var settings = CodeLevel.NewRuntime().Settings;
        Assert.Equal(0, ProgressRules.NormaliseModeLevelCount(settings, mode));
        foreach (var key in StoredKeys.ModeLevelKeys) Assert.False(settings.HasKey(key));
    }

    public static TheoryData<string, int?, int> ScreenCases()
    {
        var data = new TheoryData<string, int?, int>();
        (int? stored, int expected)[] table = [(null, 1), (-2, 1), (0, 1), (1, 1), (3, 3), (4, 4), (5, 4), (9, 4)];
        foreach (var key in StoredKeys.ScreenLevelKeys)
            foreach (var (stored, expected) in table)
                data.Add(key, stored, expected);
        return data;
    }

    [Theory]
    [MemberData(nameof(ScreenCases))]
    public void ScreenLevelCount_IsClampedToOneToFour(string key, int? stored, int expected)
    {
        var settings = Store(key, stored);
        Assert.Equal(expected, ProgressRules.NormaliseScreenLevelCount(settings, key));
        Assert.Equal(expected, settings.GetInt(key));
    }

    [Fact]
    public void ScreenLevelCount_RefusesAKeyThatIsNoScreens()
    {
        var settings = CodeLevel.NewRuntime().Settings;
        var error = Assert.Throws<ArgumentException>(() => ProgressRules.NormaliseScreenLevelCount(settings, StoredKeys.Missio1_levelOpen));
        Assert.Contains("Carpref", error.Message);
    }

    // Ten levels: build indices 4..13, fourteen scenes. "MissionOpen" null: never stored.
    [Theory]
    //          mode index scenes before  open  stored opened open after
    [InlineData(0, 6, 14, null, null, 4, false, null)] // level 3 of mode 0 stores 4
    [InlineData(0, 4, 14, null, null, 2, false, null)] // level 1 opens level 2
    [InlineData(3, 9, 14, null, null, 7, false, null)] // mode 3 writes the fourth key
    [InlineData(1, 13, 14, 10, 2, 11, true, 3)]        // last level: next mode opens
    [InlineData(0, 5, 14, 11, 1, 11, false, 1)]        // a replay never lowers the count, and opens no mode
    [InlineData(0, 8, 14, 2, 1, 6, false, 1)]          // a higher level still raises it
    [InlineData(2, 13, 14, 11, 3, 11, true, 4)]        // winning the last level again opens again
    [InlineData(0, 7, 8, null, 1, 5, true, 2)]         // a shorter build: its last scene is the last level
    [InlineData(0, 4, 5, null, 3, 2, true, 4)]         // level 1 alone in the build, started without the mode selection: the stored count rises, never falls
    [InlineData(0, 13, 14, null, null, 11, true, 1)]
    public void Success_StoresTheWonLevelAndOpensTheNextModeAfterTheLast(
        int mode, int buildIndex, int sceneCount, int? before, int? missionOpen,
        int expectedLevels, bool expectOpened, int? expectedMissionOpen)
    {
        var key = StoredKeys.ModeLevelKeys[mode];
        var settings = Store(key, before);
        if (missionOpen is { } open) settings.SetInt(StoredKeys.MissionOpen, open);

        var result = ProgressRules.RecordSuccess(settings, mode, buildIndex, sceneCount);

        Assert.True(result.Written);
        Assert.Equal(expectedLevels, settings.GetInt(key));
        Assert.Equal(expectedLevels, result.LevelCount);
        Assert.Equal(expectOpened, result.NextModeOpened);
        Assert.Equal(expectedMissionOpen ?? 0, result.MissionOpen);
        if (expectedMissionOpen is { } after) Assert.Equal(after, settings.GetInt(StoredKeys.MissionOpen));
        else Assert.False(settings.HasKey(StoredKeys.MissionOpen));
    }

    [Theory]
    //          mode index scenes
    [InlineData(-1, 13, 14)]
    [InlineData(4, 13, 14)]
    // A scene before the first level is no level of any mode: a practice scene outside the build
    // (build index -1), one that is the whole build, a front-end screen.
    [InlineData(0, -1, 14)]
    [InlineData(0, 0, 1)]
    [InlineData(0, 3, 14)]
    public void Success_OutsideTheModesAndLevels_StoresNothing(int mode, int buildIndex, int sceneCount)
    {
        var settings = CodeLevel.NewRuntime().Settings;
        var result = ProgressRules.RecordSuccess(settings, mode, buildIndex, sceneCount);
        Assert.False(result.Written);
        Assert.False(result.NextModeOpened);
        foreach (var key in StoredKeys.All) Assert.False(settings.HasKey(key.Name));
    }

    [Fact]
    public void FreshInstall_ToLastLevel_OpensModesUpToFour()
    {
        // The walk a player makes: enter the screens, win every level of mode 0, come back.
        var settings = CodeLevel.NewRuntime().Settings;
        Assert.Equal(1, ProgressRules.NormaliseModeCount(settings));
        Assert.Equal(1, ProgressRules.NormaliseModeLevelCount(settings, 0));

        for (var index = 4; index <= 13; index++)
            ProgressRules.RecordSuccess(settings, 0, index, 14);
        Assert.Equal(11, settings.GetInt(StoredKeys.Missio1_levelOpen));
        Assert.Equal(2, settings.GetInt(StoredKeys.MissionOpen));

        // Two more wins of the last level open the third and the fourth mode; a third more goes past
        // what the screen shows, and the screen keeps it to the four modes there are.
        ProgressRules.RecordSuccess(settings, 0, 13, 14);
        Assert.Equal(4, ProgressRules.RecordSuccess(settings, 0, 13, 14).MissionOpen);
        Assert.Equal(4, ProgressRules.NormaliseModeCount(settings));
        Assert.Equal(5, ProgressRules.RecordSuccess(settings, 0, 13, 14).MissionOpen);

        Assert.Equal(4, ProgressRules.NormaliseModeCount(settings));
        Assert.Equal(4, settings.GetInt(StoredKeys.MissionOpen));
        Assert.Equal(10, ProgressRules.NormaliseModeLevelCount(settings, 0));
        Assert.Equal(1, ProgressRules.NormaliseModeLevelCount(settings, 1));
    }
}
