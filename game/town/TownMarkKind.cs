namespace Stiltway.Game;

/// <summary>The marks a town description paints on its streets.</summary>
public enum TownMarkKind
{
    Zebra,
    BusBay,
    StopLine,
}
