using Stiltway.Game.Progress;

namespace Stiltway.Game.Frontend;

/// <summary>The enemy level selection: four enemy levels, back to the mode selection.</summary>
public class MissionFifthSelection : ScreenLevelSelection
{
    protected override string Key => StoredKeys.enemy1;
    protected override string[] SceneNames { get; } = ["Enemies1", "Enemies2", "Enemies3", "Enemies4"];
    protected override bool UnlockByEnabling => false;
    protected override int BackIndex => 2;
}
