using Stiltway.Engine;

namespace Stiltway.Game.Progress;

/// <summary>
/// The arithmetic of progress: how the selection screens tidy the stored counts on entry and what a
/// won level stores. The screens and the success dialog call these; nothing here touches the scene.
/// Build order assumed: 0 start, 1 main menu, 2 mode selection, 3 "LevelSelection", then level k at
/// build index k + 3, the last level last.
/// </summary>
public static class ProgressRules
{
    /// <summary>The modes of the mode selection, 0..3.</summary>
    public const int ModeCount = 4;

    /// <summary>
    /// Most modes the mode selection opens: all four. (The count was once kept to 3, so the fourth
    /// mode could never open whatever the player won; its card promised otherwise.)
    /// </summary>
    public const int MaxOpenModes = ModeCount;

    /// <summary>Levels per mode on the level selection.</summary>
    public const int LevelsPerMode = 10;

    /// <summary>Levels on each of the six small level selection screens.</summary>
    public const int LevelsPerScreen = 4;

    /// <summary>Build index of level 1: start scene, main menu, mode selection and "LevelSelection" come first.</summary>
    public const int FirstLevelBuildIndex = 4;

    /// <summary>
    /// Mode selection on entry: "MissionOpen" below 2 becomes 1, above 4 (the number of modes) becomes
    /// 4, and the stored value is read again. Returns 1 to 4.
    /// </summary>
    public static int NormaliseModeCount(StoredSettings settings)
    {
        var stored = StoredKeys.ReadInt(settings, StoredKeys.MissionOpen);
        if (stored < 2) StoredKeys.WriteInt(settings, StoredKeys.MissionOpen, 1);
        else if (stored > MaxOpenModes) StoredKeys.WriteInt(settings, StoredKeys.MissionOpen, MaxOpenModes);
        return StoredKeys.ReadInt(settings, StoredKeys.MissionOpen);
    }

    /// <summary>
    /// The chosen mode as a level reads it: the stored "SelectedPlayer" when it is 0..3, the value the
    /// mode selection writes; anything else (no menu writes it; another tool or a hand edit did)
    /// becomes 0, the first mode the menus start on, is stored so, and is said in one line. A level
    /// started directly (a replay, --scene) then still has its bus.
    /// </summary>
    public static int NormaliseSelectedMode(StoredSettings settings, EngineLog log)
    {
        var stored = StoredKeys.ReadInt(settings, StoredKeys.SelectedPlayer);
        if (stored is >= 0 and < ModeCount) return stored;
        log.Warn($"stored \"{StoredKeys.SelectedPlayer}\" is {stored}, not a mode (0 to {ModeCount - 1}); using 0");
        StoredKeys.WriteInt(settings, StoredKeys.SelectedPlayer, 0);
        return 0;
    }

    /// <summary>
    /// Level selection on entry: the chosen mode's key at 0 or below becomes 1, at 10 or above becomes
    /// 10, and the stored value is read again. A mode outside 0..3 has no key: nothing is written and
    /// 0 levels are open.
    /// </summary>
    public static int NormaliseModeLevelCount(StoredSettings settings, int selectedMode)
    {
        var key = StoredKeys.ModeLevelKey(selectedMode);
        if (key == null) return 0;
        return Clamp(settings, key, LevelsPerMode);
    }

    /// <summary>
    /// One of the six small level selection screens on entry: its key at 0 or below becomes 1, at 5 or
    /// above becomes 4, and the stored value is read again.
    /// </summary>
    public static int NormaliseScreenLevelCount(StoredSettings settings, string screenKey)
    {
        if (!StoredKeys.ScreenLevelKeys.Contains(screenKey))
            throw new ArgumentException(
                $"\"{screenKey}\" is not a level selection screen's key; use one of {string.Join(", ", StoredKeys.ScreenLevelKeys)}",
                nameof(screenKey));
        return Clamp(settings, screenKey, LevelsPerScreen);
    }

