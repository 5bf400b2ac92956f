using Stiltway.Engine;

namespace Stiltway.Game.Tests.Fixtures;

/// <summary>Stands in for the vehicle manager: records freeze and release calls in order.</summary>
public sealed class VehicleManagerProbe : Behaviour
{
    public readonly List<string> Calls = new();

    public void selectoffvehicle() => Calls.Add("off");

    public void selectonvehicle() => Calls.Add("on");
}
