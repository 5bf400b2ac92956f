using Stiltway.Engine;
using Stiltway.Game.Ads;
using Stiltway.Game.Progress;

namespace Stiltway.Game.Frontend;

/// <summary>
/// The main menu's "Continue: Level N": the next open level of the mode played last, straight to that
/// level's briefing with that mode and the paint it was played with, past the mode selection, the
/// vehicle stage and the level selection. Hidden until a level has been played (nothing to continue)
/// and when the build holds no level to go on to.
/// </summary>
public sealed class ContinueButton : Behaviour
{
    /// <summary>The button's label; "Continue: Level 2".</summary>
    [Required] public Text? label;

    public AudioClip? buttonSound;

    /// <summary>
    /// What moves sideways, by <see cref="pairShift"/> units, while the button shows: the button it
    /// sits beside and itself, so the two stand as one centred row rather than Play centred and this
    /// one hanging off to its right.
    /// </summary>
    public RectTransform[] pair = [];

    /// <summary>Reference units the <see cref="pair"/> moves while the button shows (negative: left).</summary>
    public float pairShift;

    /// <summary>The build index of the level the button opens, or -1 when it is hidden.</summary>
    public int levelBuildIndex = -1;

    /// <summary>Records the level that just opened (its mode and paint) for the next visit of the main menu.</summary>
    public static void RecordLevel(StoredSettings settings, int buildIndex, int mode, int vehicle)
    {
        if (buildIndex < ProgressRules.FirstLevelBuildIndex || StoredKeys.ModeLevelKey(mode) == null) return;
        StoredKeys.WriteInt(settings, ContinueKeys.Mode, mode);
        StoredKeys.WriteInt(settings, ContinueKeys.Vehicle, vehicle);
    }

    /// <summary>
    /// The level to continue with: the highest open level of the stored mode, at most the last level
    /// the build holds; null before any level was played.
    /// </summary>
    public static int? NextLevel(StoredSettings settings, int sceneCount)
    {
        if (!StoredKeys.IsStored(settings, ContinueKeys.Mode)) return null;
        var key = StoredKeys.ModeLevelKey(StoredKeys.ReadInt(settings, ContinueKeys.Mode));
        var levels = sceneCount - ProgressRules.FirstLevelBuildIndex;
        if (key == null || levels <= 0) return null;
        return Math.Clamp(StoredKeys.ReadInt(settings, key), 1, levels);
    }

    protected override void OnCreated()
    {
        var level = NextLevel(Settings, Scenes.SceneCount);
        levelBuildIndex = level is { } n ? n + ProgressRules.FirstLevelBuildIndex - 1 : -1;
        if (level is { } shown)
        {
            Need(label).Value = $"Continue: Level {shown}";
            foreach (var part in pair) part.AnchoredPosition += new System.Numerics.Vector2(pairShift, 0f);
        }
        Owner.SetActive(level != null);
    }

    /// <summary>Bound to the button: the mode and paint of last time, then the level's own scene.</summary>
    public void Continue()
    {
        if (levelBuildIndex < 0) return;
        ScreenSound.PlayOnce(Owner, buttonSound);
        var mode = StoredKeys.ReadInt(Settings, ContinueKeys.Mode);
        StoredKeys.WriteInt(Settings, StoredKeys.SelectedPlayer, mode);
        MissionOneSelection.SelectedPlayer = mode;
        StoredKeys.WriteInt(Settings, StoredKeys.SelectedHorse, StoredKeys.ReadInt(Settings, ContinueKeys.Vehicle));
        LevelSelection.levelLoaded = Scenes.NameOfBuildIndex(levelBuildIndex);
        // The level selection's own calls when it opens a level.
        AdPlacements.showAd(AdPlacements._interstitialOnGpEndId, AdMoment.Menu);
        AdPlacements.hideBanner();
        AdPlacements.showBigBanner();
        Scenes.LoadScene(levelBuildIndex);
    }
}
