using Stiltway.Game.Progress;

namespace Stiltway.Game.Frontend;

/// <summary>The helicopter level selection: four helicopter levels, back to the mode selection.</summary>
public class MissionThreeSelection : ScreenLevelSelection
{
    protected override string Key => StoredKeys.Heli1;
    protected override string[] SceneNames { get; } = ["Heli1", "Heli2", "Heli3", "Heli4"];
    protected override bool UnlockByEnabling => false;
    protected override int BackIndex => 2;
}
