using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.LevelFlow;

/// <summary>
/// Holds the level camera still while the level is paused: the pose it had when the pause card came
/// up is put back after every frame until the player resumes, whatever else moves the camera or the
/// bus it follows in the meantime (a follow camera catching up, a put-back of the bus, a view change).
/// Sits on "Main Camera" after its camera behaviours, so it has the last word in the after-frame stage.
/// </summary>
public sealed class PauseCameraHold : Behaviour
{
    private bool holding;
    private Vector3 position;
    private Quaternion rotation;

    /// <summary>True while the pause holds the camera.</summary>
    public bool Holding => holding;

    protected override void OnAfterFrame()
    {
        var paused = GetBehaviour<GameDialogs>() is { issPausee: true };
        if (!paused)
        {
            holding = false;
            return;
        }
        if (!holding)
        {
            holding = true;
            position = Transform.Position;
            rotation = Transform.Rotation;
            return;
        }
        Transform.Position = position;
        Transform.Rotation = rotation;
    }

    protected override void OnDisabled() => holding = false;
}
