namespace Stiltway.Engine;

/// <summary>Textures the engine paints itself, so content needs no picture files. Tinted by the material colour.</summary>
public enum TexturePattern
{
    /// <summary>Plain colour.</summary>
    None,
    /// <summary>Asphalt with white edge lines and a dashed centre line running along v; one tile is one lane pair.</summary>
    RoadMarkings,
    /// <summary>A facade: wall with a grid of glass panes; one tile is one window bay of one storey.</summary>
    Windows,
    /// <summary>Staggered bricks with light mortar.</summary>
    Brick,
    /// <summary>Mottled grass.</summary>
    Grass,
    /// <summary>A two-tone checkerboard (start lines, test floors).</summary>
    Checker,
    /// <summary>Diagonal warning stripes (barriers, gates).</summary>
    Stripes,
    /// <summary>Grey concrete with faint slab joints (pavements).</summary>
    Concrete,
}
