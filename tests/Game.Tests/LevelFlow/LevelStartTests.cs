/*
 * Follows a level from opening to play: the start gate and its flags, the camera fly-by, the
 * typewriter briefing, the vehicle lock and the money reset. LevelOptions switches on the part
 * under test, and most tests then run frames and sample what changed. The fly-by tests go through
 * FollowedTargets, which turns camera state into a list of names, and the typewriter tests through
 * Typewriter, which records the text at each click. Both sequences move on scaled time, so a time
 * scale of 0 holds them.
 */
using Stiltway.Engine;
using Stiltway.Game.LevelFlow;
using Stiltway.Game.Vehicle;
using Stiltway.Game.Tests.Fixtures;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.LevelFlow;

// Inside the namespace, or the missions folder's namespace (Stiltway.Game.Missions) would hide the typewriter.
using Missions = Stiltway.Game.LevelFlow.Missions;

public class LevelStartTests : GameTest
{
    [Fact]
    public void StartMission_ReleasesTheLevel_AndEnablesTheBackKeyOneFrameLater()
    {
        var level = Level.Open(6);
        Assert.Equal(0f, level.TimeScale);
        Assert.False(startmission.isMissionStarted);
        Assert.False(level.Clock.Enabled);

        level.PressStart();
        Assert.True(startmission.isMissionStarted);
        // The flag outlives the call by one frame, which keeps an Escape pressed together with
        // Start from pausing the level.
        Assert.True(startmission.again);
        Assert.Equal(1f, level.TimeScale);
        Assert.False(level.Shown("missionDialoge"));
        Assert.True(level.Shown("GameControls") && level.Shown("btn_Paused") && level.Shown("timebg"));
        Assert.Equal(["on"], level.Vehicle.Calls);
        Assert.True(level.Clock.Enabled);
        Assert.Equal(1, level.Obj("Bus").GetBehaviour<RaceCountdownProbe>()!.Started);

        level.Runtime.RunFrames(1);
        Assert.False(startmission.again);
    }

    /// <summary>
    /// The flag is static and a scene reload does not clear it: the failure raises it, and three
    /// frames of the reloaded level leave it true. isMissionStarted does go back to false.
    /// </summary>
    [Fact]
    public void Again_SurvivesARestartUntilTheNextStart()
    {
        var level = Level.Open(6);
        level.PressStart();
        level.Runtime.RunFrames(2);
        level.Dialogs.Dia_Failed();
        level.Dialogs.Btn_Restart();
        level.Runtime.RunFrames(3);

        Assert.Equal(6, level.Runtime.Scenes.CurrentIndex);
        Assert.True(startmission.again);
        Assert.False(startmission.isMissionStarted);
        Assert.Equal(0f, level.TimeScale);
    }

    [Fact]
    public void FlyBy_VisitsTheThreeViewpoints_ThenShowsThePanelWithASound()
    {
        var level = Level.Open(6, new LevelOptions { Gate = false, FlyBy = true });
        var follow = level.Obj("Main Camera").GetBehaviour<SmoothFollow>()!;
        Assert.True(follow.Enabled);
        Assert.False(level.Obj("Main Camera").GetBehaviour<VehicleCamera>()!.Enabled);

        // After 11.5 seconds the last viewpoint is still in use and the panel hidden; the extra
        // second below carries the fly-by past its end.
        var targets = FollowedTargets(level, follow, 11.5f);
        Assert.False(level.Shown("dialogmission"));
        Assert.Equal((9.51f, 2.87f), (follow.distance, follow.height));
        // The last name seen is passed on as already known, otherwise the second sampling would
        // list the same target again.
        targets.AddRange(FollowedTargets(level, follow, 1f, targets.LastOrDefault()));

        Assert.Equal(["cam", "cam1", "cam2"], targets);
        Assert.True(level.Shown("dialogmission"));
        Assert.False(level.Shown("animationstopbt"));
        Assert.False(follow.Enabled);
        Assert.True(level.Obj("Main Camera").GetBehaviour<VehicleCamera>()!.Enabled);
        Assert.Equal(["once:metalsound"], level.CameraAudio.Played);
    }

