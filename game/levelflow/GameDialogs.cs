using Stiltway.Engine;
using Stiltway.Game.Ads;
using Stiltway.Game.Frontend;
using Stiltway.Game.Options;
using Stiltway.Game.Progress;
using Stiltway.Game.Vehicle;

namespace Stiltway.Game.LevelFlow;

/// <summary>
/// The level's dialogs and its outcome: success, failure, times-up, game over, pause and the nitro
/// and health offers. A dialog freezes the level, plays its sound, shows the ads and, on success,
/// opens the next level of the mode. Lives on "Main Camera"; mission behaviours call it to end the level.
/// </summary>
public class GameDialogs : Behaviour, INitroOffer
{
    [Required] public SceneObject? success;
    [Required] public SceneObject? failed;
    [Required] public SceneObject? timesup;
    [Required] public SceneObject? gameover;
    [Required] public SceneObject? paused;
    [Required] public SceneObject? GetMoreNitros;
    [Required] public SceneObject? DiagetHealth;
    [Required] public SceneObject? DirectionPanal;
    [Required] public SceneObject? DialogMission;
    [Required] public SceneObject? timebg;
    [Required] public SceneObject? GameControls;
    [Required] public SceneObject? btn_Paused;
    [Required] public SceneObject? zoomSprite;

    /// <summary>The weapons' zoom slider; the weapons reset it.</summary>
    public ScrollBar? zoomScroll;

    public AudioClip? lvlComplete;
    public AudioClip? lvlfail;
    public AudioClip? buttonSound;

    /// <summary>"Time recorded: N Sec".</summary>
    [Required] public Text? finalTime;

    public int maxBullets;
    public int maxMissiles;

    // ---- Run-time state of this level ----

    /// <summary>Outcome latch: the first success or failure of the level has been shown.</summary>
    public bool diaCalled;

    /// <summary>The level was won (set by every success call, latched or not).</summary>
    public bool ISSuccesss;

    /// <summary>Pause hold: while set, the time scale is forced to 0 every frame.</summary>
    public bool issPausee;

    /// <summary>Scaled seconds played since the level started.</summary>
    public float mtime;

    public int timeGame;

    /// <summary>The "Outer" object whose animator delays the dialog buttons.</summary>
    public SceneObject? outerr;

    /// <summary>The stars of this level's win, for the success card (<see cref="SuccessStars"/>); null until won.</summary>
    public LevelStars? starsWon;

    // ---- Class-wide flags ----

    public static bool NitroControler = true;
    public static bool zooming;
    public static int noOfbullets;
    public static int noOfmissiles;

    /// <summary>Jump slow motion: while set the time scale is held at 0.4.</summary>
    public static bool issSloww;

    /// <summary>The time scale held during a jump.</summary>
    public const float SlowMotionScale = 0.4f;

    private bool levelStarted;

    /// <summary>The failure standing now came with the get-nitros offer, so a refill may take it back.</summary>
    private bool failedWithOffer;

    protected override void OnFirstFrame() => StartLevel();

    /// <summary>
    /// The level start, once per instance. The briefing gate runs it before freezing the level, so the
    /// level stays frozen behind the briefing whatever order the two first frames come in.
    /// </summary>
    internal void StartLevel()
    {
        if (levelStarted) return;
        levelStarted = true;
        Time.TimeScale = 1f;
        diaCalled = false;
        NitroControler = true;
        zooming = false;
        noOfbullets = maxBullets;
        noOfmissiles = maxMissiles;
        issSloww = false;
        // The gun of a combat level arms itself here (DestroyController.canPlayerAttack).
        foreach (var obj in Scene.AllObjects())
        {
            if (!obj.ActiveInHierarchy) continue;
            foreach (var b in obj.Behaviours)
                if (b is ILevelStart part) part.LevelStarted();
        }
        ContinueButton.RecordLevel(Settings, Scene.BuildIndex, MissionOneSelection.SelectedPlayer, StoredKeys.ReadInt(Settings, StoredKeys.SelectedHorse));
    }

    protected override void OnFrame()
    {
        CountPlayTime();
        // Escape is the back key; the pause binding (P, the pad's Start) pauses the same way, and on
        // the pause card either resumes, as its Resume button does: a desktop player expects the key
        // that paused to unpause (the back key's one exception: everywhere else it only goes back).
        if (Input.GetKeyDown(Key.Escape) || ControlBindings.Of(Input).Pressed(GameActions.Pause))
        {
            if (PauseCardShowing) Btn_Resume();
            else BackKey();
        }
        if (issPausee) Time.TimeScale = 0f;
        // After the pause hold, so the jump's slow motion wins over it.
        if (issSloww) Time.TimeScale = SlowMotionScale;
    }

