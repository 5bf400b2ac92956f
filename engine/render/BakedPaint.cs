using System.Numerics;

namespace Stiltway.Engine;

/// <summary>
/// The paint a renderer's mesh was baked with: its first material and that material's colour, glow and
/// tiling at the time. A baked mesh is stale when the renderer lists another material or the material changed.
/// </summary>
internal readonly record struct BakedPaint(Material Material, Color Color, float Emission, Vector2 Tiling, TexturePattern Pattern, string? Picture)
{
    public static BakedPaint Of(Material m) => new(m, m.Color, m.Emission, m.Tiling, m.Pattern, m.Picture);

    /// <summary>True when <paramref name="m"/> is the same material, still painted the same way.</summary>
    public bool Matches(Material m) =>
        ReferenceEquals(m, Material) && m.Color == Color && m.Emission == Emission && m.Tiling == Tiling && m.Pattern == Pattern && m.Picture == Picture;
}
