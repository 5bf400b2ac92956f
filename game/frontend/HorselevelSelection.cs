using Stiltway.Game.Progress;

namespace Stiltway.Game.Frontend;

/// <summary>The second vehicle's level selection: four levels, back to the main menu.</summary>
public class HorselevelSelection : ScreenLevelSelection
{
    protected override string Key => StoredKeys.Horse1;
    protected override string[] SceneNames { get; } = ["Horse1", "Horse2", "Horse3", "level2"];
    protected override bool UnlockByEnabling => true;
    protected override int BackIndex => 1;
}
