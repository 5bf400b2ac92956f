using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Progress;
using Stiltway.Game.Replays;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Replays;

/// <summary>
/// Every stored winning run of content/replays played as the player would (the scripted input on the
/// shipped content), recorded by the game as it goes, then played again through the theatre's seek:
/// to the middle, to the end, and back to the frame before the win. The win must come in the frame
/// the straight run had it, and never a frame earlier; the replay must leave the stored values as
/// they were.
/// </summary>
public class WonRunReplayTests : GameTest
{
    private static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "content");

    public static TheoryData<string, int, string> WinningRuns => new()
    {
        { "Level1", 0, "Level1.txt" },
        { "Level1", 1, "Level1-mode1.txt" },
        { "Level1", 2, "Level1-mode2.txt" },
        { "Level1", 3, "Level1-mode3.txt" },
        { "Level1", 0, "Level1-keys.txt" },
        { "Level2", 0, "Level2.txt" },
        { "Level2", 1, "Level2-mode1.txt" },
        { "Level2", 2, "Level2-mode2.txt" },
        { "Level2", 3, "Level2-mode3.txt" },
        { "Level2", 0, "Level2-newcomer.txt" },
        { "Level3", 0, "Level3.txt" },
        { "Level3", 1, "Level3-mode1.txt" },
        { "Level3", 2, "Level3-mode2.txt" },
        { "Level3", 3, "Level3-mode3.txt" },
        { "Level4", 0, "Level4.txt" },
        { "Level4", 1, "Level4-mode1.txt" },
        { "Level4", 2, "Level4-mode2.txt" },
        { "Level4", 3, "Level4-mode3.txt" },
        { "Level5", 0, "Level5.txt" },
        { "Level5", 1, "Level5-mode1.txt" },
        { "Level5", 2, "Level5-mode2.txt" },
        { "Level5", 3, "Level5-mode3.txt" },
    };

    [Theory]
    [MemberData(nameof(WinningRuns))]
    public void TheSeekReachesTheWinInTheFrameTheStraightRunDid(string level, int mode, string replay)
    {
        StartRecordedRun(ShippedContent, level, mode, replay);
        var frames = 0;
        while (!Won() && frames < 60 * 400)
        {
            StepFrames();
            frames++;
        }
        Assert.True(Won(), $"{replay} must win {level}");
        // The recorder closes the run in the frame after the win, as the game always has one.
        StepFrames();
        var run = RunRecorder.Of(Runtime)!.LastWin!;
        Assert.Equal(frames, run.Frames);
        Assert.Equal((level, mode), (run.Level, run.Mode));
        // The win earned its stars, stored for the level and mode and credited to the balance, without
        // changing the run: it won in the same frame as before stars existed (the frame count above).
        var levelNumber = Runtime.Scenes.BuildIndexOf(level) - ProgressRules.FirstLevelBuildIndex + 1;
        var stars = ProgressRules.BestStars(Runtime.Settings, mode, levelNumber);
        Assert.InRange(stars, 1, 3);
        Assert.Equal(stars, Runtime.Settings.GetInt(StoredKeys.Stars));
        // What the player's own run stored, before the replay plays it again.
        var stored = Runtime.Settings.Snapshot();

        var left = false;
        var theatre = Theatre.Open(Runtime, run, "test", () => left = true);
        SeekThroughTheTheatre(theatre, run.Frames / 2);
        Assert.False(theatre.Replay.Won);
        SeekThroughTheTheatre(theatre, run.Frames);
        Assert.True(theatre.Replay.Won, "the seek to the end must reach the win");
        SeekThroughTheTheatre(theatre, run.Frames - 1);
        Assert.False(theatre.Replay.Won, "the win must not come before its frame");
        theatre.Advance(); // one frame at 1×
        Assert.True(theatre.Replay.Won);
        Assert.False(theatre.Playing, "the theatre stops at the run's end");
        theatre.Close();
        Assert.True(left);

        Assert.Equal(stored, Runtime.Settings.Snapshot());
    }

    /// <summary>The bus as the physics has it: where, which way, how fast.</summary>
    private (Vector3 Position, Quaternion Rotation, Vector3 Velocity, Vector3 Spin) Bus()
    {
        var bus = Scene.FindWithTag("Player")!;
        var body = bus.GetBehaviour<RigidBody>()!;
        return (bus.Transform.Position, bus.Transform.Rotation, body.Velocity, body.AngularVelocity);
    }

    [Fact]
    public void SeekingToAMomentGivesTheBusThePlayedRunHadThere()
    {
        StartRecordedRun(ShippedContent, "Level1", 0, "Level1.txt");
        // Moments of level 1's run (48 s): the first frames, standing at the first stop, lifted over
        // the queue, lowered again, the frame before the win.
        int[] moments = [1, 2, 60, 1000, 1500, 2100, 2400];
        var played = new Dictionary<int, (Vector3, Quaternion, Vector3, Vector3)>();
        var frames = 0;
        while (!Won())
        {
            StepFrames();
            frames++;
            if (moments.Contains(frames)) played[frames] = Bus();
        }
        StepFrames();
        var run = RunRecorder.Of(Runtime)!.LastWin!;
        Assert.Equal(moments.Length, played.Count);
        Assert.True(run.Frames > moments.Max());

        var watched = ReplayRun.Start(Runtime, run);
        watched.SeekTo(run.Frames);
        // Back from the end to each moment, then forward from the one before.
        foreach (var t in moments.Reverse())
        {
            watched.SeekTo(t);
            Assert.Equal(played[t], Bus());
        }
        var previous = 0;
        foreach (var t in moments)
        {
            watched.SeekTo(previous);
            watched.SeekTo(t);
            Assert.Equal(played[t], Bus());
            previous = t;
        }
        watched.End();
    }

    /// <summary>A seek as the window does it: a slice of re-simulation in each drawn frame until it is there.</summary>
    private static void SeekThroughTheTheatre(Theatre theatre, int frame)
    {
        theatre.SeekTo(frame);
        for (var slices = 0; theatre.Seeking; slices++)
        {
            Assert.True(slices < 1000, "a seek must end");
            theatre.Advance();
        }
        Assert.Equal(frame, theatre.Replay.Frame);
    }

    private bool Won() => Runtime.Scenes.Current?.FindBehaviour<Stiltway.Game.LevelFlow.GameDialogs>() is { ISSuccesss: true };
}
