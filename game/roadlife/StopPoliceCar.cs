using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>On a police walker: it stops for good when "StopComingFrontTBullPAck" reaches it.</summary>
public class StopPoliceCar : Behaviour
{
    public const string StopName = "StopComingFrontTBullPAck";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name == StopName) RoadLinks.WalkerOf(Owner).Enabled = false;
    }
}
