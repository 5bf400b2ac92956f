/*
 * Drives a level's dialogs (success, failure, times-up, game over, nitro offer, pause) and reads
 * back the shown objects, device log, time scale, vehicle calls and stored settings. Most tests
 * start from Playing, call a dialog, and let AdBreaks.BeatSeconds pass before looking for a result
 * card, which is not up when the call returns. WithAds adds an ad layer for the tests of beat,
 * interstitial and card order. Pause, slow-motion, nitro and mode-count state is static, so it is
 * shared between levels, and several tests set or check it before they act.
 */
using Stiltway.Engine;
using Stiltway.Game.Ads;
using Stiltway.Game.Frontend;
using Stiltway.Game.LevelFlow;
using Stiltway.Game.Progress;
using Stiltway.Game.Vehicle;
using Stiltway.Game.Tests.Fixtures;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.LevelFlow;

public class GameDialogsTests : GameTest
{
    /// <summary>A level at <paramref name="buildIndex"/> with the mission started and one frame run since.</summary>
    private static Level Playing(int buildIndex = 6, LevelOptions? options = null)
    {
        var level = Level.Open(buildIndex, options);
        level.PressStart();
        level.Runtime.RunFrames(2);
        // The flag is still true straight after PressStart and drops within the next frame. While
        // it is true the back key only clicks, so the pause tests depend on it being false here.
        Assert.False(startmission.again);
        return level;
    }

    /// <summary>
    /// The first call sets the diaCalled latch. The failure that follows then adds no card, device
    /// line or sound, but it still reaches the button-delay step.
    /// </summary>
    [Fact]
    public void Success_ThenFailure_ChangesOnlyTheButtonDelay()
    {
        var level = Playing();
        level.Runtime.Settings.SetInt(StoredKeys.EnableDelayForbuttonsOnDialogs, 1);

        level.Dialogs.Dia_Success();
        var outer = level.Obj("Outer").GetBehaviour<Animator>()!;
        // Success has already run, so only the failure call can turn the animator back on.
        outer.Enabled = false;
        level.Dialogs.Dia_Failed();
        level.Runtime.RunSeconds(AdBreaks.BeatSeconds + 0.05f); // the result card comes after the level end's beat

        Assert.True(level.Shown("success"));
        Assert.False(level.Shown("failed"));
        Assert.Contains("ZQD DS", level.Device);
        Assert.DoesNotContain("ZQD DF", level.Device);
        Assert.True(outer.Enabled); // the delay step runs on the latched call too
        Assert.Equal(0f, level.TimeScale);
        Assert.True(level.Dialogs.diaCalled && level.Dialogs.ISSuccesss);
        Assert.True(startmission.again && TimeController.isGamePaused);
        Assert.Equal(["once:lvlComplete", "clip:lvlComplete"], level.CameraAudio.Played);
    }

    [Theory]
    [InlineData(true)]  // "Outer" is in the level but carries no animator
    [InlineData(false)] // no "Outer" at all
    public void ButtonDelay_WithoutItsAnimator_IsLoggedAndTheDialogStillShows(bool outerStays)
    {
        var level = Playing();
        level.Runtime.Settings.SetInt(StoredKeys.EnableDelayForbuttonsOnDialogs, 1);
        var outer = level.Obj("Outer");
        if (outerStays) level.Runtime.Destroy(outer.GetBehaviour<Animator>()!);
        else level.Runtime.Destroy(outer);
        level.Runtime.RunFrames(1);

        level.Dialogs.Dia_Failed();
        level.Runtime.RunSeconds(AdBreaks.BeatSeconds + 0.05f); // the result card comes after the level end's beat

        Assert.True(level.Shown("failed"));
        Assert.Contains("ZQD DF", level.Device);
        Assert.Contains(level.Diagnostics, l => l.Contains("dialog-button delay skipped") && l.Contains(outerStays ? "has no Animator" : "no active object named \"Outer\""));
    }

