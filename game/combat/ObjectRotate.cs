using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Combat;

/// <summary>Turns its object by fixed degrees every frame, whatever the frame's length (a missile's fins, a radar dish).</summary>
public class ObjectRotate : Behaviour
{
    /// <summary>Degrees a frame about each axis.</summary>
    public float xRotation = 12f, yRotation = 12f, zRotation;

    protected override void OnFrame() => Transform.Rotate(new Vector3(xRotation, yRotation, zRotation), Space.Self);
}
