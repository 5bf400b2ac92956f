using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Ambient;

/// <summary>
/// A globe of the scenery that turns 1 degree about its own y axis every frame, whatever the frame
/// length or time scale: it keeps turning while the game is paused, as it always has.
/// The name is kept as it is spelled: content and saves use it (docs/names.md).
/// </summary>
public class RotatSphere : Behaviour
{
    public const float DegreesPerFrame = 1f;

    protected override void OnFrame() => Transform.Rotate(new Vector3(0f, DegreesPerFrame, 0f), Space.Self);
}
