using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>On a walker: it waits while an object named "StopBackCar" is inside its volume, and walks on when it leaves.</summary>
public class StopBackCarScript : Behaviour
{
    public const string StopName = "StopBackCar";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name == StopName) RoadLinks.WalkerOf(Owner).Enabled = false;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.Name == StopName) RoadLinks.WalkerOf(Owner).Enabled = true;
    }
}
