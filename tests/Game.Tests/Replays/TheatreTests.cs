using Stiltway.Engine;
using Stiltway.Game.Frontend;
using Stiltway.Game.Progress;
using Stiltway.Game.Replays;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Replays;

/// <summary>
/// The replay theatre's controls on a won run of level 1: play and pause, the speeds, the views, the
/// steps back and forward, Escape; and that watching writes nothing to the data folder.
/// </summary>
public class TheatreTests : GameTest
{
    private static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Wins level 1 with its recorded run and returns the run the game kept.</summary>
    private RecordedRun WinLevel1()
    {
        StartRecordedRun(ShippedContent, "Level1", 0, "Level1.txt");
        while (Scene.FindBehaviour<Stiltway.Game.LevelFlow.GameDialogs>() is not { ISSuccesss: true }) StepFrames();
        StepFrames();
        return RunRecorder.Of(Runtime)!.LastWin!;
    }

    private static void Press(Theatre theatre, Key key)
    {
        var controls = new InputState();
        controls.PollApart(0f, 1f / 60f, s => s.SetKey(key, true));
        theatre.HandleControls(controls);
    }

    [Fact]
    public void TheKeys_PauseChangeTheSpeedTheViewAndStep_AndEscapeLeaves()
    {
        var run = WinLevel1();
        var left = 0;
        var theatre = Theatre.Open(Runtime, run, "test", () => left++);
        Assert.Equal(0, theatre.Replay.Frame);

        // (key, drawn frames, level frames they run)
        theatre.Advance();
        Assert.Equal(1, theatre.Replay.Frame); // 1×: a frame a frame
        Press(theatre, Key.Alpha3);
        Assert.Equal(4f, theatre.Speed);
        theatre.Advance();
        Assert.Equal(5, theatre.Replay.Frame);
        Press(theatre, Key.Alpha4);
        theatre.Advance();
        Assert.Equal(21, theatre.Replay.Frame);
        Press(theatre, Key.Alpha1);
        Assert.Equal(0.25f, theatre.Speed);
        for (var i = 0; i < 8; i++) theatre.Advance();
        Assert.Equal(23, theatre.Replay.Frame);
        Press(theatre, Key.Space);
        Assert.False(theatre.Playing);
        Press(theatre, Key.Alpha2);
        for (var i = 0; i < 5; i++) theatre.Advance();
        Assert.Equal(23, theatre.Replay.Frame); // paused: drawn, not run
        Press(theatre, Key.Space);
        theatre.Advance();
        Assert.Equal(24, theatre.Replay.Frame);

        Press(theatre, Key.Right);
        theatre.FinishSeek();
        Assert.Equal(24 + 300, theatre.Replay.Frame);
        Press(theatre, Key.Left);
        theatre.FinishSeek();
        Assert.Equal(24, theatre.Replay.Frame);
        Press(theatre, Key.Left);
        theatre.FinishSeek();
        Assert.Equal(0, theatre.Replay.Frame);

        Assert.Equal(TheatreView.Recorded, theatre.View);
        var views = new List<TheatreView>();
        for (var i = 0; i < 4; i++)
        {
            Press(theatre, Key.C);
            views.Add(theatre.View);
        }
        Assert.Equal([TheatreView.Orbit, TheatreView.High, TheatreView.Side, TheatreView.Recorded], views);

        Press(theatre, Key.Escape);
        Assert.True(theatre.IsClosed);
        Assert.Equal(1, left);
        Assert.Null(Theatre.Of(Runtime));
        Assert.Null(Runtime.FrameDriver);
        Assert.False(Runtime.Settings.InSandbox);
    }

    [Fact]
    public void TheRunsKeysNeverReachTheTheatre_NorThePlayersTheRun()
    {
        var run = WinLevel1();
        var theatre = Theatre.Open(Runtime, run, "test", () => { });
        // The player's own sources are set aside: only the run feeds the level.
        Assert.Equal([theatre.Replay], Runtime.InputSources);
        // The run holds Up from 1.0 s to 7.4 s; the theatre plays on at 1× through it.
        theatre.SeekTo(120);
        theatre.FinishSeek();
        Assert.True(Runtime.Input.GetKey(Key.Up));
        Assert.True(theatre.Playing);
        theatre.Close();
        Assert.False(Runtime.Input.GetKey(Key.Up));
        Assert.DoesNotContain(theatre.Replay, Runtime.InputSources);
    }

