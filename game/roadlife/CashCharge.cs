using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// A cost to the player's cash, the one way every rule that takes money charges it: the counter goes
/// down, the read-out shows the new amount in the charging rule's own words, and the player reads and
/// hears why ("−$5: you touched a car", with a clang), so no money goes without a word.
/// </summary>
internal static class CashCharge
{
    /// <summary>The clip played with every cost, on the level camera's audio source.</summary>
    public const string SoundName = "metal-clang";

    /// <summary>The object whose audio source plays it (the level rig's camera).</summary>
    public const string SoundSourceTag = "MainCamera";

    /// <summary>The notice's words for a cost: "−$5: you touched a car" (a real minus sign).</summary>
    public static string NoticeOf(int cost, string why) => $"\u2212${cost}: {why}";

    /// <summary>
    /// Takes <paramref name="cost"/> from the cash counter and writes <paramref name="prefix"/> and the
    /// new amount into <paramref name="readout"/>; then says <paramref name="why"/> and plays the sound.
    /// A level without the camera's audio source charges and says it all the same.
    /// </summary>
    public static void Charge(Behaviour by, int cost, Text readout, string prefix, string why)
    {
        DropPassangersByButton.TotalPassenger -= cost;
        readout.Value = prefix + DropPassangersByButton.TotalPassenger;
        var runtime = by.Owner.Scene?.Runtime ?? throw new InvalidOperationException($"{by.GetType().Name} on '{by.Owner.Path}' charged the cash outside a scene");
        runtime.Platform.Say(NoticeOf(cost, why));
        var source = by.Owner.Scene?.FindWithTag(SoundSourceTag)?.GetBehaviour<AudioSource>();
        source?.PlayOneShot(runtime.Assets.Get<AudioClip>(SoundName));
    }
}
