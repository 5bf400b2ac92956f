namespace Stiltway.Engine;

/// <summary>
/// Something an <see cref="Image"/> draws, named in content (<c>sprite: rounded</c>): a generated shape
/// or icon, or a PNG picture read from a file the first time it is drawn. The generated set is
/// registered by <see cref="SpriteLibrary.Register"/>; pictures can be made at run time with <see cref="FromFile"/>.
/// </summary>
public sealed class Sprite : Asset
{
    public Sprite(string name, SpriteShape shape, float cornerRadius = 0f, float thickness = 0f, string? path = null) : base(name)
    {
        Shape = shape;
        CornerRadius = cornerRadius;
        Thickness = thickness;
        Path = path;
    }

    public SpriteShape Shape { get; }

    /// <summary>Corner radius of rounded shapes in reference units; clamped to half the short side.</summary>
    public float CornerRadius { get; }

    /// <summary>Line width of rings and icon strokes as a fraction of the short side (0 = the shape's own default).</summary>
    public float Thickness { get; }

    /// <summary>The PNG file of a picture sprite; relative paths are taken from the working folder.</summary>
    public string? Path { get; }

    /// <summary>A picture sprite for a PNG on disk (the file is read when first drawn; a bad file draws a plain box and is logged once).</summary>
    public static Sprite FromFile(string path, string? name = null) => new(name ?? path, SpriteShape.Picture, path: path);
}