    private void CountPlayTime()
    {
        if (Time.TimeScale == 0f) return;
        mtime += Time.DeltaTime;
        timeGame = (int)mtime;
        Need(finalTime).Value = "Time recorded: " + timeGame + " Sec";
    }

    /// <summary>
    /// The pause card is up and is what the player sees: not under another dialog's outcome, nor under
    /// the Options panel or the Controls card (whose own Escape closes them, and whose key capture takes P).
    /// </summary>
    private bool PauseCardShowing =>
        issPausee && !diaCalled && paused is { ActiveInHierarchy: true }
        && Scene.FindBehaviour<OptionsOverlay>() is not { IsOpen: true } and not { ControlsShowing: true };

    private void BackKey()
    {
        Sounds.PlayOnce(Owner, buttonSound);
        if (startmission.again) return;
        TimeController.isGamePaused = true;
        Need(btn_Paused).SetActive(false);
        Dia_Paused(true);
        Time.TimeScale = 0f;
        startmission.again = true;
        Need(GameControls).SetActive(false);
    }

    // ---- Outcomes ----

    public void Dia_Success()
    {
        ISSuccesss = true;
        if (!diaCalled)
        {
            startmission.again = true;
            diaCalled = true;
            ClearUI();
            TimeController.isGamePaused = true;
            Sounds.PlayOnce(Owner, lvlComplete);
            ResultBeat.Of(this).Play(Need(success), ResultBeat.WellDriven, () => ShowAdd(AdMoment.LevelEnd));
            WriteProgress();
            Sounds.PlayAsClip(FindWithTag("MainCamera"), lvlComplete);
            Hide(GameControls, nameof(GameControls));
            Hide(timebg, nameof(timebg));
            Hide(btn_Paused, nameof(btn_Paused));
            Log("ZQD DS");
            Time.TimeScale = 0f;
        }
        DialogButtonDelay();
    }

    public void Dia_Failed()
    {
        if (!diaCalled)
        {
            diaCalled = true;
            TimeController.isGamePaused = true;
            Sounds.PlayOnce(Owner, lvlfail);
            Hide(timebg, nameof(timebg));
            Hide(GameControls, nameof(GameControls));
            ResultBeat.Of(this).Play(Need(failed), null, () => ShowAdd(AdMoment.LevelEnd));
            Sounds.PlayAsClip(FindWithTag("MainCamera"), lvlfail);
            Log("ZQD DF");
            startmission.again = true;
            ClearUI();
            Time.TimeScale = 0f;
        }
        DialogButtonDelay();
    }

    /// <summary>Failure with the nitro offer on top; under the same latch as the failure.</summary>
    public void Dia_GetNitros()
    {
        Show(GetMoreNitros, nameof(GetMoreNitros));
        if (!diaCalled) failedWithOffer = true;
        Dia_Failed();
    }

    bool INitroOffer.NitroOffered => NitroControler;

    /// <summary>
    /// A refill was bought from the get-nitros offer. The offer opens with the failure under it, so
    /// paying only to stay failed would lose the stars: the failure the offer brought is taken back
    /// (the latch, the failed card or its beat, the freeze, the vehicle, the clock, the banners) and
    /// the level's parts that ended with it go on (<see cref="IFailureTakenBack"/>), then the offer
    /// closes as after any refill. A failure that stood before the offer stays.
    /// </summary>
    public void RefillBought()
    {
        if (failedWithOffer && diaCalled && !ISSuccesss) TakeBackFailure();
        GameResume();
    }

    private void TakeBackFailure()
    {
        failedWithOffer = false;
        diaCalled = false;
        ResultBeat.Of(this).Cancel();
        Hide(failed, nameof(failed));
        AdPlacements.hideBanner2();
        AdPlacements.hideBigBanner();
        AdPlacements.showBanner();
        Log("ZQH BRefill");
        TimeController.isGamePaused = false;
        startmission.again = false;
        Time.TimeScale = 1f;
        if (FindWithTag("VManager") != null) ReleaseVehicle();
        foreach (var obj in Scene.AllObjects())
        {
            if (!obj.ActiveInHierarchy) continue;
            foreach (var b in obj.Behaviours)
                if (b is IFailureTakenBack part) part.FailureTakenBack();
        }
    }

