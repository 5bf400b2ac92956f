namespace Stiltway.Game.Progress;

/// <summary>What a won level did to the stored progress.</summary>
/// <param name="Written">False when nothing was stored: the chosen mode was outside 0..3, or the scene won is no level.</param>
/// <param name="LevelCount">The value now stored under the mode's progress key.</param>
/// <param name="NextModeOpened">True when the won level was the last of the build and "MissionOpen" was raised.</param>
/// <param name="MissionOpen">The stored number of open modes after the win; the caller copies it into its class-wide count.</param>
public readonly record struct SuccessProgress(bool Written, int LevelCount, bool NextModeOpened, int MissionOpen);
