using Stiltway.Engine;
using Stiltway.Game.LevelFlow;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// The steps the passenger and road behaviours share: sending a figure walking and stopping a
/// vehicle. Each throws with the fix in its message, which ends the calling step the way a missing
/// reference does.
/// </summary>
internal static class RoadLinks
{
    /// <summary>Plays the animator state "Walk" on <paramref name="figure"/>.</summary>
    public static void PlayWalk(SceneObject figure) => AnimatorOf(figure).Play(Animator.Walk);

    public static Animator AnimatorOf(SceneObject figure) =>
        figure.GetBehaviour<Animator>() ?? throw new InvalidOperationException($"'{figure.Path}' has no Animator; give the figure one with a \"Walk\" state");

    /// <summary>Sets the velocity of the vehicle's rigid body to zero.</summary>
    public static void StopVehicle(SceneObject vehicle) => BodyOf(vehicle).Velocity = System.Numerics.Vector3.Zero;

    public static RigidBody BodyOf(SceneObject vehicle) =>
        vehicle.GetBehaviour<RigidBody>() ?? throw new InvalidOperationException($"'{vehicle.Path}' has no RigidBody; the vehicle cannot be stopped");

    /// <summary>The <see cref="GameDialogs"/> of the object named "Main Camera", or a throw that says what is missing.</summary>
    public static GameDialogs DialogsOnMainCamera(Behaviour asking)
    {
        var camera = asking.Owner.Scene?.Find(MainCameraName)
            ?? throw new InvalidOperationException($"no object named \"{MainCameraName}\" in the scene; {asking.GetType().Name} ends the level through its GameDialogs");
        return camera.GetBehaviour<GameDialogs>()
            ?? throw new InvalidOperationException($"'{camera.Path}' has no GameDialogs; {asking.GetType().Name} ends the level through it");
    }

    public const string MainCameraName = "Main Camera";

    /// <summary>Moves <paramref name="placement"/> to where <paramref name="at"/> stands, shows <paramref name="figure"/> and sends it walking.</summary>
    public static void PlaceWalking(Transform placement, Transform at, SceneObject figure)
    {
        placement.Position = at.Position;
        figure.SetActive(true);
        PlayWalk(figure);
    }

    /// <summary>The walker's own <see cref="CharterScript"/>, or a throw naming the object.</summary>
    public static CharterScript WalkerOf(SceneObject obj) =>
        obj.GetBehaviour<CharterScript>() ?? throw new InvalidOperationException($"'{obj.Path}' has no CharterScript to pause or resume");
}
