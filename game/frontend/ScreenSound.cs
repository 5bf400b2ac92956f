using Stiltway.Engine;

namespace Stiltway.Game.Frontend;

/// <summary>
/// The click of the front-end screens: a clip played once on the audio source of the screen's own
/// object. A screen without an audio source gets one the first time it clicks, so content only has
/// to name the clip.
/// </summary>
internal static class ScreenSound
{
    public static void PlayOnce(SceneObject owner, AudioClip? clip)
    {
        var source = owner.GetBehaviour<AudioSource>() ?? owner.AddBehaviour<AudioSource>();
        source.PlayOneShot(clip);
    }
}
