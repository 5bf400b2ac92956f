using Stiltway.Game.Progress;

namespace Stiltway.Game.Frontend;

/// <summary>The jet level selection: four jet levels, back to the mode selection.</summary>
public class MissionFourSelection : ScreenLevelSelection
{
    protected override string Key => StoredKeys.jet1;
    protected override string[] SceneNames { get; } = ["jet1", "jet2", "jet3", "jet4"];
    protected override bool UnlockByEnabling => false;
    protected override int BackIndex => 2;
}
