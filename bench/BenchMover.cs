using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Bench;

/// <summary>Drives its object round a circle at a steady speed: the moving traffic of the stress scene.</summary>
public sealed class BenchMover : Behaviour
{
    public Vector3 centre;
    public float radius = 20f;
    public float speed = 10f;
    public float angle;

    protected internal override void OnFrame()
    {
        angle += speed / Math.Max(radius, 0.1f) * Time.DeltaTime;
        var (s, c) = MathF.SinCos(angle);
        Transform.Position = centre + new Vector3(c * radius, 0f, s * radius);
        // Face along the direction of travel (counter-clockwise seen from above means heading -angle).
        Transform.Rotation = Transform.LookRotation(new Vector3(-s, 0f, c), Vector3.UnitY);
    }
}