    [Fact]
    public void TimesUp_ThenSuccess_RunsTheSuccessInFull()
    {
        var level = Playing(buildIndex: 6);

        level.Dialogs.Dia_TimesUp();
        // Times-up leaves the latch open, which is why the success after it still shows its card
        // and stores progress.
        Assert.False(level.Dialogs.diaCalled);
        level.Dialogs.Dia_Success();
        level.Runtime.RunSeconds(AdBreaks.BeatSeconds + 0.05f); // the result card comes after the level end's beat

        Assert.True(level.Shown("timesup"));
        Assert.True(level.Shown("success"));
        // The stored value is the build index less two, so level 6 gives 4.
        Assert.Equal(4, level.Runtime.Settings.GetInt(StoredKeys.Missio1_levelOpen));
        Assert.Equal(["ZQD DT", "ZQD DS"], level.Device.Where(l => l.StartsWith("ZQD")).ToList());
        // Skipping the first call drops the "on" from the start. One "off" is left, so the success
        // sends the vehicle nothing further.
        Assert.Equal(["off"], level.Vehicle.Calls.Skip(1).ToList()); // released at start, frozen by times-up
    }

    /// <summary>
    /// A latched success sets ISSuccesss but neither shows its card nor stores progress, so the
    /// flag alone does not tell that the next level was opened.
    /// </summary>
    [Fact]
    public void Success_AfterTheLatchStillMarksTheLevelWon()
    {
        var level = Playing();
        level.Dialogs.Dia_Failed();
        level.Dialogs.Dia_Success();
        level.Runtime.RunSeconds(AdBreaks.BeatSeconds + 0.05f); // the result card comes after the level end's beat

        Assert.True(level.Shown("failed"));
        Assert.False(level.Shown("success"));
        Assert.True(level.Dialogs.ISSuccesss);
        Assert.False(level.Runtime.Settings.HasKey(StoredKeys.Missio1_levelOpen));
    }

    [Fact]
    public void GetNitros_SharesTheFailureLatch()
    {
        var level = Playing();
        level.Dialogs.Dia_GetNitros();
        // The offer is hidden by hand to prove that the second call shows it again. The latch
        // covers only the failure part, hence the single "ZQD DF" line.
        level.Obj("GetMoreNitros").SetActive(false);
        level.Dialogs.Dia_GetNitros();
        level.Runtime.RunSeconds(AdBreaks.BeatSeconds + 0.05f); // the result card comes after the level end's beat

        Assert.True(level.Shown("GetMoreNitros"));
        Assert.True(level.Shown("failed"));
        Assert.Single(level.Device, "ZQD DF");
    }

    [Theory]
    //          build index, stored "MissionOpen", stored after the win
    [InlineData(13, 3, 4)] // the last level opens one more mode on top of what is stored
    [InlineData(13, null, 1)]
    [InlineData(6, 3, 3)]  // an earlier level leaves the open modes alone
    public void Success_RaisesTheStoredModeCount_NotTheOneInMemory(int buildIndex, int? storedBefore, int storedAfter)
    {
        // A run started straight in the level (--scene) never visited the mode selection, so the
        // class-wide count is still its initial 0.
        Assert.Equal(0, MissionOneSelection.MissionOpen);
        var level = Playing(buildIndex);
        // Stored after the level opens and before the win, so the dialog has to read the settings
        // and not the static count, which is still 0.
        if (storedBefore is { } open) level.Runtime.Settings.SetInt(StoredKeys.MissionOpen, open);

        level.Dialogs.Dia_Success();

        // No frame has run since the call, so the settings are written by Dia_Success itself and
        // do not wait for the beat or the card.
        Assert.Equal(storedAfter, level.Runtime.Settings.GetInt(StoredKeys.MissionOpen));
        // Build index 13 gives 11 and 6 gives 4, whatever the mode count was.
        Assert.Equal(buildIndex - 2, level.Runtime.Settings.GetInt(StoredKeys.Missio1_levelOpen));
        // Winning the last level also copies the new stored count into the static, so the two
        // agree from then on.
        if (buildIndex == 13) Assert.Equal(storedAfter, MissionOneSelection.MissionOpen);
    }

