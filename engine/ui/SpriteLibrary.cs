namespace Stiltway.Engine;

/// <summary>The generated sprites every run has, by name; registered at start-up, headless or not.</summary>
public static class SpriteLibrary
{
    /// <summary>Registers the generated sprites in <paramref name="assets"/> (safe to call more than once).</summary>
    public static void Register(AssetCatalog assets)
    {
        foreach (var sprite in Create()) assets.Register(sprite);
    }

    /// <summary>The generated sprites: names and shapes.</summary>
    public static IEnumerable<Sprite> Create()
    {
        yield return new Sprite("rect", SpriteShape.Rectangle);
        yield return new Sprite("rounded", SpriteShape.RoundedRectangle, cornerRadius: 18f);
        yield return new Sprite("rounded-small", SpriteShape.RoundedRectangle, cornerRadius: 8f);
        yield return new Sprite("pill", SpriteShape.RoundedRectangle, cornerRadius: 10000f);
        yield return new Sprite("panel", SpriteShape.RoundedGradient, cornerRadius: 24f);
        yield return new Sprite("gradient", SpriteShape.Gradient);
        yield return new Sprite("circle", SpriteShape.Circle);
        yield return new Sprite("ring", SpriteShape.Ring, thickness: 0.14f);
        yield return new Sprite("arrow", SpriteShape.Arrow);
        yield return new Sprite("lock", SpriteShape.Lock);
        yield return new Sprite("star", SpriteShape.Star);
        yield return new Sprite("pause", SpriteShape.Pause);
        yield return new Sprite("play", SpriteShape.Play);
        yield return new Sprite("home", SpriteShape.Home);
        yield return new Sprite("restart", SpriteShape.Restart);
        yield return new Sprite("check", SpriteShape.Check);
        yield return new Sprite("cross", SpriteShape.Cross);
        yield return new Sprite("wheel", SpriteShape.Wheel);
    }
}