    [Fact]
    public void WatchingWritesNoProgressCashOrStars_AndKeepsNoRun()
    {
        var dataDir = Directory.CreateTempSubdirectory("stiltway-watch-").FullName;
        var runtime = new Runtime(new RuntimeOptions { Headless = true, DataDir = dataDir, Offline = true });
        runtime.Log.DeviceOut = TextWriter.Null;
        runtime.Log.DiagnosticsOut = TextWriter.Null;
        runtime.Settings.SetInt(StoredKeys.SelectedPlayer, 0);
        MissionOneSelection.SelectedPlayer = 0;
        Assert.Empty(GameContent.Connect(runtime, ShippedContent));
        ScriptedInput.Load(Path.Combine(ShippedContent, "replays", "Level1.txt")).Attach(runtime);
        runtime.Scenes.LoadNow("Level1");
        while (runtime.Scene.FindBehaviour<Stiltway.Game.LevelFlow.GameDialogs>() is not { ISSuccesss: true }) runtime.RunFrame(1f / 60f);
        runtime.RunFrames(300); // the script's Escape closes the interstitial, the success card shows
        var run = RunRecorder.Of(runtime)!.LastWin!;
        // What the player's win stored: progress, cash, and the runs.
        var files = Directory.GetFiles(dataDir, "*", SearchOption.AllDirectories).Where(f => !f.EndsWith(".jitprofile")).Order().ToList();
        Assert.Contains(Path.Combine(dataDir, RunStore.FolderName, "Level1-mode0-best.run"), files);
        var before = files.ToDictionary(f => f, File.ReadAllBytes);
        var values = runtime.Settings.Snapshot();
        // The level start stores its Continue entry, the win its progress and cash: the replay does both again.
        runtime.Settings.SetInt("Missio1_levelOpen", 1);
        runtime.Settings.SetInt("Cash", 7);
        runtime.RunFrame(1f / 60f);
        before[Path.Combine(dataDir, StoredSettings.FileName)] = File.ReadAllBytes(Path.Combine(dataDir, StoredSettings.FileName));
        before[Path.Combine(dataDir, StoredSettings.FileName + ".bak")] = File.ReadAllBytes(Path.Combine(dataDir, StoredSettings.FileName + ".bak"));
        values["Missio1_levelOpen"] = 1;
        values["Cash"] = 7;

        var theatre = Theatre.Open(runtime, run, "test", () => runtime.Scenes.LoadNow("LevelSelection"));
        theatre.SeekTo(run.Frames);
        theatre.FinishSeek();
        Assert.True(theatre.Replay.Won);
        for (var i = 0; i < 300; i++) theatre.Advance(); // the end: nothing more runs
        Assert.Equal(2, runtime.Settings.GetInt("Missio1_levelOpen")); // the replay's win, in its sandbox
        Assert.NotEqual(7, runtime.Settings.GetInt("Cash"));
        theatre.Close();
        runtime.RunFrames(3);

        Assert.Equal("LevelSelection", runtime.Scene.Name);
        var now = runtime.Settings.Snapshot();
        Assert.True(values.Count == now.Count && values.All(p => now.TryGetValue(p.Key, out var v) && v.Equals(p.Value)), string.Join(", ", now.Where(p => !values.TryGetValue(p.Key, out var v) || !v.Equals(p.Value)).Select(p => $"{p.Key}={p.Value}").Concat(values.Keys.Except(now.Keys))));
        var after = Directory.GetFiles(dataDir, "*", SearchOption.AllDirectories).Where(f => !f.EndsWith(".jitprofile")).Order().ToList();
        Assert.Equal(before.Keys.Order(), after);
        foreach (var file in after) Assert.True(before[file].SequenceEqual(File.ReadAllBytes(file)), $"{file} changed");
        Directory.Delete(dataDir, recursive: true);
    }

    [Fact]
    public void AWonLevelsCardOffersItsReplay_WhichOpensTheBestRunAndComesBackToTheCards()
    {
        var run = WinLevel1();
        var store = RunStore.Of(Runtime);
        // A slower win of the same level: the card opens the best run, not the latest.
        store.StoreWin(new RecordedRun
        {
            GameVersion = run.GameVersion, Level = run.Level, Mode = run.Mode, Content = run.Content, LevelTime = run.LevelTime + 10f,
            Frames = run.Frames, FrameLength = run.FrameLength, StartTimeScale = run.StartTimeScale, ScreenWidth = run.ScreenWidth,
            ScreenHeight = run.ScreenHeight, Settings = run.Settings, OddFrames = run.OddFrames, Events = run.Events,
        });
        Load("LevelSelection");
        StepFrames(2);
        var cards = Scene.FindBehaviour<LevelSelection>()!.levelsContent;
        Assert.NotNull(cards[0].Transform.Find(LevelCardReplay.ChipName));
        Assert.Null(cards[1].Transform.Find(LevelCardReplay.ChipName)); // level 2 was never won

        cards[0].Transform.Find(LevelCardReplay.ChipName)!.Owner.GetBehaviour<Button>()!.Press();
        StepFrames(); // the card's own button is not pressed: the level does not start
        Assert.Equal("LevelSelection", Scene.Name);
        Runtime.FrameDriver!(1f / 60f); // the next drawn frame opens the theatre
        var theatre = Theatre.Of(Runtime)!;
        Assert.Equal(run.LevelTime, theatre.Replay.Run.LevelTime);
        Assert.Equal("Level1", Scene.Name);
        Press(theatre, Key.Escape);
        Assert.Equal("LevelSelection", Scene.Name);
    }

    [Fact]
    public void WatchReplayOnTheSuccessDialog_OpensTheRunJustWon_AndLeavesToTheLevelSelection()
    {
        var run = WinLevel1();
        StepSeconds(5f); // the beat, the interstitial the run's Escape closes, then the card
        var watch = Scene.Find("LevelUI/Canvas/Success/Card/Watch")!;
        Assert.Equal("Watch replay", watch.Transform.Find("Label")!.Owner.GetBehaviour<Text>()!.Value);
        watch.GetBehaviour<Button>()!.Press();
        Assert.Null(Theatre.Of(Runtime)); // not in the middle of a frame
        Runtime.FrameDriver!(1f / 60f);
        var theatre = Theatre.Of(Runtime)!;
        Assert.Same(run, theatre.Replay.Run);
        Assert.Equal(1, theatre.Replay.Frame);
        theatre.Close();
        Assert.Equal("LevelSelection", Scene.Name);
    }
}
