using Stiltway.Engine;

namespace Stiltway.Game.LevelFlow;

/// <summary>
/// The two ways the game plays a clip on an object's audio source. A missing object or audio source
/// throws with the fix in its message, which ends the calling step the way a missing reference does.
/// </summary>
internal static class Sounds
{
    /// <summary>Plays <paramref name="clip"/> once over whatever the object's audio source plays.</summary>
    public static void PlayOnce(SceneObject? sourceObject, AudioClip? clip) => SourceOf(sourceObject).PlayOneShot(clip);

    /// <summary>Makes <paramref name="clip"/> the audio source's own clip and plays it from the start.</summary>
    public static void PlayAsClip(SceneObject? sourceObject, AudioClip? clip)
    {
        var source = SourceOf(sourceObject);
        source.Clip = clip;
        source.Play();
    }

    public static AudioSource SourceOf(SceneObject? sourceObject)
    {
        if (sourceObject == null) throw new InvalidOperationException("no object given where an AudioSource was expected; set the reference in the scene");
        return sourceObject.GetBehaviour<AudioSource>()
            ?? throw new InvalidOperationException($"'{sourceObject.Path}' has no AudioSource; add one to it in the scene");
    }
}
