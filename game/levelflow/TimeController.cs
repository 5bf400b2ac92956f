using Stiltway.Engine;
using Stiltway.Game.Ads;

namespace Stiltway.Game.LevelFlow;

/// <summary>
/// The mission clock: counts the level's time limit down in scaled time, shows it as minutes and
/// seconds, raises times-up once when it runs out, and owns the pause button. Enabled when the
/// mission starts.
/// </summary>
public class TimeController : Behaviour
{
    /// <summary>Time limit in seconds by build index; a level beyond the table runs without a limit.</summary>
    public int[] timeToCompleteLevels = [1000, 500, 300, 90, 230, 260, 230, 130, 230, 130, 230, 130, 1200, 1200, 1200];

    /// <summary>
    /// The level's own time limit in seconds, used instead of the table when above 0. A scene outside
    /// the build list (a practice ground, build index −1) has no table entry: without this it runs
    /// with no limit; with it, it counts down and raises times-up like any level.
    /// </summary>
    public int levelTimeLimit;

    /// <summary>The clock read-out.</summary>
    [Required] public Text? timeTM;

    [Required] public SceneObject? buttonPaused;
    [Required] public SceneObject? GameControls;

    /// <summary>Weapon zoom control; optional.</summary>
    public SceneObject? zoomSprite;

    [Required] public SceneObject? paused;

    /// <summary>Seconds left.</summary>
    public float timeToCompleteLevel;

    /// <summary>The level's time limit in seconds (its own, else its build index's in the table); 0 for none.</summary>
    public float TimeLimit
    {
        get
        {
            if (levelTimeLimit > 0) return levelTimeLimit;
            var index = Scene.BuildIndex;
            return index >= 0 && index < timeToCompleteLevels.Length ? timeToCompleteLevels[index] : 0f;
        }
    }

    /// <summary>The clock is stopped: set by every dialog and by the pause, cleared on resume and at clock start.</summary>
    public static bool isGamePaused;

    /// <summary>Times-up has been asked for in this level; cleared at clock start.</summary>
    public static bool isTimeOver;

    private bool unlimited;

    protected override void OnFirstFrame()
    {
        var index = Scene.BuildIndex;
        unlimited = levelTimeLimit <= 0 && (index < 0 || index >= timeToCompleteLevels.Length);
        if (levelTimeLimit > 0)
            timeToCompleteLevel = levelTimeLimit;
        else if (unlimited)
            Runtime.Log.Info($"{Scene.Name}: the clock has no time limit for build index {index} (the table covers 0..{timeToCompleteLevels.Length - 1}); the level runs without one");
        else
            timeToCompleteLevel = timeToCompleteLevels[index];
        isTimeOver = false;
        isGamePaused = false;
    }

    protected override void OnFrame()
    {
        if (unlimited) return;
        var t = timeToCompleteLevel;
        var s = (int)t % 60;
        var m = (int)Math.Abs(t / 60f);
        if (t >= 0f && !isGamePaused) timeToCompleteLevel = t - Time.DeltaTime;
        if (timeToCompleteLevel < 0f && !isTimeOver)
        {
            // Marked before the dialog runs: a dialog step that fails must not ask again every frame.
            isTimeOver = true;
            DialogsOf(FindWithTag("MainCamera"), "tagged \"MainCamera\"").Dia_TimesUp();
        }
        Need(timeTM).Value = Format(m, s);
    }

    /// <summary>The read-out: "0" + minutes + ":" + seconds, the seconds with a leading 0 up to 9.</summary>
    internal static string Format(int minutes, int seconds) =>
        "0" + minutes + ":" + (seconds <= 9 ? "0" + seconds : seconds.ToString());

    /// <summary>The pause button.</summary>
    public void Pasue()
    {
        AdPlacements.showBanner();
        DialogsOf(Owner, "on this object").Dia_Paused(true);
        isGamePaused = true;
        Need(buttonPaused).SetActive(false);
        Need(GameControls).SetActive(false);
        DialogsOf(Find("Main Camera"), "named \"Main Camera\"").ClearUI();
        zoomSprite?.SetActive(false);
        Time.TimeScale = 0f;
    }

    public void Btn_Main()
    {
        AdPlacements.showBanner();
        Scenes.LoadScene(0);
    }

    public void Btn_Restart()
    {
        AdPlacements.showBanner();
        Time.TimeScale = 1f;
        Scenes.ReloadCurrent();
    }

    public void Dia_Paused()
    {
        AdPlacements.showBanner();
        AdPlacements.showAd(AdPlacements._interstitialOnGpEndId, AdMoment.Pause);
        Need(paused).SetActive(true);
    }

    private static GameDialogs DialogsOf(SceneObject? obj, string where) =>
        obj?.GetBehaviour<GameDialogs>()
        ?? throw new InvalidOperationException($"no GameDialogs on the object {where}; the level needs one on \"Main Camera\"");
}
