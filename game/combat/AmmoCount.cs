using System.Globalization;
using Stiltway.Engine;
using Stiltway.Game.LevelFlow;

namespace Stiltway.Game.Combat;

/// <summary>The HUD's read-out of the ammunition left: bullets and missiles as plain numbers.</summary>
public class AmmoCount : Behaviour
{
    public Text? bullets;
    public Text? missiles;

    protected override void OnFrame()
    {
        Show(bullets, GameDialogs.noOfbullets);
        Show(missiles, GameDialogs.noOfmissiles);
    }

    private static void Show(Text? text, int count)
    {
        if (text == null) return;
        text.Value = Math.Max(0, count).ToString(CultureInfo.InvariantCulture);
    }
}
