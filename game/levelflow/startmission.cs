using System.Collections;
using Stiltway.Engine;
using Stiltway.Game.Ads;
using Stiltway.Game.Options;
using Stiltway.Game.Vehicle;

namespace Stiltway.Game.LevelFlow;

// The class keeps the name the level content and the other behaviours use.
#pragma warning disable CS8981
/// <summary>
/// The briefing gate: the level opens frozen behind the mission briefing until the player presses
/// start, which releases the vehicle, brings up the controls and (through <see cref="Hidebanners"/>)
/// starts the clock.
/// </summary>
public class startmission : Behaviour, IDrivingGate
#pragma warning restore CS8981
{
    [Required] public SceneObject? missionDialoge;
    [Required] public SceneObject? gamecontrols;
    [Required] public SceneObject? pauseButton;

    /// <summary>Carries the mission clock.</summary>
    [Required] public SceneObject? timecont;

    /// <summary>The player vehicle with its race trigger handler; empty in a level without a race countdown.</summary>
    public SceneObject? Pcar;

    /// <summary>True while the mission has not begun or a dialog is open; the back key pauses only while it is false.</summary>
    public static bool again = true;

    /// <summary>The player has started the mission; enemies move only while it is set.</summary>
    public static bool isMissionStarted;

    bool IDrivingGate.PlayerDriving => isMissionStarted && !again;

    protected override void OnFirstFrame()
    {
        // The dialogs' level start sets the time scale to 1; it must come first so the freeze holds.
        Find("Main Camera")?.GetBehaviour<GameDialogs>()?.StartLevel();
        Need(missionDialoge).SetActive(true);
        Time.TimeScale = 0f;
        isMissionStarted = false;
    }

    /// <summary>The start button of the briefing.</summary>
    public void StartMission()
    {
        Time.TimeScale = 1f;
        isMissionStarted = true;
        Need(missionDialoge).SetActive(false);
        StartRoutine(nameof(mission));
        Need(pauseButton).SetActive(true);
        Need(gamecontrols).SetActive(true);
        var manager = FindWithTag("VManager")
            ?? throw new InvalidOperationException("no active object tagged \"VManager\" in the scene; the vehicle cannot be released");
        manager.SendMessage("selectonvehicle");
        var dialogs = Find("Main Camera")?.GetBehaviour<GameDialogs>()
            ?? throw new InvalidOperationException("no GameDialogs on \"Main Camera\"; the controls cannot be shown");
        dialogs.ShowUI();
    }

    /// <summary>Lets the back key pause from the next frame on, never in the frame start was pressed.</summary>
    private IEnumerator mission()
    {
        yield return WaitNextFrame.Instance;
        again = false;
    }

    public void Hidebanners()
    {
        AdPlacements.hideBanner2();
        AdPlacements.hideBigBanner();
        AdPlacements.showBanner();
        var clock = Need(timecont).GetBehaviour<TimeController>()
            ?? throw new InvalidOperationException($"'{timecont!.Path}' has no TimeController; the clock cannot start");
        clock.Enabled = true;
        // Only a race level names its player vehicle here; the others have no countdown to start.
        if (Pcar == null) return;
        // A race level, like every level, holds a bus per mode and names one of them: the countdown
        // belongs to the one the vehicle manager kept.
        var car = PlayerBus.InPlay(Pcar);
        var race = car.GetBehaviour<IRaceCountdown>()
            ?? throw new InvalidOperationException($"'{car.Path}' has no race trigger handler (MissionFailed); add one to it or empty Pcar");
        race.startNOS();
    }

    /// <summary>Offers the rewarded video; this gate grants no reward for it.</summary>
    public void Show_video()
    {
        Log("Show Videoo");
        Platform.Ads?.ShowRewardedVideo(AdPlacements._VideoOnRewardId);
        AdPlacements.loadRewardedVideo(AdPlacements._VideoOnRewardId);
    }
}
