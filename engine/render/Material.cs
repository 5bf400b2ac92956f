using System.Numerics;

namespace Stiltway.Engine;

/// <summary>
/// How a surface looks: a colour (with alpha), an optional texture (a generated pattern or a PNG
/// picture read at run time), its tiling and how much it glows. Materials are assets, named in
/// content and shared by every renderer that lists them; <see cref="Renderer.material"/> gives a
/// renderer its own copy before it is changed, so recolouring one car leaves the others alone.
/// Headless runs use materials as plain data; the window makes GPU textures the first time one is drawn.
/// </summary>
public sealed class Material : Asset
{
    private Color color;

    public Material(string name, Color color, TexturePattern pattern = TexturePattern.None, string? picture = null)
        : base(name)
    {
        this.color = color;
        Pattern = pattern;
        Picture = picture;
    }

    /// <summary>Multiplies the texture; alpha below 1 draws the surface see-through, after the solid ones.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>A generated texture, used when <see cref="Picture"/> is not set.</summary>
    public TexturePattern Pattern { get; set; }

    /// <summary>
    /// A PNG file read the first time the material is drawn: an absolute path, or one relative to the
    /// working folder. A missing or unreadable file is logged once and the plain colour is drawn.
    /// </summary>
    public string? Picture { get; set; }

    /// <summary>Texture repeats per metre of surface along u and v (default one per metre).</summary>
    public Vector2 Tiling { get; set; } = Vector2.One;

    /// <summary>0 = lit by the sun and lamps; 1 = shows its full colour in the dark (lamps, signs, screens).</summary>
    public float Emission { get; set; }

    /// <summary>True when the colour's alpha makes the surface see-through.</summary>
    public bool IsTransparent => color.A < 0.999f;

    /// <summary>A new material with the same look, not registered anywhere.</summary>
    public Material Clone(string? name = null) =>
        new(name ?? Name, color, Pattern, Picture) { Tiling = Tiling, Emission = Emission };
}
