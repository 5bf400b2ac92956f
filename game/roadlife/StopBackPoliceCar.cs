using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>On a walker behind the T-Bull pack: it stops for good when "StopComingFrontTBullPAck" reaches it.</summary>
public class StopBackPoliceCar : Behaviour
{
    public const string StopName = "StopComingFrontTBullPAck";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name == StopName) RoadLinks.WalkerOf(Owner).Enabled = false;
    }
}
