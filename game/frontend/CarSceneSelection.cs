using Stiltway.Game.Progress;

namespace Stiltway.Game.Frontend;

/// <summary>The car level selection: four car levels, back to the main menu.</summary>
public class CarSceneSelection : ScreenLevelSelection
{
    protected override string Key => StoredKeys.Carpref;
    protected override string[] SceneNames { get; } = ["Car1", "Car2", "Car3", "level4"];
    protected override bool UnlockByEnabling => true;
    protected override int BackIndex => 1;
}
