namespace Stiltway.Game.Town;

/// <summary>What fills a block of a town description.</summary>
public enum BlockKind
{
    /// <summary>Buildings along the block's edges, fronts facing out.</summary>
    Buildings,
    /// <summary>A lawn with paths, a fountain, trees and benches.</summary>
    Park,
    /// <summary>A car park: tarmac with marked bays in rows.</summary>
    CarPark,
    /// <summary>Open country: a field with its hedges.</summary>
    Field,
    /// <summary>Water (a lake, the sea at the edge of the map), with a low wall round it.</summary>
    Water,
    /// <summary>Rolling hills on a height field (solid, drawn and driven on alike), falling to the ground at the edges.</summary>
    Hills,
    /// <summary>A sandy beach: the shore between a town and a Water block.</summary>
    Beach,
}
