namespace Stiltway.Engine;

/// <summary>What a generated sprite draws. Icons are drawn procedurally inside the image's rectangle and point right or up.</summary>
public enum SpriteShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Ring,
    /// <summary>A rectangle shaded from the colour at the top to a darker one at the bottom.</summary>
    Gradient,
    /// <summary>Rounded, with the same top-to-bottom shading.</summary>
    RoundedGradient,
    Arrow,
    Lock,
    Star,
    Pause,
    Play,
    Home,
    Restart,
    Check,
    Cross,
    /// <summary>A steering wheel: rim, hub and three spokes.</summary>
    Wheel,
    /// <summary>A picture loaded from a PNG file at run time (<see cref="Sprite.Path"/>).</summary>
    Picture,
}
