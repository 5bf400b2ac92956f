using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>A group of pedestrians that walks sideways (along world +X) while something on layer 8 lies ahead of it.</summary>
public class HumanGroup2Script : Behaviour
{
    /// <summary>Sideways walking speed, units per second.</summary>
    public float movementSpeed = 1f;

    public const float LookAhead = 50f;
    public const int WatchedLayers = 1 << 8;

    protected override void OnFrame()
    {
        if (Runtime.Physics.Raycast(Transform.Position, Transform.Forward, LookAhead, WatchedLayers))
            Transform.Position += Vector3.UnitX * (movementSpeed * Time.DeltaTime);
    }
}