    [Fact]
    public void WinningTheLastLevelAgain_OpensAnotherModeEachTime()
    {
        MissionOneSelection.MissionOpen = 1;
        for (var run = 0; run < 2; run++)
        {
            var level = Playing(buildIndex: 13);
            // The static carries the count from one run to the next: run 0 stores 1 and ends at 2,
            // run 1 stores 2 and ends at 3. The level value stays at 11 both times.
            level.Runtime.Settings.SetInt(StoredKeys.MissionOpen, MissionOneSelection.MissionOpen);
            level.Dialogs.Dia_Success();
            Assert.Equal(11, level.Runtime.Settings.GetInt(StoredKeys.Missio1_levelOpen));
            Assert.Equal(2 + run, level.Runtime.Settings.GetInt(StoredKeys.MissionOpen));
        }
        Assert.Equal(3, MissionOneSelection.MissionOpen);
    }

    [Fact]
    public void BackKey_BeforeTheMission_OnlyClicks()
    {
        var level = Level.Open(6);
        level.Input.PressEscape();
        level.Runtime.RunFrames(2);

        // The click proves that the key press was noticed, so the absent pause card is a refusal
        // and not a lost key.
        Assert.Equal(["once:buttonSound"], level.CameraAudio.Played);
        Assert.False(level.Shown("paused"));
        Assert.True(level.Shown("missionDialoge"));
        Assert.Equal(0f, level.TimeScale);
    }

    [Fact]
    public void BackKey_InTheFrameStartIsPressed_OnlyClicks_ThenPausesFromTheNextFrame()
    {
        var level = Level.Open(6);
        level.Input.PressEscape();
        // Start goes through Input.Click so that it falls in the same frame as Escape. A direct
        // PressStart would run before the frame and not test the overlap.
        level.Input.Click(level.PressStart);
        level.Runtime.RunFrames(1);

        Assert.False(level.Shown("paused"));
        Assert.Equal(1f, level.TimeScale);
        // The flag is down once the frame is over, yet no pause came, so the key was judged while
        // it was still up. The next Escape finds it down and pauses.
        Assert.False(startmission.again);

        level.Input.PressEscape();
        level.Runtime.RunFrames(1);

        Assert.True(level.Shown("paused"));
        Assert.True(level.Dialogs.issPausee && startmission.again && TimeController.isGamePaused);
        Assert.Equal(0f, level.TimeScale);
        Assert.Equal(["on", "off"], level.Vehicle.Calls);
        Assert.False(level.Shown("GameControls"));
        Assert.False(level.Shown("btn_Paused"));
        Assert.Contains("ZQD DP", level.Device);
    }

    /// <summary>
    /// Times-up and game over leave diaCalled false, so those rows show that the key is held off
    /// without the help of that latch.
    /// </summary>
    [Theory]
    [InlineData("success")]
    [InlineData("failure")]
    [InlineData("times-up")]
    [InlineData("game over")]
    public void BackKey_DuringADialog_OnlyClicks(string dialog)
    {
        var level = Playing();
        Action open = dialog switch
        {
            "success" => level.Dialogs.Dia_Success,
            "failure" => level.Dialogs.Dia_Failed,
            "times-up" => level.Dialogs.Dia_TimesUp,
            _ => level.Dialogs.Dia_GameOver,
        };
        open();
        // Both counts are taken after the dialog has opened, so the checks below see only what the
        // key adds and not the dialog's own sounds or log lines.
        var pauses = level.Device.Count(l => l == "ZQD DP");
        var sounds = level.CameraAudio.Played.Count;

        level.Input.PressEscape();
        level.Runtime.RunFrames(1);

        Assert.Equal(pauses, level.Device.Count(l => l == "ZQD DP"));
        Assert.Equal(["once:buttonSound"], level.CameraAudio.Played.Skip(sounds).ToList());
    }