    /// <summary>The clock ran out. No latch: a later success or failure still runs in full.</summary>
    public void Dia_TimesUp()
    {
        startmission.again = true;
        Sounds.PlayOnce(Owner, lvlfail);
        TimeController.isGamePaused = true;
        Time.TimeScale = 0f;
        ResultBeat.Of(this).Play(Need(timesup), null, () => ShowAdd(AdMoment.LevelEnd));
        Hide(GameControls, nameof(GameControls));
        FreezeVehicle();
        Sounds.PlayAsClip(FindWithTag("MainCamera"), lvlfail);
        Hide(timebg, nameof(timebg));
        Hide(btn_Paused, nameof(btn_Paused));
        ClearUI();
        Log("ZQD DT");
        DialogButtonDelay();
    }

    /// <summary>Game over: no latch, no sound, and the level behind the panel keeps running.</summary>
    public void Dia_GameOver()
    {
        startmission.again = true;
        TimeController.isGamePaused = true;
        ResultBeat.Of(this).Play(Need(gameover), null, () => ShowAdd(AdMoment.LevelEnd));
        Log("ZQD DGO");
        ClearUI();
    }

    public void Dia_Paused(bool a)
    {
        if (!a)
        {
            Hide(paused, nameof(paused));
            issPausee = false;
            return;
        }
        ShowAdd(AdMoment.Pause);
        Log("ZQD DP");
        issPausee = true;
        startmission.again = true;
        Hide(timebg, nameof(timebg));
        Time.TimeScale = 0f;
        FreezeVehicle();
        Show(paused, nameof(paused));
        ClearUI();
        DialogButtonDelay();
    }

    // ---- Controls and offers ----

    public void ShowUI()
    {
        Show(btn_Paused, nameof(btn_Paused));
        Show(timebg, nameof(timebg));
        Show(GameControls, nameof(GameControls));
    }

    public void ClearUI()
    {
        Hide(btn_Paused, nameof(btn_Paused));
        Hide(timebg, nameof(timebg));
        Hide(GameControls, nameof(GameControls));
    }

    /// <summary>
    /// Interstitial and big banner, shown by every dialog: at a level's end after its beat
    /// (<see cref="ResultBeat"/>), before the result card; on pause the interstitial is held.
    /// </summary>
    public void ShowAdd(AdMoment moment)
    {
        AdPlacements.showAd(AdPlacements._interstitialOnGpEndId, moment);
        AdPlacements.hideBanner();
        AdPlacements.showBigBanner();
        AdPlacements.showBanner2();
    }

    /// <summary>
    /// Back to driving after a nitro or health refill; the time scale and any failure panel stay (a
    /// refill bought from the nitro offer takes its failure back first, <see cref="RefillBought"/>).
    /// </summary>
    public void GameResume()
    {
        Hide(GetMoreNitros, nameof(GetMoreNitros));
        Show(btn_Paused, nameof(btn_Paused));
        Hide(DiagetHealth, nameof(DiagetHealth));
        Show(timebg, nameof(timebg));
        ShowUI();
        Show(GameControls, nameof(GameControls));
        // The zoom belongs to the weapons: a level without a gun (no bullets, no missiles) never
        // showed it, and a refill there would bring up a slider that does nothing.
        if (maxBullets > 0 || maxMissiles > 0) Show(zoomSprite, nameof(zoomSprite));
    }

    public void Nitrocross()
    {
        Sounds.PlayOnce(Owner, buttonSound);
        Hide(GetMoreNitros, nameof(GetMoreNitros));
        NitroControler = false;
        GameResume();
    }

    public void Dia_GetHealth()
    {
        Hide(btn_Paused, nameof(btn_Paused));
        Show(DiagetHealth, nameof(DiagetHealth));
        Hide(timebg, nameof(timebg));
        ClearUI();
        Hide(GameControls, nameof(GameControls));
    }

    /// <summary>The health offer was declined: the level is lost.</summary>
    public void cross()
    {
        Sounds.PlayOnce(Owner, buttonSound);
        Hide(DiagetHealth, nameof(DiagetHealth));
        Dia_Failed();
    }

    public void PlayGame()
    {
        Hide(DirectionPanal, nameof(DirectionPanal));
        Show(DialogMission, nameof(DialogMission));
    }

