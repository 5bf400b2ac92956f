using System.Collections;
using Stiltway.Engine;
using Stiltway.Game.Vehicle;

namespace Stiltway.Game.LevelFlow;

/// <summary>
/// The opening fly-by: the camera swings past three viewpoints, then the mission panel comes up
/// with a clang. The skip button cuts straight to the panel.
/// </summary>
public class Start_game : Behaviour
{
    [Required] public SceneObject? dialogmission;

    /// <summary>The skip button of the fly-by.</summary>
    [Required] public SceneObject? animationstopbt;

    /// <summary>The three viewpoints, in the order they are flown past.</summary>
    [Required] public Transform? cam;
    [Required] public Transform? cam1;
    [Required] public Transform? cam2;

    public AudioClip? metalsound;

    /// <summary>Plays <see cref="metalsound"/>.</summary>
    [Required] public AudioSource? audio;

    protected override void OnFirstFrame()
    {
        var camera = MainCamera();
        FollowCameraOf(camera).Enabled = false;
        FlyByCameraOf(camera).Enabled = true;
        StartRoutine(nameof(FlyByStep1));
    }

    private IEnumerator FlyByStep1()
    {
        Follow(cam, nameof(cam), 10f, 5f);
        // The waits of the three steps add up: 5 + 2 + 5 = 12 seconds until the panel opens, if
        // nobody skips.
        yield return new WaitSeconds(5f);
        StartRoutine(nameof(FlyByStep2));
    }

    private IEnumerator FlyByStep2()
    {
        Follow(cam1, nameof(cam1), 10f, 5f);
        yield return new WaitSeconds(2f);
        StartRoutine(nameof(FlyByStep3));
    }

    private IEnumerator FlyByStep3()
    {
        Follow(cam2, nameof(cam2), 9.51f, 2.87f);
        yield return new WaitSeconds(5f);
        Need(dialogmission).SetActive(true);
        Need(animationstopbt).SetActive(false);
        HandCameraBack();
        Need(audio).PlayOneShot(metalsound);
    }

    /// <summary>The skip button: straight to the mission panel, without the clang.</summary>
    public void stopstartanim()
    {
        StopAllRoutines();
        Need(dialogmission).SetActive(true);
        HandCameraBack();
        Need(animationstopbt).SetActive(false);
        Owner.SetActive(false);
    }

    /// <summary>
    /// Undoes the switch made in OnFirstFrame; both endings need it, or VehicleCamera stays
    /// disabled.
    /// </summary>
    private void HandCameraBack()
    {
        var camera = MainCamera();
        FollowCameraOf(camera).Enabled = true;
        FlyByCameraOf(camera).Enabled = false;
    }

    private void Follow(Transform? target, string field, float distance, float height)
    {
        var camera = MainCamera();
        var follow = FlyByCameraOf(camera);
        // An unset viewpoint throws here, when its step is reached, before distance and height
        // change.
        follow.target = Need(target, field);
        follow.distance = distance;
        follow.height = height;
    }

    private SceneObject MainCamera() =>
        FindWithTag("MainCamera") ?? throw new InvalidOperationException("no active object tagged \"MainCamera\"; the fly-by needs the level camera");

    private static VehicleCamera FollowCameraOf(SceneObject camera) =>
        camera.GetBehaviour<VehicleCamera>()
        ?? throw new InvalidOperationException($"'{camera.Path}' has no VehicleCamera; the fly-by hands the camera back to it");

    private static SmoothFollow FlyByCameraOf(SceneObject camera) =>
        camera.GetBehaviour<SmoothFollow>()
        ?? throw new InvalidOperationException($"'{camera.Path}' has no SmoothFollow; the fly-by flies the camera with it");
}
