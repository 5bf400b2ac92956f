using System.Collections;
using Stiltway.Engine;

namespace Stiltway.Game;

/// <summary>
/// The opening fly-by: the camera swings past three viewpoints, then the mission panel comes up
/// with a clang. The skip button cuts straight to the panel.
/// </summary>
public class Start_game : Behaviour
{
    public SceneObject? dialogmission;

    /// <summary>The skip button of the fly-by.</summary>
    public SceneObject? animationstopbt;

    /// <summary>The three viewpoints, in the order they are flown past.</summary>
    public Transform? cam;
    public Transform? cam1;
    public Transform? cam2;

    public Asset? metalsound;

    /// <summary>The object whose audio source plays <see cref="metalsound"/>.</summary>
    public SceneObject? audio;

    protected override void OnFirstFrame()
    {
        var camera = MainCamera();
        LevelLinks.SetEnabled(camera, LevelLinks.VehicleCameraType, false);
        LevelLinks.SetEnabled(camera, LevelLinks.SmoothFollowType, true);
        StartRoutine(nameof(FlyByStep1));
    }

    private IEnumerator FlyByStep1()
    {
        Follow(cam, nameof(cam), 10f, 5f);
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
        Need(dialogmission, nameof(dialogmission)).SetActive(true);
        Need(animationstopbt, nameof(animationstopbt)).SetActive(false);
        HandCameraBack();
        LevelLinks.PlayOnce(audio, metalsound);
    }

    /// <summary>The skip button: straight to the mission panel, without the clang.</summary>
    public void stopstartanim()
    {
        StopAllRoutines();
        Need(dialogmission, nameof(dialogmission)).SetActive(true);
        HandCameraBack();
        Need(animationstopbt, nameof(animationstopbt)).SetActive(false);
        Owner.SetActive(false);
    }

    private void HandCameraBack()
    {
        var camera = MainCamera();
        LevelLinks.SetEnabled(camera, LevelLinks.VehicleCameraType, true);
        LevelLinks.SetEnabled(camera, LevelLinks.SmoothFollowType, false);
    }

    private void Follow(Transform? target, string field, float distance, float height)
    {
        var camera = MainCamera();
        LevelLinks.SetMember(camera, LevelLinks.SmoothFollowType, "target",
            target ?? throw new InvalidOperationException($"Start_game.{field} is not set; set it in the level scene"));
        LevelLinks.SetMember(camera, LevelLinks.SmoothFollowType, "distance", distance);
        LevelLinks.SetMember(camera, LevelLinks.SmoothFollowType, "height", height);
    }

    private SceneObject MainCamera() =>
        FindWithTag("MainCamera") ?? throw new InvalidOperationException("no active object tagged \"MainCamera\"; the fly-by needs the level camera");

    private static SceneObject Need(SceneObject? obj, string field) =>
        obj ?? throw new InvalidOperationException($"Start_game.{field} is not set; set it in the level scene");
}