    /// <summary>
    /// Success of the level at <paramref name="wonBuildIndex"/>: the chosen mode's key receives
    /// build index − 2 (the number of levels now open) unless it already holds more, so a replay of
    /// an earlier level never lowers it. When the level won is the last of the build (build index − 2
    /// at least <paramref name="sceneCount"/> − 3), "MissionOpen" is read and stored again one higher.
    /// Both counts start from what is stored, never from a count in memory, which is 0 in a run that
    /// skipped the mode selection. The next-mode test looks at the level just won, not at the kept
    /// count, or every win in a finished mode would open another mode. A mode outside 0..3, or a scene
    /// before the first level (a practice ground outside the build has build index −1), stores nothing.
    /// </summary>
    public static SuccessProgress RecordSuccess(StoredSettings settings, int selectedMode, int wonBuildIndex, int sceneCount)
    {
        var key = StoredKeys.ModeLevelKey(selectedMode);
        if (key == null || wonBuildIndex < FirstLevelBuildIndex)
            return new SuccessProgress(false, 0, false, StoredKeys.ReadInt(settings, StoredKeys.MissionOpen));

        var won = wonBuildIndex - 2;
        var stored = StoredKeys.ReadInt(settings, key);
        if (won > stored) StoredKeys.WriteInt(settings, key, won);

        var lastLevel = won >= sceneCount - 3;
        if (lastLevel)
            StoredKeys.WriteInt(settings, StoredKeys.MissionOpen, StoredKeys.ReadInt(settings, StoredKeys.MissionOpen) + 1);
        return new SuccessProgress(true, StoredKeys.ReadInt(settings, key), lastLevel, StoredKeys.ReadInt(settings, StoredKeys.MissionOpen));
    }

    // ---- Stars ----

    /// <summary>Share of the level's time limit still on the clock at the win that earns three stars.</summary>
    public const float ThreeStarsLeft = 0.5f;

    /// <summary>Share of the level's time limit still on the clock at the win that earns two stars.</summary>
    public const float TwoStarsLeft = 0.25f;

    /// <summary>
    /// Stars for a win with <paramref name="secondsLeft"/> of <paramref name="timeLimit"/> seconds on
    /// the clock: three with half the limit or more left, two with a quarter or more, else one (every
    /// win earns one). A level without a limit (0 or less) earns one.
    /// </summary>
    public static int StarsFor(float secondsLeft, float timeLimit)
    {
        if (timeLimit <= 0f) return 1;
        if (secondsLeft >= ThreeStarsLeft * timeLimit) return 3;
        if (secondsLeft >= TwoStarsLeft * timeLimit) return 2;
        return 1;
    }

    /// <summary>
    /// Whole seconds sooner the win would have had to come for one star more; 0 at three stars or
    /// for a level without a limit.
    /// </summary>
    public static int SecondsForNextStar(float secondsLeft, float timeLimit)
    {
        var stars = StarsFor(secondsLeft, timeLimit);
        if (timeLimit <= 0f || stars == 3) return 0;
        var needed = (stars == 2 ? ThreeStarsLeft : TwoStarsLeft) * timeLimit;
        return Math.Max(1, (int)MathF.Ceiling(needed - secondsLeft));
    }

    /// <summary>
    /// Stars of the win of the level at <paramref name="wonBuildIndex"/> in <paramref name="selectedMode"/>:
    /// the level's stored best is raised to them, never lowered, and "Stars" (the balance the refills
    /// spend) is credited with the improvement only, so replaying a level for stars already won pays
    /// nothing. A mode outside 0..3 or a scene that is not one of the ten levels (a practice ground)
    /// stores and credits nothing; the stars of the win still come back for the dialog.
    /// </summary>
    public static LevelStars RecordStars(StoredSettings settings, int selectedMode, int wonBuildIndex, float secondsLeft, float timeLimit)
    {
        var earned = StarsFor(secondsLeft, timeLimit);
        var next = SecondsForNextStar(secondsLeft, timeLimit);
        var key = StoredKeys.LevelStarsKey(selectedMode, wonBuildIndex - FirstLevelBuildIndex + 1);
        if (key == null) return new LevelStars(earned, earned, 0, next);
        var before = Math.Clamp(StoredKeys.ReadInt(settings, key), 0, 3);
        if (earned <= before) return new LevelStars(earned, before, 0, next);
        StoredKeys.WriteInt(settings, key, earned);
        var credit = earned - before;
        StoredKeys.WriteInt(settings, StoredKeys.Stars, StoredKeys.ReadInt(settings, StoredKeys.Stars) + credit);
        return new LevelStars(earned, earned, credit, next);
    }

    /// <summary>The best stars stored for level <paramref name="level"/> (1..10) of a mode, 0..3; 0 for no such level.</summary>
    public static int BestStars(StoredSettings settings, int selectedMode, int level) =>
        StoredKeys.LevelStarsKey(selectedMode, level) is { } key ? Math.Clamp(StoredKeys.ReadInt(settings, key), 0, 3) : 0;

    private static int Clamp(StoredSettings settings, string key, int max)
    {
        var stored = StoredKeys.ReadInt(settings, key);
        if (stored <= 0) StoredKeys.WriteInt(settings, key, 1);
        else if (stored >= max) StoredKeys.WriteInt(settings, key, max);
        return StoredKeys.ReadInt(settings, key);
    }
}