    [Theory]
    [InlineData("Escape pauses, Escape resumes", Key.Escape, Key.Escape)]
    [InlineData("P pauses, P resumes", Key.P, Key.P)]
    [InlineData("Escape pauses, P resumes", Key.Escape, Key.P)]
    [InlineData("P pauses, Escape resumes", Key.P, Key.Escape)]
    public void ThePauseKeys_OnThePauseCard_ResumeAsResumeDoes(string why, Key pause, Key resume)
    {
        var level = Playing();
        level.Input.Press(pause);
        // Two frames follow each press. A press that acted in both would toggle the card twice and
        // fail the next check.
        level.Runtime.RunFrames(2);
        Assert.True(level.Shown("paused"), why);

        level.Input.Press(resume);
        level.Runtime.RunFrames(2);

        Assert.False(level.Shown("paused"), why);
        Assert.False(level.Dialogs.issPausee || startmission.again || TimeController.isGamePaused);
        Assert.Equal(1f, level.TimeScale);
        Assert.Equal(["on", "off", "on"], level.Vehicle.Calls);
        Assert.True(level.Shown("GameControls") && level.Shown("btn_Paused") && level.Shown("timebg"));
        // Btn_Resume writes this same line, so finding it once shows that the key resumes as the
        // button does, and a single time.
        Assert.Equal(1, level.Device.Count(l => l == "ZQH BResume"));

        // And the next press pauses again: the keys toggle.
        level.Input.Press(pause);
        level.Runtime.RunFrames(2);
        Assert.True(level.Shown("paused") && level.Dialogs.issPausee, why);
    }

    [Fact]
    public void TheOnScreenPauseButton_IsResumedByTheKeysToo()
    {
        var level = Playing();
        // Pauses without any key, to show that the keys also close a pause they did not open.
        level.Clock.Pasue();
        level.Runtime.RunFrames(1);

        level.Input.Press(Key.P);
        level.Runtime.RunFrames(2);

        Assert.False(level.Shown("paused"));
        Assert.Equal(1f, level.TimeScale);
    }

    [Fact]
    public void SlowMotion_WinsOverThePauseHold()
    {
        var level = Playing();
        level.Clock.Pasue();
        GameDialogs.issSloww = true;
        level.Runtime.RunFrames(3);
        // While issSloww is true the frame update puts the slow-motion scale in place of the
        // pause's 0, even though the level is still paused.
        Assert.Equal(GameDialogs.SlowMotionScale, level.TimeScale);

        GameDialogs.issSloww = false;
        level.Runtime.RunFrames(1);
        // One frame after the flag is cleared the hold is back at 0, so slow motion has not ended
        // the pause.
        Assert.Equal(0f, level.TimeScale);
    }

    [Fact]
    public void Resume_ReturnsToPlaying()
    {
        var level = Playing();
        level.Input.PressEscape();
        level.Runtime.RunFrames(1);

        // Calls the button's handler directly; the vehicle must then be switched on a second time,
        // after the "on" of the start and the "off" of the pause.
        level.Dialogs.Btn_Resume();
        level.Runtime.RunFrames(1);

        Assert.False(level.Shown("paused"));
        Assert.False(level.Dialogs.issPausee || startmission.again || TimeController.isGamePaused);
        Assert.Equal(1f, level.TimeScale);
        Assert.Equal(["on", "off", "on"], level.Vehicle.Calls);
        Assert.True(level.Shown("GameControls") && level.Shown("btn_Paused") && level.Shown("timebg"));
        Assert.Contains("ZQH BResume", level.Device);
    }

