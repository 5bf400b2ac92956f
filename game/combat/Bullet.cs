using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Combat;

/// <summary>A short-lived visual shot: it creeps forward along its own axis and is gone after 2 s of real time, whatever the time scale.</summary>
public class Bullet : Behaviour
{
    public const float RealLifeTime = 2f;

    /// <summary>Metres per scaled second it creeps forward.</summary>
    public const float CreepSpeed = 0.8f;

    private float bornAt;

    protected override void OnCreated() => bornAt = Time.RealTimeSinceStart;

    protected override void OnFrame()
    {
        if (Time.RealTimeSinceStart - bornAt >= RealLifeTime)
        {
            Destroy(Owner);
            return;
        }
        Transform.Translate(Vector3.UnitZ * CreepSpeed * Time.DeltaTime, Space.Self);
    }
}
