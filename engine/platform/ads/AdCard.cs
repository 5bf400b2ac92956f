namespace Stiltway.Engine;

/// <summary>A full-screen ad card on screen: an interstitial or a rewarded video, by unit identifier.</summary>
public sealed class AdCard
{
    internal AdCard(AdCardKind kind, string unit, double shownAtRealTime, Action? completed)
    {
        Kind = kind;
        Unit = unit;
        ShownAtRealTime = shownAtRealTime;
        Completed = completed;
    }

    public AdCardKind Kind { get; }

    public string Unit { get; }

    /// <summary>Real seconds since start-up when the card appeared; the video's length counts from here.</summary>
    public double ShownAtRealTime { get; }

    /// <summary>Called once when a rewarded video is watched to the end.</summary>
    internal Action? Completed { get; }
}