    [Fact]
    public void Pause_WithoutAVehicleManager_EndsAtTheVehicleStep()
    {
        var level = Level.Open(6, new LevelOptions { VehicleManager = false, Gate = false });
        // With no gate in the level nothing presses start, so the test lowers the flag itself to
        // stand where a started mission would.
        startmission.again = false;

        var fault = Assert.Throws<InvalidOperationException>(() => level.Dialogs.Dia_Paused(true));

        Assert.Contains("VManager", fault.Message);
        // This state shows the order of the pause steps: issPausee is set before the vehicle step,
        // and the card comes after it, so an exception there leaves the flag true and the card
        // hidden.
        Assert.True(level.Dialogs.issPausee);
        Assert.False(level.Shown("paused"));
    }

    [Fact]
    public void TimeRecorded_CountsScaledSecondsOnly()
    {
        var level = Level.Open(6);
        level.Runtime.RunSeconds(2f);
        // The level is frozen behind its briefing, so two seconds of frames add nothing.
        Assert.Equal(0f, level.Dialogs.mtime);

        level.PressStart();
        level.Runtime.RunSeconds(2.5f);
        // The read-out drops the fraction: 2.5 seconds played shows as 2.
        Assert.Equal("Time recorded: 2 Sec", level.Text("FinalTime"));

        level.Runtime.Time.TimeScale = 0.5f;
        level.Runtime.RunSeconds(2f);
        // Two seconds at half speed add 1, which makes 3.5 and shows as 3.
        Assert.Equal("Time recorded: 3 Sec", level.Text("FinalTime"));

        // Paused, neither runs; resumed, both do: the read-out is the time the mission clock ran down.
        level.Clock.Pasue();
        level.Runtime.RunSeconds(1f);
        level.Dialogs.Btn_Resume();
        level.Runtime.RunSeconds(1.5f);
        // The paused second adds 0 and the last 1.5 seconds bring 3.5 to 5. Resume therefore puts
        // the scale back to 1; at the earlier 0.5 the sum would be 4.25 and show as 4.
        Assert.Equal("Time recorded: 5 Sec", level.Text("FinalTime"));
        // The seconds gone from the level's limit must match the recorded time to two decimals, so
        // a change to how one counts has to be made to the other.
        Assert.Equal(level.Clock.timeToCompleteLevels[6] - level.Clock.timeToCompleteLevel, level.Dialogs.mtime, 2);
    }

    [Theory]
    [InlineData("success", 1)]
    [InlineData("failure", 6)]
    [InlineData("times-up", 6)]
    [InlineData("game over", 6)]
    public void Restart_AfterSuccessGoesToTheMenu_OtherwiseReloadsTheLevel(string outcome, int expectedIndex)
    {
        var level = Playing();
        switch (outcome)
        {
            case "success": level.Dialogs.Dia_Success(); break;
            case "failure": level.Dialogs.Dia_Failed(); break;
            case "times-up": level.Dialogs.Dia_TimesUp(); break;
            default: level.Dialogs.Dia_GameOver(); break;
        }
        // Restart is called without waiting out the beat, so it must work while the result card is
        // still to come.
        level.Dialogs.Btn_Restart();
        // The time scale is back at 1 as soon as the call returns, while the scene index is read
        // only after another frame.
        Assert.Equal(1f, level.TimeScale);
        level.Runtime.RunFrames(1);

        Assert.Equal(expectedIndex, level.Runtime.Scenes.CurrentIndex);
    }

    [Theory]
    [InlineData("failure dialog")]
    [InlineData("pause")]
    public void Restart_InALevelOutsideTheBuild_ReloadsItByName(string from)
    {
        var level = Level.OpenOutsideTheBuild();
        level.PressStart();
        var before = level.Runtime.Scene;
        // Restart has two entry points, the clock's button on the pause side and the dialogs'
        // button after a failure, and both must find the scene again.
        if (from == "pause") level.Clock.Btn_Restart();
        else
        {
            level.Dialogs.Dia_Failed();
            level.Dialogs.Btn_Restart();
        }
        level.Runtime.RunFrames(1);

        // A scene outside the build has index -1, so a reload by index has nothing to load and the
        // name must be used.
        Assert.Equal(("Practice", -1), (level.Runtime.Scenes.CurrentName, level.Runtime.Scenes.CurrentIndex));
        // The name would also match if nothing had happened; a different scene object proves the
        // reload took place.
        Assert.NotSame(before, level.Runtime.Scene);
        Assert.DoesNotContain(level.Diagnostics, l => l.Contains("no scene at build index"));
    }