    /// <summary>Stands the followed vehicle upright again: keeps its pitch and heading, drops its roll.</summary>
    public void Car_reset()
    {
        var camera = GetBehaviour<VehicleCamera>()
            ?? throw new InvalidOperationException($"'{Owner.Path}' has no VehicleCamera; the vehicle to level is the one it follows");
        var target = camera.target
            ?? throw new InvalidOperationException($"the VehicleCamera on '{Owner.Path}' follows nothing; set its target");
        var angles = target.EulerAngles;
        target.EulerAngles = angles with { Z = 0f };
    }

    // ---- Dialog buttons ----

    public void Btn_Main()
    {
        Sounds.PlayOnce(Owner, buttonSound);
        AdPlacements.hideBigBanner();
        AdPlacements.showBanner();
        Log("ZQH BM");
        Scenes.LoadScene(1);
    }

    public void Btn_Next()
    {
        AdPlacements.hideBigBanner();
        AdPlacements.showBanner();
        Log("ZQH BN");
        Sounds.PlayOnce(Owner, buttonSound);
        Scenes.LoadScene(1);
    }

    public void Btn_Restart()
    {
        Log("ZQH BR");
        Sounds.PlayOnce(Owner, buttonSound);
        Time.TimeScale = 1f;
        if (ISSuccesss)
        {
            AdPlacements.showBanner();
            Scenes.LoadScene(1);
        }
        else
        {
            Scenes.ReloadCurrent();
        }
    }

    public void Btn_Resume()
    {
        AdPlacements.hideBanner2();
        AdPlacements.hideBigBanner();
        AdPlacements.showBanner();
        Log("ZQH BResume");
        Sounds.PlayOnce(Owner, buttonSound);
        Dia_Paused(false);
        ShowUI();
        Show(btn_Paused, nameof(btn_Paused));
        TimeController.isGamePaused = false;
        Time.TimeScale = 1f;
        ReleaseVehicle();
        Show(timebg, nameof(timebg));
        startmission.again = false;
        Show(GameControls, nameof(GameControls));
    }

    // ---- Shared steps ----

    /// <summary>
    /// Stores the progress of the level just won through the one progress rule, keeps the
    /// class-wide open-mode count in step with what was stored, and records the win's stars.
    /// </summary>
    private void WriteProgress()
    {
        var progress = ProgressRules.RecordSuccess(Settings, MissionOneSelection.SelectedPlayer, Scene.BuildIndex, Scenes.SceneCount);
        if (progress.NextModeOpened) MissionOneSelection.MissionOpen = progress.MissionOpen;
        // The stars come from the clock on this object; a level without one earns the one star of any win.
        var clock = GetBehaviour<TimeController>();
        var limit = clock?.TimeLimit ?? 0f;
        var left = clock == null ? 0f : Math.Clamp(clock.timeToCompleteLevel, 0f, limit);
        starsWon = ProgressRules.RecordStars(Settings, MissionOneSelection.SelectedPlayer, Scene.BuildIndex, left, limit);
    }

    /// <summary>
    /// Lets the "Outer" animation hold the dialog buttons back when the configuration asks for it.
    /// A missing "Outer" or animator is logged and skips only this step.
    /// </summary>
    private void DialogButtonDelay()
    {
        if (StoredKeys.ReadInt(Settings, StoredKeys.EnableDelayForbuttonsOnDialogs) != 1) return;
        outerr = Find("Outer");
        var animator = outerr?.GetBehaviour<Animator>();
        if (animator == null)
        {
            var why = outerr == null ? "no active object named \"Outer\"" : $"'{outerr.Path}' has no Animator";
            Runtime.Log.Fault("GameDialogs Outer", $"{Scene.Name}: dialog-button delay skipped: {why}");
            return;
        }
        animator.Enabled = true;
    }

    private void FreezeVehicle() => VehicleManager().SendMessage("selectoffvehicle");

    private void ReleaseVehicle() => VehicleManager().SendMessage("selectonvehicle");

    private SceneObject VehicleManager() =>
        FindWithTag("VManager") ?? throw new InvalidOperationException("no active object tagged \"VManager\" in the scene; the vehicle cannot be frozen or released");

    private void Show(SceneObject? obj, string field) => Need(obj, field).SetActive(true);

    private void Hide(SceneObject? obj, string field) => Need(obj, field).SetActive(false);
}
