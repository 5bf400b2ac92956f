using System.Runtime.CompilerServices;
using Stiltway.Engine;

namespace Stiltway.Game.Tests.Support;

/// <summary>
/// What one audio source has started, in order, as "once:NAME" (a one-shot) or "clip:NAME" (its own
/// clip), read from the source's <see cref="AudioSource.Started"/> event. Watch a source before the
/// plays a test expects; later calls for the same source return the same record.
/// </summary>
public sealed class PlayedClips
{
    private static readonly ConditionalWeakTable<AudioSource, PlayedClips> Watched = new();

    private PlayedClips(AudioSource source) => source.Started += Record;

    public List<string> Played { get; } = new();

    /// <summary>Called on each play, so a test can see the state of the scene at that moment.</summary>
    public Action<string>? OnPlay { get; set; }

    public static PlayedClips Of(AudioSource source) => Watched.GetValue(source, static s => new PlayedClips(s));

    private void Record(AudioPlay play)
    {
        var entry = (play.OneShot ? "once:" : "clip:") + play.Clip.Name;
        Played.Add(entry);
        OnPlay?.Invoke(entry);
    }
}
