using Stiltway.Engine;

namespace Stiltway.Game.Tests.Fixtures;

/// <summary>Stands in for the vehicle camera controller: what it follows.</summary>
public sealed class VehicleCamera : Behaviour
{
    public Transform? target;
}