    /// <summary>
    /// Unlike success and failure, game over neither stops time, sets the latch nor plays a sound.
    /// It only puts up its card after the beat.
    /// </summary>
    [Fact]
    public void GameOver_LeavesTheLevelRunning()
    {
        var level = Playing();
        level.Dialogs.Dia_GameOver();
        level.Runtime.RunSeconds(AdBreaks.BeatSeconds + 0.05f); // the result card comes after the level end's beat

        Assert.True(level.Shown("gameover"));
        Assert.Equal(1f, level.TimeScale);
        Assert.False(level.Dialogs.diaCalled);
        Assert.Empty(level.CameraAudio.Played);
    }

    [Fact]
    public void GameResume_ShowsTheControlsButKeepsTheFreezeAndTheFailure()
    {
        var level = Playing();
        level.Dialogs.Dia_GetNitros();
        // Declining closes the offer and brings the controls back, but the failure latched by
        // Dia_GetNitros stands, so its card still arrives and time stays at 0.
        level.Dialogs.Nitrocross();
        level.Runtime.RunSeconds(AdBreaks.BeatSeconds + 0.05f); // the result card comes after the level end's beat

        Assert.False(GameDialogs.NitroControler);
        Assert.False(level.Shown("GetMoreNitros"));
        Assert.True(level.Shown("failed"));
        Assert.True(level.Shown("GameControls") && level.Shown("zoomSprite"));
        Assert.Equal(0f, level.TimeScale);
    }

    /// <summary>A refill takes back the failure it came with, whether its card shows yet or its beat still runs.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARefillBoughtFromTheOffer_TakesBackItsFailure_AndPlayGoesOnToAWin(bool afterTheCard)
    {
        var level = Playing();
        level.Dialogs.Dia_GetNitros();
        // One row buys with the failure card already up, the other while the beat is still
        // running, so the refill must both hide a shown card and cancel a pending one.
        if (afterTheCard) level.Runtime.RunSeconds(AdBreaks.BeatSeconds + 0.05f);
        Assert.Equal(afterTheCard, level.Shown("failed"));
        // With both maximums at 0 the level counts as having no weapons, so the zoom sprite stays
        // hidden. In the declined offer above, where they are left alone, it is shown.
        level.Dialogs.maxBullets = level.Dialogs.maxMissiles = 0;   // no gun here

        level.Dialogs.RefillBought();
        level.Runtime.RunSeconds(AdBreaks.BeatSeconds + 0.05f);   // a beat called off never shows its card

        Assert.False(level.Dialogs.diaCalled);
        Assert.False(level.Shown("failed"));
        Assert.False(level.Shown("GetMoreNitros"));
        Assert.True(level.Shown("GameControls") && level.Shown("btn_Paused") && level.Shown("timebg"));
        Assert.False(level.Shown("zoomSprite"), "the weapons' zoom stays away in a level without them");
        Assert.Equal(1f, level.TimeScale);
        Assert.False(TimeController.isGamePaused);
        Assert.False(startmission.again);
        Assert.Equal("on", level.Vehicle.Calls.Last());
        Assert.True(GameDialogs.NitroControler, "a later empty stock may offer again");
        var played = level.Dialogs.mtime;
        level.Runtime.RunSeconds(1f);
        // One second is run and more than 0.9 is required, which leaves a margin for frame
        // rounding.
        Assert.True(level.Dialogs.mtime > played + 0.9f, "the level's time runs again");

        // A win that shows its card and stores 4 proves that the latch was really released, since
        // a latched success would do neither.
        level.Dialogs.Dia_Success();
        level.Runtime.RunSeconds(AdBreaks.BeatSeconds + 0.05f);
        Assert.True(level.Shown("success"));
        Assert.Equal(4, level.Runtime.Settings.GetInt(StoredKeys.Missio1_levelOpen));
    }

