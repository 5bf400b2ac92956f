namespace Stiltway.Game.Ads;

/// <summary>
/// When an interstitial may show, after the ad networks' own placement rules: only at the break a
/// level's end makes, before its result card (never on top of it), after a short beat, never right
/// after another one, and never at app load, on the way out, on pausing or in the middle of play.
/// Every other call is still made and logged, as held, with the reason below. One break has one
/// interstitial: the front-end screens between two levels come right after the level-end one, so
/// their calls are held too. The ad layer's own cap (one card per two minutes) still applies to
/// the level-end one. docs/adconfig.md keeps the same table.
/// </summary>
public static class AdBreaks
{
    /// <summary>Real seconds of the "well driven" beat between a level's end and its interstitial.</summary>
    public const float BeatSeconds = 1f;

    /// <summary>True once a level of this run ended: a main menu after that is a screen between levels, not the app opening.</summary>
    public static bool levelEnded;

    /// <summary>The reason a call at <paramref name="moment"/> is held, or null when it may show.</summary>
    public static string? HeldBecause(AdMoment moment) => moment switch
    {
        AdMoment.LevelEnd => null,
        AdMoment.AppLoad => "at app load",
        AdMoment.Menu => "between screens: a break's one interstitial comes at the level's end",
        AdMoment.Pause => "on pause",
        AdMoment.Play => "in the middle of play",
        AdMoment.Exit => "on exit",
        _ => "not a break between levels",
    };

    /// <summary>The main menu's first frame: the app opening, unless a level of this run ended before it.</summary>
    public static AdMoment MenuOpening => levelEnded ? AdMoment.Menu : AdMoment.AppLoad;
}
