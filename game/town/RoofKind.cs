namespace Stiltway.Game.Town;

/// <summary>How a building style tops its walls.</summary>
public enum RoofKind
{
    /// <summary>A slab a little wider than the walls, with a low parapet.</summary>
    Flat,
    /// <summary>A gable of two slopes along the building's longer side.</summary>
    Pitched,
}
