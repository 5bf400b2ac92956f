using Stiltway.Game.Progress;
using Xunit;
using Stiltway.Game.Tests.Support;

namespace Stiltway.Game.Tests.Progress;

/// <summary>
/// Stars won by winning: one to three from the share of the time limit left on the clock, stored per
/// level and mode, never lowered, and credited to the "Stars" balance by the improvement only.
/// </summary>
public class StarRulesTests : GameTest
{
    [Theory]
    //          left,   limit, stars, seconds sooner for one more, what the success card says
    [InlineData(200f, 200f, 3, 0, "\u2605\u2605\u2605, 3 stars")]
    [InlineData(100f, 200f, 3, 0, "\u2605\u2605\u2605, 3 stars")]               // exactly half left
    [InlineData(99.9f, 200f, 2, 1, "\u2605\u2605\u2606, 2 stars: finish 1 s sooner for 3")]
    [InlineData(80f, 200f, 2, 20, "\u2605\u2605\u2606, 2 stars: finish 20 s sooner for 3")]
    [InlineData(50f, 200f, 2, 50, "\u2605\u2605\u2606, 2 stars: finish 50 s sooner for 3")]  // exactly a quarter
    [InlineData(49.5f, 200f, 1, 1, "\u2605\u2606\u2606, 1 star: finish 1 s sooner for 2")]
    [InlineData(0f, 200f, 1, 50, "\u2605\u2606\u2606, 1 star: finish 50 s sooner for 2")]     // won on the last tick
    [InlineData(0f, 0f, 1, 0, "\u2605\u2606\u2606, 1 star")]                     // no clock: a win is one star
    public void TheStars_ComeFromTheShareOfTheLimitLeft(float left, float limit, int stars, int sooner, string card)
    {
        Assert.Equal(stars, ProgressRules.StarsFor(left, limit));
        Assert.Equal(sooner, ProgressRules.SecondsForNextStar(left, limit));
        var won = ProgressRules.RecordStars(CodeLevel.NewRuntime().Settings, -1, -1, left, limit);
        Assert.Equal(card, won.Describe());
    }

    [Fact]
    public void ALevelsBest_IsNeverLowered_AndOnlyItsRiseIsCredited()
    {
        var settings = CodeLevel.NewRuntime().Settings;
        settings.SetInt(StoredKeys.Stars, 4);
        const int level3 = 6;   // build index of level 3
        // Each win: stars earned, the best after it, the balance after it.
        var wins = new (float Left, int Earned, int Best, int Balance)[]
        {
            (60f, 2, 2, 6),     // first win: both stars credited
            (10f, 1, 2, 6),     // replayed worse: the best stays, nothing credited
            (60f, 2, 2, 6),     // the same again: nothing
            (150f, 3, 3, 7),    // better: only the one star more
            (150f, 3, 3, 7),
        };
        foreach (var (left, earned, best, balance) in wins)
        {
            var won = ProgressRules.RecordStars(settings, 1, level3, left, 200f);
            Assert.Equal(earned, won.Earned);
            Assert.Equal(best, won.Best);
            Assert.Equal(best, settings.GetInt("Missio2_level3_stars"));
            Assert.Equal(balance, settings.GetInt(StoredKeys.Stars));
            Assert.Equal(best, ProgressRules.BestStars(settings, 1, 3));
        }
        Assert.Equal(0, ProgressRules.BestStars(settings, 0, 3));   // per mode
        Assert.False(settings.HasKey("Missio1_level3_stars"));
    }

    [Theory]
    [InlineData(-1, 6)]   // no mode
    [InlineData(4, 6)]
    [InlineData(0, -1)]   // a practice ground outside the build list
    [InlineData(0, 3)]    // the level selection is no level
    [InlineData(0, 14)]   // beyond the ten levels
    public void AWinThatIsNoLevelOfAMode_StoresAndCreditsNothing(int mode, int buildIndex)
    {
        var settings = CodeLevel.NewRuntime().Settings;
        var won = ProgressRules.RecordStars(settings, mode, buildIndex, 150f, 200f);
        Assert.Equal(3, won.Earned);
        Assert.Equal(0, won.Credited);
        Assert.False(settings.HasKey(StoredKeys.Stars));
        Assert.DoesNotContain(StoredKeys.All, k => k.Name.EndsWith("_stars") && settings.HasKey(k.Name));
    }

    [Fact]
    public void TheStarKeys_AreOnePerLevelAndMode_SpeltLikeTheProgressKeys()
    {
        Assert.Equal("Missio1_level1_stars", StoredKeys.LevelStarsKey(0, 1));
        Assert.Equal("Missio4_level10_stars", StoredKeys.LevelStarsKey(3, 10));
        Assert.Null(StoredKeys.LevelStarsKey(0, 11));
        Assert.Null(StoredKeys.LevelStarsKey(4, 1));
        Assert.Equal(40, StoredKeys.All.Count(k => k.Name.EndsWith("_stars")));
    }
}