    [Fact]
    public void FlyBy_SkippedInStepTwo_ShowsThePanelAtOnce_AndNoLaterStepRuns()
    {
        var level = Level.Open(6, new LevelOptions { Gate = false, FlyBy = true });
        var follow = level.Obj("Main Camera").GetBehaviour<SmoothFollow>()!;
        var targets = FollowedTargets(level, follow, 6f);
        Assert.Equal(["cam", "cam1"], targets);

        level.Obj("FlyBy").GetBehaviour<Start_game>()!.stopstartanim();
        Assert.True(level.Shown("dialogmission"));
        // Fifteen more seconds are longer than the whole fly-by, so any step that outlived the
        // skip would show up as a third target or a sound.
        targets.AddRange(FollowedTargets(level, follow, 15f, targets.Last()));

        Assert.Equal(["cam", "cam1"], targets);
        Assert.False(level.Shown("animationstopbt"));
        Assert.False(level.Shown("FlyBy"));
        Assert.False(follow.Enabled);
        Assert.True(level.Obj("Main Camera").GetBehaviour<VehicleCamera>()!.Enabled);
        // The metal sound belongs to the natural end of the fly-by; the skip shows the panel
        // without it.
        Assert.Empty(level.CameraAudio.Played);
    }

    [Fact]
    public void FlyBy_StandsStillWhileTheTimeScaleIsZero()
    {
        var level = Level.Open(6, new LevelOptions { Gate = false, FlyBy = true });
        level.Runtime.Time.TimeScale = 0f;
        var follow = level.Obj("Main Camera").GetBehaviour<SmoothFollow>()!;

        // The full fly-by takes under 12.5 seconds at normal speed, so 20 seconds on the first
        // target shows that it waits on scaled time.
        Assert.Equal(["cam"], FollowedTargets(level, follow, 20f));
        Assert.False(level.Shown("dialogmission"));
    }

    /// <summary>
    /// Runs <paramref name="seconds"/> of frames and lists, in order, each target the follow camera
    /// was given (by name), starting with the one it has now unless that is <paramref name="known"/>.
    /// </summary>
    private static List<string> FollowedTargets(Level level, SmoothFollow follow, float seconds, string? known = null)
    {
        var names = new List<string>();
        var last = known;
        void Sample()
        {
            // A camera without a target is listed as "null", so losing the target also shows as a
            // change.
            var now = follow.target?.Owner.Name ?? "null";
            if (now != last) names.Add(now);
            last = now;
        }
        // Sampled once before any frame, so the target held at the outset heads the list.
        Sample();
        // The small subtraction absorbs rounding error: a quotient of 60.00001 would otherwise be
        // rounded up to 61 frames instead of 60.
        var frames = (int)Math.Ceiling(seconds / level.Runtime.Options.FixedFrameLength - 1e-4);
        for (var i = 0; i < frames; i++)
        {
            level.Runtime.RunFrames(1);
            Sample();
        }
        return names;
    }

    /// <summary>A level at a build index with no briefing of its own, with the typewriter recording each click.</summary>
    private static (Level Level, Missions Missions, List<string> TextAtClick) Typewriter(int buildIndex = 13)
    {
        var level = Level.Open(buildIndex, new LevelOptions { Gate = false, Typewriter = true });
        var missions = level.Obj("Typewriter").GetBehaviour<Missions>()!;
        var atClick = new List<string>();
        // The handler runs at the moment of the click, so each entry is the text as it stood then,
        // not after the next letter.
        PlayedClips.Of(level.Obj("Typewriter").GetBehaviour<AudioSource>()!).OnPlay = _ => atClick.Add(level.Text("MissionText"));
        return (level, missions, atClick);
    }

