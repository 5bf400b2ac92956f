/*
 * Checks the capture and restore of static fields on a small class made for it, then the two
 * places that use them: the GameTest constructor and the GameStatics snapshot. The Fixture
 * snapshot is shared by the tests and must be taken while FlagFixture still holds its initial
 * values. Tests that call ChangeEveryFlag restore before they end, so their order does not matter.
 */
using System.Numerics;
using Stiltway.Engine;
using Xunit;

namespace Stiltway.Game.Tests.Support;

/// <summary>A stand-in for a game class with class-wide flags of every kind the game uses.</summary>
internal static class FlagFixture
{
    public static bool again = true;
    public static int noOfbullets = 30;
    public static float SteeringEular;
    public static string levelLoaded = "Level1";
    public static Vector3 lastPosition = new(1, 2, 3);
    public static DayOfWeek day = DayOfWeek.Tuesday;
    public static List<int> registered = new();
    /// <summary>
    /// Private, so it is captured only because the snapshot also asks for non-public fields; Hidden
    /// lets the tests reach it.
    /// </summary>
    private static int hidden = 5;
    public static int Counter { get; set; } = 7;
    public static readonly List<int> Fixed = new();
    public const int Constant = 1;

    public static int Hidden
    {
        get => hidden;
        set => hidden = value;
    }
}

public sealed class StaticFieldSnapshotTests
{
    private static readonly StaticFieldSnapshot Fixture =
        StaticFieldSnapshot.Capture(typeof(FlagFixture).Assembly, t => t == typeof(FlagFixture));

    // Touching the snapshot here captures it before any test of this class changes a flag.
    public StaticFieldSnapshotTests() => Assert.NotNull(Fixture);

    private static void ChangeEveryFlag()
    {
        FlagFixture.again = false;
        FlagFixture.noOfbullets = 0;
        FlagFixture.SteeringEular = -1f;
        FlagFixture.levelLoaded = "Level9";
        FlagFixture.lastPosition = Vector3.Zero;
        FlagFixture.day = DayOfWeek.Friday;
        // Replaces the list object instead of adding to it, so the restore has to bring back the
        // old reference.
        FlagFixture.registered = new List<int> { 1 };
        FlagFixture.Hidden = 0;
        FlagFixture.Counter = 0;
    }

    [Fact]
    public void Restore_PutsEveryChangeableStaticBack()
    {
        // Taken before the change, to tell the captured list itself from an equal copy.
        var originalList = FlagFixture.registered;
        ChangeEveryFlag();

        Fixture.Restore();

        Assert.True(FlagFixture.again);
        Assert.Equal(30, FlagFixture.noOfbullets);
        Assert.Equal(0f, FlagFixture.SteeringEular);
        Assert.Equal("Level1", FlagFixture.levelLoaded);
        Assert.Equal(new Vector3(1, 2, 3), FlagFixture.lastPosition);
        Assert.Equal(DayOfWeek.Tuesday, FlagFixture.day);
        Assert.Same(originalList, FlagFixture.registered);
        Assert.Equal(5, FlagFixture.Hidden);
        Assert.Equal(7, FlagFixture.Counter);
    }

    [Fact]
    public void Capture_SkipsConstAndReadonlyFields()
    {
        var names = Fixture.Fields.Select(f => f.Name).ToList();
        Assert.DoesNotContain(nameof(FlagFixture.Fixed), names);
        Assert.DoesNotContain(nameof(FlagFixture.Constant), names);
        Assert.Contains("hidden", names);
        // An auto-property keeps its value in a generated static field of this name. The snapshot
        // skips compiler-made types, not such fields, so Counter is restored too.
        Assert.Contains("<Counter>k__BackingField", names);
    }

    /// <summary>A game test whose "game" is the fixture class.</summary>
    private sealed class FixtureGameTest() : GameTest(Fixture)
    {
        public Runtime TheRuntime => Runtime;
    }

    [Fact]
    public void GameTest_StartsEachTestFromTheInitialFlagsAndAFreshRuntime()
    {
        var first = new FixtureGameTest();
        ChangeEveryFlag();
        // Stored settings belong to one runtime's memory, so the second runtime must read 0 here,
        // not 100.
        first.TheRuntime.Settings.SetInt("Cash", 100);

        var second = new FixtureGameTest(); // what xunit does before the next test

        Assert.True(FlagFixture.again);
        Assert.Equal(30, FlagFixture.noOfbullets);
        Assert.Equal("Level1", FlagFixture.levelLoaded);
        Assert.NotSame(first.TheRuntime, second.TheRuntime);
        Assert.Equal(0, second.TheRuntime.Settings.GetInt("Cash"));
    }

    [Fact]
    public void GameStatics_CoverTheGameAssembly_AndTheRunsContentFolder()
    {
        // Reading Snapshot here makes sure the capture exists before ContentRoot.Current is
        // changed below.
        var declaring = GameStatics.Snapshot.Fields.Select(f => f.DeclaringType!).Distinct().ToList();
        Assert.All(declaring, t => Assert.True(t.Assembly == typeof(Program).Assembly || t == typeof(ContentRoot), t.FullName));
        ContentRoot.Current = Path.Combine(Path.GetTempPath(), "a-folder-a-test-gave-with---content");
        GameStatics.RestoreAll();
        // Holds only if ContentRoot is among the captured types; otherwise the made-up folder
        // would still be current.
        Assert.Equal(ContentRoot.BesideExecutable, ContentRoot.Current);
        GameStatics.RestoreAll(); // must not throw on whatever the game holds
    }
}
