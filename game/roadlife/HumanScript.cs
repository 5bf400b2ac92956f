using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>The figure of a car pick-up: when it touches the car it gets in (vanishes) and the car is released.</summary>
public class HumanScript : Behaviour
{
    protected override void OnCollisionEnter(Collision collision)
    {
        Destroy(Owner);
        StopCarScript.isVehicleStopped = false;
    }
}
