using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Vehicle;

/// <summary>
/// Slides its object at a steady speed along one of the object's own axes for as long as it is
/// enabled. The lift rig's movers are all of this kind: they have no end position, so the distance
/// is the speed times how long the lift keeps them enabled, counted in whole frames of game time.
/// </summary>
public abstract class LocalAxisMover : Behaviour
{
    /// <summary>Units per second of game time along the axis; the sign gives the direction. Set by the level.</summary>
    public float speed;

    /// <summary>The axis of the object's own frame that the mover slides along.</summary>
    protected abstract Vector3 Axis { get; }

    protected override void OnFrame() => Transform.Translate(Axis * (speed * Time.DeltaTime), Space.Self);
}
