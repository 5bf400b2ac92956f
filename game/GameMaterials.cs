using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game;

/// <summary>
/// The game's palette: the named materials every run has, headless included, so the content validator
/// knows the names without a window. <see cref="GameContent"/> registers it at start-up, before content
/// is loaded; a content folder adds more in its materials.yaml (see docs/rendering.md). The engine's
/// render tests and the benchmarks compile this file in, to draw with the same materials.
/// </summary>
public static class GameMaterials
{
    /// <summary>Registers the palette in <paramref name="assets"/>; names already taken are replaced.</summary>
    public static void Register(AssetCatalog assets)
    {
        foreach (var m in Create()) assets.Register(m);
    }

    /// <summary>Fresh instances of the palette, in a fixed order.</summary>
    public static IReadOnlyList<Material> Create() =>
    [
        Plain("White", 0.95f, 0.95f, 0.95f),
        Plain("Black", 0.05f, 0.05f, 0.05f),
        Plain("Grey", 0.5f, 0.5f, 0.52f),
        Plain("DarkGrey", 0.22f, 0.22f, 0.24f),
        Plain("Red", 0.85f, 0.12f, 0.1f),
        Plain("Green", 0.2f, 0.7f, 0.25f),
        Plain("Blue", 0.15f, 0.35f, 0.85f),
        Plain("Yellow", 0.98f, 0.82f, 0.1f),
        Plain("Orange", 0.98f, 0.5f, 0.08f),
        Plain("Brown", 0.45f, 0.28f, 0.14f),
        Plain("Sand", 0.86f, 0.78f, 0.58f),
        // Vehicle paints.
        Plain("BusYellow", 0.98f, 0.75f, 0.05f),
        Plain("PaintRed", 0.75f, 0.06f, 0.06f),
        Plain("PaintBlue", 0.08f, 0.25f, 0.7f),
        Plain("PaintWhite", 0.92f, 0.93f, 0.95f),
        Plain("PaintBlack", 0.08f, 0.08f, 0.1f),
        Plain("PaintGreen", 0.1f, 0.45f, 0.2f),
        Plain("PoliceBlue", 0.05f, 0.12f, 0.4f),
        Plain("Chrome", 0.78f, 0.8f, 0.84f),
        Plain("Rubber", 0.07f, 0.07f, 0.07f),
        new Material("Glass", new Color(0.55f, 0.7f, 0.85f, 0.45f)),
        Plain("Hydraulic", 0.6f, 0.62f, 0.66f),
        // Lamps glow in the dark.
        Glow("LampWhite", 1f, 0.97f, 0.85f),
        Glow("LampRed", 1f, 0.1f, 0.05f),
        Glow("LampAmber", 1f, 0.6f, 0.05f),
        Glow("LampGreen", 0.1f, 1f, 0.3f),
        Glow("LampBlue", 0.15f, 0.4f, 1f),
        // Town surfaces.
        Patterned("Road", TexturePattern.RoadMarkings, 1f, 1f, 1f, 1f / 8f, 1f / 8f),
        Patterned("Asphalt", TexturePattern.Concrete, 0.32f, 0.32f, 0.34f, 0.25f, 0.25f),
        Patterned("Pavement", TexturePattern.Concrete, 0.85f, 0.84f, 0.8f, 0.5f, 0.5f),
        Patterned("Concrete", TexturePattern.Concrete, 0.75f, 0.74f, 0.72f, 0.25f, 0.25f),
        Patterned("Grass", TexturePattern.Grass, 1f, 1f, 1f, 0.25f, 0.25f),
        Patterned("Brick", TexturePattern.Brick, 1f, 1f, 1f, 0.5f, 0.5f),
        Patterned("OfficeWindows", TexturePattern.Windows, 0.85f, 0.88f, 0.95f, 1f / 3f, 1f / 3f),
        Patterned("HouseWindows", TexturePattern.Windows, 0.95f, 0.85f, 0.7f, 1f / 3f, 1f / 3f),
        Patterned("Checker", TexturePattern.Checker, 1f, 1f, 1f, 1f, 1f),
        Patterned("Stripes", TexturePattern.Stripes, 1f, 1f, 1f, 0.25f, 0.25f),
        Plain("Water", 0.1f, 0.35f, 0.55f),
        Plain("Wood", 0.55f, 0.38f, 0.2f),
        Plain("Skin", 0.9f, 0.7f, 0.55f),
        Plain("Cloth", 0.25f, 0.3f, 0.55f),
    ];

    private static Material Plain(string name, float r, float g, float b) => new(name, new Color(r, g, b));

    private static Material Glow(string name, float r, float g, float b) => new(name, new Color(r, g, b)) { Emission = 1f };

    private static Material Patterned(string name, TexturePattern pattern, float r, float g, float b, float tu, float tv) =>
        new(name, new Color(r, g, b), pattern) { Tiling = new Vector2(tu, tv) };
}
