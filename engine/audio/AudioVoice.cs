using Raylib_cs;

namespace Stiltway.Engine;

/// <summary>
/// One play of a clip. Headless (or silent) runs keep only its timing, in real seconds, so the game
/// still sees what is playing; with a device it also holds the sound alias being heard.
/// </summary>
internal sealed class AudioVoice(AudioClip clip, double startedAt, float pitch, bool loop)
{
    public AudioClip Clip { get; } = clip;
    public double StartedAt { get; set; } = startedAt;
    public float Pitch { get; } = pitch;
    public bool Loop { get; } = loop;
    public Sound? Sound { get; set; }

    /// <summary>Real seconds one pass of the clip takes at this pitch.</summary>
    public double Duration => Clip.Length / Math.Max(0.01, Pitch);

    public bool IsPlaying(double now) => Loop || now < StartedAt + Duration;
}
