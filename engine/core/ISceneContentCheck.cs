namespace Stiltway.Engine;

/// <summary>
/// A behaviour that needs something of the scene it is placed in (an object with a tag, a camera to
/// look through): the content loader asks it once the whole scene is built and its references are
/// filled, so `stiltway validate`, a scene load and F5 report it at the behaviour's line before play,
/// not as a fault in the middle of it. Asked of behaviours a scene's files place, never of a template
/// copied during play.
/// </summary>
public interface ISceneContentCheck
{
    /// <summary>Null when the scene gives what this behaviour needs; otherwise what is missing. <paramref name="roots"/> are the scene's root objects, inactive ones included.</summary>
    ContentCheck? CheckScene(IReadOnlyList<SceneObject> roots);
}
