using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// A removal volume: a traffic car (tag "car") that drives into it is gone for the rest of the
/// level. A race puts one before its finish line, which anything but the player loses the race by crossing.
/// </summary>
public class DisableEnemyCar : Behaviour
{
    public const string TrafficTag = "car";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag == TrafficTag) other.Owner.SetActive(false);
    }
}
