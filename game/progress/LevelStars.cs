namespace Stiltway.Game.Progress;

/// <summary>The stars of one win.</summary>
/// <param name="Earned">Stars this win earned, 1..3.</param>
/// <param name="Best">The level's best in this mode after the win (what the level card shows).</param>
/// <param name="Credited">Stars added to the "Stars" balance: the rise of the best, 0 when no better than before.</param>
/// <param name="SecondsForNext">Whole seconds sooner for one star more; 0 at three stars.</param>
public readonly record struct LevelStars(int Earned, int Best, int Credited, int SecondsForNext)
{
    /// <summary>"★★☆, 2 stars: finish 20 s sooner for 3".</summary>
    public string Describe()
    {
        var row = new string('\u2605', Earned) + new string('\u2606', 3 - Earned);
        var words = row + ", " + Earned + (Earned == 1 ? " star" : " stars");
        return SecondsForNext > 0 ? words + ": finish " + SecondsForNext + " s sooner for " + (Earned + 1) : words;
    }
}
