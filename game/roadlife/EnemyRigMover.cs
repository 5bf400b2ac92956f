using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// What the rival's four movers share: while enabled, each frame the object slides by
/// (<see cref="x"/>, <see cref="y"/>, <see cref="z"/>) × <see cref="speed"/> × the frame's game time in
/// its own axes. There is no end position: the rival's lift decides the distance by how long it keeps
/// the mover enabled. The level sets the direction and the speed.
/// </summary>
public abstract class EnemyRigMover : Behaviour
{
    public float x, y, z;
    public float speed;

    protected override void OnFrame() => Transform.Translate(new Vector3(x, y, z) * (speed * Time.DeltaTime), Space.Self);
}
