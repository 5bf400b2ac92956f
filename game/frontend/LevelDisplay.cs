using Stiltway.Engine;

namespace Stiltway.Game.Frontend;

/// <summary>
/// The level's number badge, shown as a level opens: the badge sprite "levels/N" named after the
/// level's build index, with the level's number written on the "Number" text inside it.
/// </summary>
public class LevelDisplay : Behaviour
{
    /// <summary>Where the badge sprites are named: "levels/" and a number.</summary>
    public const string SpriteFolder = "levels/";

    /// <summary>The badge sprite shown.</summary>
    public Sprite? spr;

    protected override void OnFirstFrame()
    {
        var index = Scenes.CurrentIndex;
        var name = SpriteFolder + (index - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        spr = Runtime.Assets.Get<Sprite>(name) ?? throw new InvalidOperationException($"no sprite '{name}' for the level badge; register the level badges at start-up");
        var image = GetBehaviour<Image>() ?? throw new InvalidOperationException($"'{Owner.Path}' has no Image to show the level badge on");
        image.Sprite = spr;
        if (Owner.Transform.Find("Number")?.Owner.GetBehaviour<Text>() is { } number)
            number.Value = (index - LevelBadges.FirstLevelIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Removes the badge a second later (the end of its animation).</summary>
    public void Dell() => Destroy(Owner, 1f);
}
