namespace Stiltway.Engine;

/// <summary>The three banner slots the ad layer keeps: each holds at most one banner at a time.</summary>
public enum AdBannerSlot
{
    Standard,
    Second,
    Big,
}
