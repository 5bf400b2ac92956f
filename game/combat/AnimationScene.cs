using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Frontend;

namespace Stiltway.Game.Combat;

/// <summary>
/// The opening cut-scene's director, on its camera "MainCamera": when the gangsters' car reaches its
/// mark the view cuts to the car's own camera, and at the end of its drive (<see cref="Play"/>) the
/// loading screen shows and the level chosen last loads.
/// </summary>
public class AnimationScene : Behaviour
{
    public SceneObject? LoadingScreen;
    public SceneObject? CarReachPoint;
    public SceneObject? Car;

    public const float ReachDistance = 0.5f;

    protected override void OnFrame()
    {
        if (Car == null || CarReachPoint == null) return;
        if (Vector3.Distance(Car.Transform.Position, CarReachPoint.Transform.Position) >= ReachDistance) return;
        if (GetBehaviour<Camera>() is { } camera) camera.Enabled = false;
        CombatNames.Child(Car, CombatNames.ActionCamera)?.SetActive(true);
    }

    /// <summary>Shows the loading screen and loads the level scene named by <see cref="LevelSelection.levelLoaded"/>.</summary>
    public void Play()
    {
        LoadingScreen?.SetActive(true);
        Scenes.LoadScene(LevelSelection.levelLoaded);
    }
}
