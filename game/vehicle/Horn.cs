using Stiltway.Engine;

namespace Stiltway.Game.Vehicle;

/// <summary>
/// The horn in the 3D view: a click (or the first touch) on the object <see cref="horn"/> plays
/// <see cref="Pahn"/> once; quick taps overlap. Every tapped collider's name goes to the device log.
/// A press on an on-screen button is the button's, not a tap in the 3D view: it is neither heard nor
/// logged (else every click on the HUD wrote the wall behind it to standard output).
/// </summary>
public class Horn : Behaviour, ISceneContentCheck
{
    /// <summary>The horn object, with a collider.</summary>
    [Required] public SceneObject? horn;

    /// <summary>The horn sound, played on this object's audio source.</summary>
    public AudioClip? Pahn;

    public const string MainCameraTag = "MainCamera";

    /// <inheritdoc />
    public ContentCheck? CheckScene(IReadOnlyList<SceneObject> roots)
    {
        if (roots.Any(root => HasTaggedCamera(root))) return null;
        return new ContentCheck($"the horn is tapped through the level camera, and the scene has no object tagged \"{MainCameraTag}\" with a Camera",
            $"tag the level's camera \"{MainCameraTag}\" (the level rig's Main Camera is)", []);
    }

    private static bool HasTaggedCamera(SceneObject obj) =>
        (obj.Tag == MainCameraTag && obj.GetBehaviour<Camera>() != null)
        || obj.Transform.Children.Any(child => HasTaggedCamera(child.Owner));

    protected override void OnFrame()
    {
        var camera = FindWithTag(MainCameraTag)?.GetBehaviour<Camera>()
            ?? throw new InvalidOperationException("no Camera on the object tagged \"MainCamera\"; the horn is tapped through the level camera");
        var ray = camera.ScreenPointToRay(Input.MousePosition);
        if (!Runtime.Physics.Raycast(ray.Origin, ray.Direction, out var hit, float.PositiveInfinity)) return;
        if (!Input.GetMouseButtonDown(0)) return;
        if (UiSystem.Get(Runtime).PressedOnUi()) return;
        Log(hit.Collider.Owner.Name);
        if (hit.Collider.Owner.Name != Need(horn).Name) return;
        var source = GetBehaviour<AudioSource>() ?? throw new InvalidOperationException($"'{Owner.Path}' has no AudioSource; the horn plays on one beside it");
        source.PlayOneShot(Pahn);
    }
}
