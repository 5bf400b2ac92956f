using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Progress;

namespace Stiltway.Game.Vehicle;

/// <summary>
/// The follow camera of the horse levels: once the level begins it follows the horse chosen on the
/// selection screen, looking a little ahead of it, and closes in faster the further it lags. Runs in
/// the physics step, with the horse's own movement.
/// </summary>
public sealed class CameraSmoothFollow : Behaviour
{
    /// <summary>The followed horse; the camera stays still while it is empty.</summary>
    public Transform? Target;

    /// <summary>x: look-ahead distance along the horse's forward; y: height factor; z: distance factor.</summary>
    public Vector3 Offset;

    /// <summary>The transform that is moved; normally the camera's own.</summary>
    [Required("the camera")]
    public Transform? myTransform;

    /// <summary>The horses of the level, in selection order.</summary>
    public SceneObject[] selectedPlayer = [];

    /// <summary>Called by the level when it begins: follow the horse of "SelectedHorse" (none when out of range).</summary>
    public void StartLevel()
    {
        var chosen = StoredKeys.ReadInt(Settings, StoredKeys.SelectedHorse);
        for (var i = 0; i < selectedPlayer.Length; i++)
            if (i == chosen && selectedPlayer[i] != null) Target = selectedPlayer[i].Transform;
    }

    protected override void OnPhysicsStep()
    {
        if (Target == null || Target.Owner.IsDestroyed) return;
        Transform.LookAt(Target.Position + Target.Forward * Offset.X);
        var moved = Need(myTransform);
        var desired = Target.Position + (-Target.Forward + Target.Up * Offset.Y) * Offset.Z;
        var lag = Vector3.Distance(moved.Position, desired);
        // The share is clamped at the whole gap: a camera far behind lands on its place, never past it.
        moved.Position = MathUtil.Lerp(moved.Position, desired, lag * Time.DeltaTime);
    }
}
