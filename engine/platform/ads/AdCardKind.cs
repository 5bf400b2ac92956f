namespace Stiltway.Engine;

/// <summary>What a full-screen ad card stands for.</summary>
public enum AdCardKind
{
    /// <summary>An interstitial: a full-screen card the player closes.</summary>
    Interstitial,

    /// <summary>A rewarded video: a card the player watches to the end (or closes early, forfeiting the reward).</summary>
    RewardedVideo,
}
