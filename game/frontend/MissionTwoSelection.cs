using Stiltway.Game.Progress;

namespace Stiltway.Game.Frontend;

/// <summary>The truck level selection: four truck levels, back to the mode selection.</summary>
public class MissionTwoSelection : ScreenLevelSelection
{
    protected override string Key => StoredKeys.Truck1;
    protected override string[] SceneNames { get; } = ["Truck1", "Truck2", "Truck3", "Truck4"];
    protected override bool UnlockByEnabling => false;
    protected override int BackIndex => 2;
}