    [Fact]
    public void ARefill_LeavesAFailureThatStoodBeforeTheOffer_AndDecliningLeavesTheOffersOwn()
    {
        var level = Playing();
        // This failure holds the latch before the offer appears, so it does not belong to the
        // offer and buying the refill must not lift it.
        level.Dialogs.Dia_Failed();
        level.Dialogs.Dia_GetNitros();
        level.Dialogs.RefillBought();
        level.Runtime.RunSeconds(AdBreaks.BeatSeconds + 0.05f);
        Assert.True(level.Dialogs.diaCalled);
        Assert.True(level.Shown("failed"));
        Assert.Equal(0f, level.TimeScale);

        // Here the failure is the offer's own. Buying would take it back, but declining keeps it,
        // with time stopped and the game marked as paused.
        var declined = Playing();
        declined.Dialogs.Dia_GetNitros();
        declined.Dialogs.Nitrocross();
        declined.Runtime.RunSeconds(AdBreaks.BeatSeconds + 0.05f);
        Assert.True(declined.Dialogs.diaCalled);
        Assert.True(declined.Shown("failed"));
        Assert.Equal(0f, declined.TimeScale);
        Assert.True(TimeController.isGamePaused);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LevelStart_StaysFrozenBehindTheBriefing_WhicheverFirstFrameComesFirst(bool gateFirst)
    {
        // Both statics are given the opposite of their starting values, as if left over from an
        // earlier level, so the checks prove that the level start resets them.
        GameDialogs.issSloww = true;
        GameDialogs.NitroControler = false;
        var level = Level.Open(6, new LevelOptions { GateFirst = gateFirst });
        level.Runtime.RunFrames(3);

        Assert.Equal(0f, level.TimeScale);
        Assert.True(level.Shown("missionDialoge"));
        Assert.True(GameDialogs.NitroControler);
        Assert.False(GameDialogs.issSloww);
        // Ammunition is also static, and a level start must leave it at 12 bullets and 3 missiles.
        Assert.Equal((12, 3), (GameDialogs.noOfbullets, GameDialogs.noOfmissiles));
    }

    /// <summary>
    /// Each dialog's ad moment and the order of what the player sees: a level's end freezes on a beat
    /// (the win's "Well driven!"), then the interstitial with the dialog's banners, then, once the ad
    /// is closed, the result card; a pause shows its card at once and holds its interstitial.
    /// </summary>
    [Theory]
    [InlineData("success", "success", "Well driven!")]
    [InlineData("failure", "failed", null)]
    [InlineData("times-up", "timesup", null)]
    [InlineData("game over", "gameover", null)]
    public void LevelEnd_Beat_ThenTheInterstitial_ThenTheResultCard(string outcome, string card, string? words)
    {
        var (level, ads) = WithAds();
        Action end = outcome switch
        {
            "success" => level.Dialogs.Dia_Success,
            "failure" => level.Dialogs.Dia_Failed,
            "times-up" => level.Dialogs.Dia_TimesUp,
            _ => level.Dialogs.Dia_GameOver,
        };
        var seen = new List<string>();
        void Look()
        {
            // The first match wins: beat label, then open ad, then result card. A frame with none
            // of them counts as "frozen".
            var beat = level.Runtime.Scene.Find(ResultBeat.LabelName);
            var now = beat != null ? "beat:" + beat.GetBehaviour<Text>()!.Value
                : ads.Card != null ? "ad:" + ads.Card.Unit
                : level.Shown(card) ? "card" : "frozen";
            // Only changes are recorded, so sixty frames of the same view make one entry and the
            // list reads as a sequence of stages.
            if (seen.Count == 0 || seen[^1] != now) seen.Add(now);
        }

        end();
        level.Runtime.RunFrames(1);
        Look();
        Assert.Null(ads.Card);
        Assert.True(ads.Banner(AdBannerSlot.Standard).Visible, "the dialog's banners come with its interstitial, after the beat");
        // Runs half a second past the beat in steps of 1/60 second. The ad stays open all that
        // time, so the card must not appear in the list yet.
        for (var t = 0f; t < AdBreaks.BeatSeconds + 0.5f; t += 1f / 60f)
        {
            level.Runtime.RunFrames(1);
            Look();
        }
        // The dialog's two banners have now replaced the standard one, which was still visible
        // during the beat.
        Assert.True(ads.Banner(AdBannerSlot.Big).OnScreen(false));
        Assert.True(ads.Banner(AdBannerSlot.Second).OnScreen(false));
        Assert.False(ads.Banner(AdBannerSlot.Standard).Visible);
        // Closing the ad is what lets the result card through; time alone did not bring it.
        ads.CloseCard();
        level.Runtime.RunFrames(2);
        Look();

        // Only the win puts words on its beat. The other endings show no label there, so their
        // first stage is recorded as "frozen".
        Assert.Equal(words == null ? ["frozen", "ad:gp-end", "card"] : ["beat:" + words, "ad:gp-end", "card"], seen);
        Assert.Single(level.Diagnostics, l => l == "stiltway: ads: show interstitial unit 'gp-end'");
    }

    [Fact]
    public void Pause_ShowsItsCardAtOnce_AndHoldsItsInterstitial()
    {
        var (level, ads) = WithAds();

        level.Clock.Pasue();
        level.Runtime.RunFrames(2);

        Assert.True(level.Shown("paused"));
        Assert.Null(ads.Card);
        Assert.Contains(level.Diagnostics, l => l.Contains("show interstitial unit 'gp-end' (held: on pause)"));
        // Compared as a whole line, because the held entry contains the same words and a substring
        // check would match it too.
        Assert.DoesNotContain(level.Diagnostics, l => l == "stiltway: ads: show interstitial unit 'gp-end'");
    }

    [Fact]
    public void ResultCard_ComesStraightAfterTheBeat_WhenNoAdShows()
    {
        var level = Playing();

        level.Dialogs.Dia_Success();
        // Stops 0.1 second short of the beat's end, and the next run goes 0.1 second beyond it, so
        // the card is pinned to that moment.
        level.Runtime.RunSeconds(AdBreaks.BeatSeconds - 0.1f);
        Assert.False(level.Shown("success"));
        level.Runtime.RunSeconds(0.2f);

        Assert.True(level.Shown("success"));
    }

    private static (Level Level, AdLayer Ads) WithAds()
    {
        AdIDs._interstitialOnGpEndId = "gp-end";
        AdIDs._BigBannerAdUnitId = "big";
        AdIDs._bannerAdUnitId = "standard";
        AdIDs._bannerAdUnit2Id = "second";
        // The init calls below read their unit ids from AdPlacements, so the ids must be set and
        // copied first.
        AdPlacements.CopyFromIds();
        var level = Playing();
        var ads = AdLayer.Install(level.Runtime);
        AdPlacements.Attach(ads);
        AdPlacements.initBanner(AdPlacements._bannerAdUnitId, AdPlacements.TopLeft);
        AdPlacements.initBanner2(AdPlacements._bannerAdUnitId2, AdPlacements.TopRight);
        AdPlacements.initBigBanner(AdPlacements._BigBannerAdUnitId, AdPlacements.TopLeft);
        // Puts the standard banner on screen, so the level-end test can watch it stay through the
        // beat and then give way.
        AdPlacements.showBanner();
        return (level, ads);
    }
}
