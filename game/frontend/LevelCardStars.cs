using Stiltway.Engine;
using Stiltway.Game.Progress;

namespace Stiltway.Game.Frontend;

/// <summary>
/// The stars on a level card of the level selection: the best won on the card's level in the chosen
/// mode, the won ones white and the others faint. The card's level is the scene its button loads.
/// </summary>
public class LevelCardStars : Behaviour
{
    /// <summary>The three star images, left to right.</summary>
    public Image[] stars = [];

    public static readonly Color Won = new(1f, 1f, 1f, 1f);
    public static readonly Color NotWon = new(0.08f, 0.1f, 0.14f, 0.25f);

    /// <summary>The best stars shown, 0..3.</summary>
    public int Shown { get; private set; }

    protected override void OnFirstFrame()
    {
        Shown = Level() is { } level ? ProgressRules.BestStars(Settings, MissionOneSelection.SelectedPlayer, level) : 0;
        for (var i = 0; i < stars.Length; i++)
            if (stars[i] != null) stars[i].Color = i < Shown ? Won : NotWon;
    }

    /// <summary>The level number (1..10) of the scene the card's button loads, or null.</summary>
    private int? Level()
    {
        var card = Owner.GetBehaviourInParent<Button>();
        if (card == null) return null;
        foreach (var bound in card.OnClick)
        {
            if (bound.Method != nameof(LevelSelection.ChangeScene) || bound.Argument is not string scene) continue;
            var index = Scenes.BuildIndexOf(scene);
            return index >= ProgressRules.FirstLevelBuildIndex ? index - ProgressRules.FirstLevelBuildIndex + 1 : null;
        }
        return null;
    }
}
