using Stiltway.Engine;

namespace Stiltway.Game.Tests.Fixtures;

/// <summary>Stands in for the race trigger handler: counts race countdown starts.</summary>
public sealed class MissionFailed : Behaviour
{
    public int Started;

    public void startNOS() => Started++;
}
