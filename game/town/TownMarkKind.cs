namespace Stiltway.Game.Town;

/// <summary>The marks a town description paints on its streets.</summary>
public enum TownMarkKind
{
    Zebra,
    BusBay,
    StopLine,
}
