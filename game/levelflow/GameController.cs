using Stiltway.Engine;

namespace Stiltway.Game.LevelFlow;

/// <summary>The money counters of the current run: coins reset when a level opens, dollars kept for the run.</summary>
public class GameController : Behaviour
{
    /// <summary>Coins of this level; 100 per destroyed enemy.</summary>
    public static int Coins;

    /// <summary>Dollars of the run; 50 per pick-up; a scene load keeps them.</summary>
    public static int Dolar;

    protected override void OnFirstFrame() => Coins = 0;
}
