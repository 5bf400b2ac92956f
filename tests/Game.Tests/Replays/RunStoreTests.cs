/*
 * Checks the run store through real files and, for the ranking of wins, in memory too. Win makes a
 * run that this game accepts, StoreWin files it as the latest and perhaps the best of its level
 * and mode, and TryRead or Load reads it back. The refusal cases spoil the text of a stored best
 * and expect Load to throw and TryRead to return null with the same kind of message. Each case has
 * a data folder of its own, and a store needs its ContentFolder set because runs are checked
 * against the level's content.
 */
using Stiltway.Engine;
using Stiltway.Game.Frontend;
using Stiltway.Game.Replays;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Replays;

/// <summary>
/// The won runs in the data folder: the best kept per level and mode is replaced only by a faster
/// win; a run file damaged, cut short, of another version or of other content is refused with one
/// line naming the file, and nothing else in the folder changes.
/// </summary>
public class RunStoreTests : GameTest
{
    private static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "content");

    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "stiltway-runs-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Version and content default to this game's own, so the run is playable unless a caller says
    /// otherwise. The settings mix an int, a float and a string, with quotes in a key and a newline
    /// in a value, so that writing and reading must escape them.
    /// </summary>
    private static RecordedRun Win(string level, int mode, float seconds, string? version = null, string? content = null) => new()
    {
        GameVersion = version ?? GameVersion.Text,
        Level = level,
        Mode = mode,
        Content = content ?? LevelFingerprint.Of(ShippedContent, level)!,
        LevelTime = seconds,
        Frames = (int)(seconds * 60),
        FrameLength = 1f / 60f,
        StartTimeScale = 1f,
        ScreenWidth = 1280,
        ScreenHeight = 720,
        Settings = new Dictionary<string, object> { ["Cash"] = 35, ["Options.MasterVolume"] = 0.5f, ["Name \"quoted\""] = "a b\nc" },
        OddFrames = new Dictionary<int, float> { [0] = 0.1f, [7] = 1f / 30f },
        Events = [new RunEvent(0, InputEdgeKind.KeyDown, Key.Up, default), new RunEvent(30, InputEdgeKind.PointerDown, Key.None, new(640.5f, 360.25f)),
            new RunEvent(31, InputEdgeKind.PointerMove, Key.None, new(700f, 300f)), new RunEvent(32, InputEdgeKind.PointerUp, Key.None, new(700f, 300f)),
            new RunEvent(40, InputEdgeKind.KeyUp, Key.Up, default)],
        Poses = [new RunPose(0, new(1.5f, 0.25f, -3f), System.Numerics.Quaternion.Identity), new RunPose(6, new(1.5f, 0.25f, -1f), System.Numerics.Quaternion.Identity)],
        Splits = [12.5f, 30.25f],
    };

    private RunStore StoreOnDisk()
    {
        var runtime = new Runtime(new RuntimeOptions { Headless = true, DataDir = dataDir });
        var store = RunStore.Of(runtime);
        store.ContentFolder = ShippedContent;
        return store;
    }

    [Fact]
    public void ARunReadsBackAsItWasWritten()
    {
        var run = Win("Level1", 2, 44.25f);
        var back = RecordedRun.Parse(run.ToText());
        Assert.Equal(run.ToText(), back.ToText());
        Assert.Equal(run.Events, back.Events);
        Assert.Equal(run.Settings, back.Settings);
        Assert.Equal(run.Poses, back.Poses);
        Assert.Equal(run.Splits, back.Splits);
        // Frame 3 lies halfway between the poses kept at frames 0 and 6, so z is -3 + 0.5 * 2 =
        // -2.
        Assert.Equal(new System.Numerics.Vector3(1.5f, 0.25f, -2f), back.PoseAt(3)!.Value.Position);
        // Frame 7 is listed in OddFrames and has its own length; frame 8 is not and falls back to
        // FrameLength.
        Assert.Equal(1f / 30f, back.LengthOf(7));
        Assert.Equal(1f / 60f, back.LengthOf(8));
    }

    /// <summary>
    /// Each row lists wins in the order they are stored, then the bests expected at the end. In the
    /// first, 50 becomes best, 60 does not, 45 does, and the second 45 does not, since a tie is not
    /// faster.
    /// </summary>
    public static TheoryData<bool, (string Level, int Mode, float Seconds)[], (string Level, int Mode, float Best)[]> Wins => new()
    {
        // In memory (no data folder) and on disk alike.
        { false, [("Level1", 0, 50f), ("Level1", 0, 60f), ("Level1", 0, 45f), ("Level1", 0, 45f)], [("Level1", 0, 45f)] },
        { true, [("Level1", 0, 50f), ("Level1", 0, 60f), ("Level1", 0, 45f), ("Level1", 0, 45f)], [("Level1", 0, 45f)] },
        // Each level and mode keeps its own: a slower win of another mode or level is still its best.
        { true, [("Level1", 0, 40f), ("Level1", 1, 70f), ("Level2", 0, 90f), ("Level1", 1, 65f), ("Level2", 0, 95f)],
            [("Level1", 0, 40f), ("Level1", 1, 65f), ("Level2", 0, 90f)] },
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void TheBestIsReplacedOnlyByAFasterWin(bool onDisk, (string Level, int Mode, float Seconds)[] wins, (string Level, int Mode, float Best)[] bests)
    {
        var store = onDisk ? StoreOnDisk() : RunStore.Of(Runtime);
        if (!onDisk) store.ContentFolder = ShippedContent;
        foreach (var (level, mode, seconds) in wins)
        {
            // Has to be read before StoreWin, which may replace it; null means there is no best
            // yet, and then any time wins.
            var before = store.TryRead(level, mode, best: true, out _)?.LevelTime;
            var becameBest = store.StoreWin(Win(level, mode, seconds));
            Assert.Equal(before == null || seconds < before, becameBest);
            // The latest run is replaced by every win, even one too slow to be the best.
            Assert.Equal(seconds, store.TryRead(level, mode, best: false, out _)!.LevelTime);
        }
        foreach (var (level, mode, best) in bests)
            Assert.Equal(best, store.TryRead(level, mode, best: true, out var refusal)!.LevelTime);
        // No temporary file may stay behind once the wins are stored.
        if (onDisk) Assert.Empty(Directory.GetFiles(Path.Combine(dataDir, RunStore.FolderName), "*.tmp"));
    }

    /// <summary>
    /// Each row holds a label, an edit of the file's text and a part of the expected reason. An
    /// edit without Refit leaves the checksum wrong; one with Refit gets past it, so that the later
    /// check named in the row has to catch it. The edits search for text that Win writes, and
    /// Replace changes nothing when it finds no match, so new values in Win need new patterns here.
    /// The 24 likewise moves if lines are added ahead of that event.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> Refused => new()
    {
        { "cut short", text => text[..(text.Length / 2)], "cut short" },
        { "a byte changed", text => text.Replace("ev 30 pointer-down 640.5", "ev 30 pointer-down 641.5"), "damaged" },
        { "its checksum fitted to a bad line", text => Refit(text.Replace("ev 40 key-up Up", "ev 40 key-up NoSuchKey")), "line 24 cannot be read" },
        { "another version", text => Refit(text.Replace("game " + GameVersion.Text, "game 0.0.1")), "recorded by Stiltway 0.0.1, and this is " + GameVersion.Text },
        { "other content", text => Refit(text.Replace("content " + LevelFingerprint.Of(ShippedContent, "Level1"), "content 0000000000000000")), "other content of Level1" },
        { "a level this game lacks", text => Refit(text.Replace("level Level1", "level Level99")), "no level Level99" },
        { "not a run", _ => "{ \"version\": 1 }\n", "not a recorded run" },
        { "another format", text => text.Replace(RecordedRun.Heading, "stiltway-run 9"), "another file format" },
        { "empty", _ => "", "not a recorded run" },
    };

    /// <summary>The text with its checksum line made to fit again, as a tool rewriting it would.</summary>
    private static string Refit(string text)
    {
        // The checksum covers everything before the last "check " and is the first 16 hex digits,
        // in lower case, of the SHA-256 of its UTF-8 bytes. It must stay in step with the way
        // RecordedRun computes it.
        var body = text[..(text.LastIndexOf("check ", StringComparison.Ordinal))];
        var hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(body)))[..16].ToLowerInvariant();
        return body + "check " + hash + "\n";
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void ARunFileThatCannotBePlayedIsRefusedWithOneLineAndNothingElseChanges(string what, Func<string, string> spoil, string reason)
    {
        _ = what;
        var store = StoreOnDisk();
        store.StoreWin(Win("Level1", 0, 50f));
        store.StoreWin(Win("Level2", 1, 80f));
        var folder = Path.Combine(dataDir, RunStore.FolderName);
        var best = store.PathOf("Level1", 0, best: true);
        File.WriteAllText(best, spoil(File.ReadAllText(best)));
        File.WriteAllText(Path.Combine(dataDir, "settings.json"), "{ \"version\": 1, \"ints\": { \"Cash\": 35 } }\n");
        // Taken after the spoiling, so the comparison below shows that reading neither repairs,
        // deletes nor renames a refused file, nor touches the settings beside it.
        var before = Directory.GetFiles(dataDir, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllText);

        var e = Assert.Throws<RunRefusedException>(() => RunStore.Load(best, ShippedContent));
        Assert.StartsWith($"replay {best} is not played: ", e.Message);
        Assert.Contains(reason, e.Message);
        Assert.DoesNotContain('\n', e.Message);
        Assert.Null(store.TryRead("Level1", 0, best: true, out var refusal));
        Assert.StartsWith($"replay {best} is not played: ", refusal);
        Assert.DoesNotContain('\n', refusal!);
        // The latest run of the level and the other level's runs still read.
        Assert.NotNull(store.TryRead("Level1", 0, best: false, out _));
        Assert.NotNull(store.TryRead("Level2", 1, best: true, out _));
        Assert.Equal(before, Directory.GetFiles(dataDir, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllText));
        // Two wins of different levels leave two files each, a best and a latest.
        Assert.Equal(4, Directory.GetFiles(folder).Length);
    }

    [Fact]
    public void AWinOverABestThatCannotBePlayedTakesItsPlace()
    {
        var store = StoreOnDisk();
        store.StoreWin(Win("Level1", 0, 30f));
        var best = store.PathOf("Level1", 0, best: true);
        File.WriteAllText(best, "damaged");
        // 50 s is slower than the 30 s stored before, but that time can no longer be read, so it
        // does not count and the new win becomes the best.
        Assert.True(store.StoreWin(Win("Level1", 0, 50f)));
        Assert.Equal(50f, store.TryRead("Level1", 0, best: true, out _)!.LevelTime);
    }
}
