using Stiltway.Engine;

namespace Stiltway.Game.Tests.Fixtures;

/// <summary>Stands in for the audio source: records every clip played, in order.</summary>
public sealed class AudioSource : Behaviour
{
    public Asset? clip;
    public readonly List<string> Played = new();

    /// <summary>Called on each one-shot, so a test can see the state of the scene at that moment.</summary>
    public Action<string>? OnPlay;

    public void PlayOneShot(Asset? oneShot) => Record("once:" + (oneShot?.Name ?? "null"));

    public void Play() => Record("clip:" + (clip?.Name ?? "null"));

    private void Record(string entry)
    {
        Played.Add(entry);
        OnPlay?.Invoke(entry);
    }
}
