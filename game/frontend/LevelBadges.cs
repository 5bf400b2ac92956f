using Stiltway.Engine;
using Stiltway.Game.Progress;

namespace Stiltway.Game.Frontend;

/// <summary>
/// The level badge sprites "levels/N" that <see cref="LevelDisplay"/> shows. There is no art, so
/// each badge is the round badge shape; the number is written over it by the badge's text.
/// </summary>
public static class LevelBadges
{
    /// <summary>Build index of level 1.</summary>
    public const int FirstLevelIndex = ProgressRules.FirstLevelBuildIndex;

    /// <summary>Enough badges for every build index a level can have (ten levels and a few more).</summary>
    public const int Count = 16;

    public static void Register(AssetCatalog assets)
    {
        for (var n = 0; n <= Count; n++)
            assets.Register(new Sprite(LevelDisplay.SpriteFolder + n.ToString(System.Globalization.CultureInfo.InvariantCulture), SpriteShape.Circle));
    }
}