    [Fact]
    public void Typewriter_TakesElevenWaitsForTenCharacters()
    {
        var (level, missions, atClick) = Typewriter();
        Assert.False(level.Shown("MissionText")); // no briefing at this build index

        missions.StartMissionMessage(0.1f, "ABCDEFGHIJ");
        Assert.True(level.Shown("MissionText"));
        level.Runtime.RunSeconds(5f);

        // The first click comes over the empty text and one more follows each letter, so ten
        // letters give eleven, the last over the full text.
        Assert.Equal(11, atClick.Count);
        Assert.Equal(["", "A", "AB", "ABC", "ABCD", "ABCDE", "ABCDEF", "ABCDEFG", "ABCDEFGH", "ABCDEFGHI", "ABCDEFGHIJ"], atClick);
        Assert.Equal("ABCDEFGHIJ", level.Text("MissionText"));
        // The typing flag stays true after the last letter, so it does not tell that the briefing
        // is finished. Compare the position with the text's length for that.
        Assert.True(missions.isMissionTyping);
        Assert.Equal(10, missions.l);
    }

    [Fact]
    public void Typewriter_TypesTheBriefingOfTheBuildIndex_AndHoldsWhileFrozen()
    {
        var (level, missions, atClick) = Typewriter(buildIndex: 6);
        level.Runtime.Time.TimeScale = 0f;
        level.Runtime.RunSeconds(3f);
        // With the time scale at 0 not even the first click comes, although the briefing is set
        // for this level.
        Assert.Empty(atClick);

        level.Runtime.Time.TimeScale = 1f;
        level.Runtime.RunSeconds(10f);
        Assert.Equal("Destroy and eliminate 4 warships in the sea.", missions.mission1);
        Assert.Equal(missions.mission1, level.Text("MissionText"));
    }

    [Fact]
    public void Typewriter_NeverResetsItsPosition_ASecondBriefingCarriesOn()
    {
        var (level, missions, _) = Typewriter(buildIndex: 6);
        level.Runtime.RunSeconds(10f);
        var first = missions.mission1!;
        Assert.Equal(first.Length, missions.l);

        // The position already stands at the first text's length, so that many leading characters
        // are passed over. Filling them with x proves it, since no x may appear in the result.
        missions.mission2 = new string('x', first.Length) + "Then hold the bridge.";
        missions.StartMissionMessage();
        level.Runtime.RunSeconds(5f);

        // The second text carries on at the position where the first ended, with its own letters.
        Assert.Equal(first + "Then hold the bridge.", level.Text("MissionText"));
        Assert.True(missions.isMissionTyping);
    }

    [Fact]
    public void StartGate_LocksTheVehicleUntilStart_AndShowsTheOpponentForAMinute()
    {
        var level = Level.Open(6, new LevelOptions { Gate = false, StartGate = true });
        var body = level.Obj("Bus").GetBehaviour<RigidBody>()!;
        Assert.Equal(RigidbodyConstraints.FreezeAll, body.constraints);
        Assert.False(level.Shown("MainCamera1"));

        level.Obj("StartGate").GetBehaviour<StartGameMission>()!.startGame();
        Assert.Equal(RigidbodyConstraints.None, body.constraints);
        Assert.True(level.Shown("GameControls") && level.Shown("MainCamera1"));
        Assert.False(level.Shown("MainCamerA2") || level.Shown("dialogMission"));

        // The opponent is hidden at 0.9 seconds, shown at 1.1 and hidden again at 61.1, which
        // brackets an entry about one second after the start and a stay of about sixty.
        level.Runtime.RunSeconds(0.9f);
        Assert.False(level.Shown("EnemyCar"));
        level.Runtime.RunSeconds(0.2f);
        Assert.True(level.Shown("EnemyCar"));
        level.Runtime.RunSeconds(60f);
        Assert.False(level.Shown("EnemyCar"));
    }

    [Fact]
    public void GameController_ResetsCoinsAtLevelStart_AndKeepsDollars()
    {
        // Both amounts are static and are set before the level opens, because opening it is what
        // resets the coins.
        GameController.Coins = 300;
        GameController.Dolar = 150;
        Level.Open(6, new LevelOptions { Money = true });

        Assert.Equal(0, GameController.Coins);
        Assert.Equal(150, GameController.Dolar);
    }
}
