using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// The box of a junction, the square where two streets cross, on the ground around its object:
/// a traffic car drives into it only when it can drive out of it again (<see cref="GiveWay"/>), so
/// no car stands in it across the bus's way. The level kit puts one on every junction it lays.
/// </summary>
public class JunctionBox : Behaviour
{
    /// <summary>The square's side, metres, turned with the object.</summary>
    public float size = 10f;

    /// <summary>Whether <paramref name="point"/> is over the box (height does not count).</summary>
    public bool Contains(Vector3 point)
    {
        var local = Local(point);
        var half = size / 2f;
        return MathF.Abs(local.X) <= half && MathF.Abs(local.Z) <= half;
    }

    /// <summary>
    /// How far from <paramref name="from"/> along <paramref name="direction"/> (on the ground) the line
    /// leaves the box, metres; 0 when it never crosses it ahead.
    /// </summary>
    public float ExitAlong(Vector3 from, Vector3 direction)
    {
        var p = Local(from);
        var d = Vector3.Transform(new Vector3(direction.X, 0f, direction.Z), Quaternion.Inverse(Transform.Rotation));
        var half = size / 2f;
        var exit = float.PositiveInfinity;
        foreach (var (pos, dir) in new[] { (p.X, d.X), (p.Z, d.Z) })
        {
            if (MathF.Abs(dir) < 1e-6f)
            {
                if (MathF.Abs(pos) > half) return 0f;
                continue;
            }
            exit = MathF.Min(exit, ((dir > 0f ? half : -half) - pos) / dir);
        }
        return float.IsFinite(exit) ? MathF.Max(0f, exit) : 0f;
    }

    private Vector3 Local(Vector3 point)
    {
        var offset = point - Transform.Position;
        return Vector3.Transform(offset with { Y = 0f }, Quaternion.Inverse(Transform.Rotation));
    }
}
