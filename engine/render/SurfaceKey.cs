namespace Stiltway.Engine;

/// <summary>
/// What a draw call cannot vary within one mesh: the texture (a generated pattern or a picture). Colour,
/// emission and tiling can (they are baked into the vertices), so every material with the same texture
/// shares one draw in a static batch or a merged figure.
/// </summary>
internal readonly record struct SurfaceKey(TexturePattern Pattern, string? Picture)
{
    public static SurfaceKey Of(Material m) => new(string.IsNullOrEmpty(m.Picture) ? m.Pattern : TexturePattern.None, string.IsNullOrEmpty(m.Picture) ? null : m.Picture);

    /// <summary>
    /// The material a baked mesh of this surface is drawn with: the texture in white, tiling 1 and no
    /// glow of its own, so the vertices' colours, tiling and emission show unchanged.
    /// </summary>
    public Material DrawMaterial() => new($"(baked {Picture ?? Pattern.ToString()})", Color.White, Pattern, Picture);
}
