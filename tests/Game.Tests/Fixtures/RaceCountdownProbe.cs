using Stiltway.Engine;
using Stiltway.Game.LevelFlow;

namespace Stiltway.Game.Tests.Fixtures;

/// <summary>Stands in for the race trigger handler on the test level's vehicle: counts race countdown starts.</summary>
public sealed class RaceCountdownProbe : Behaviour, IRaceCountdown
{
    public int Started;

    public void startNOS() => Started++;
}
