using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Combat;

/// <summary>
/// Spins its object about the axes whose flags are set, at <see cref="speed"/> degrees a second, one
/// axis after the other (x, y, z); an object named "Bullet" spins at 500.
/// </summary>
public class ObjectRotation : Behaviour
{
    /// <summary>Degrees a second.</summary>
    public float speed;

    public bool x, y, z;

    public const float BulletSpeed = 500f;

    protected override void OnCreated()
    {
        if (Owner.Name == CombatNames.Bullet) speed = BulletSpeed;
    }

    protected override void OnFrame()
    {
        var degrees = speed * Time.DeltaTime;
        if (x) Transform.Rotate(Vector3.UnitX * degrees, Space.Self);
        if (y) Transform.Rotate(Vector3.UnitY * degrees, Space.Self);
        if (z) Transform.Rotate(Vector3.UnitZ * degrees, Space.Self);
    }
}
