namespace Stiltway.Game.Ads;

/// <summary>The moment of play an interstitial is asked for in; <see cref="AdBreaks"/> says which of them may show one.</summary>
public enum AdMoment
{
    /// <summary>The game opening: the first main menu of the run, before any level was played.</summary>
    AppLoad,

    /// <summary>A front-end screen between two levels: a menu, a mode or level button, Play.</summary>
    Menu,

    /// <summary>The player paused a level.</summary>
    Pause,

    /// <summary>The middle of a level (a refill, an offer).</summary>
    Play,

    /// <summary>A level ended (won, lost, out of time): the one break at which an interstitial shows.</summary>
    LevelEnd,

    /// <summary>The way out of the game.</summary>
    Exit,
}
