namespace Stiltway.Engine;

/// <summary>
/// What a draw call cannot vary within one mesh: the texture. Every generated pattern lives in the one
/// <see cref="TextureAtlas"/> (a null <see cref="Picture"/>); a picture keeps a texture of its own. Colour,
/// emission, tiling and the pattern's place in the atlas are baked into the vertices, so every material
/// without a picture shares one draw in a static batch or a merged figure.
/// </summary>
internal readonly record struct SurfaceKey(string? Picture)
{
    public static SurfaceKey Of(Material m) => new(string.IsNullOrEmpty(m.Picture) ? null : m.Picture);

    /// <summary>
    /// The material a baked mesh of this surface is drawn with: the texture in white, tiling 1 and no
    /// glow of its own, so the vertices' colours, tiling, emission and atlas places show unchanged.
    /// </summary>
    public Material DrawMaterial() => new($"(baked {Picture ?? "patterns"})", Color.White, TexturePattern.None, Picture);
}
