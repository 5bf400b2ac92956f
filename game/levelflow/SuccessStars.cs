using Stiltway.Engine;

namespace Stiltway.Game.LevelFlow;

/// <summary>
/// The success card's stars: when the card shows, its text says the win's stars and what one more
/// would have taken ("★★☆, 2 stars: finish 20 s sooner for 3"), and a line under it the stars the win
/// added to the balance the nitro refills spend.
/// </summary>
public class SuccessStars : Behaviour
{
    /// <summary>The object with the level's <see cref="GameDialogs"/>.</summary>
    [Required("\"Main Camera\", which carries the level's dialogs")] public SceneObject? dialogs;

    /// <summary>"★★☆, 2 stars: finish 20 s sooner for 3".</summary>
    [Required("the success card's star line")] public Text? starsText;

    /// <summary>"+2 stars to spend" (empty when the win added none).</summary>
    public Text? creditText;

    protected override void OnEnabled()
    {
        if (dialogs?.GetBehaviour<GameDialogs>() is not { starsWon: { } won }) return;
        Need(starsText).Value = won.Describe();
        if (creditText != null)
            creditText.Value = won.Credited > 0 ? "+" + won.Credited + (won.Credited == 1 ? " star" : " stars") + " to spend on nitro"
                : won.Best > won.Earned ? "Your best here: " + won.Best + " stars" : "";
    }
}
