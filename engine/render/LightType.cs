namespace Stiltway.Engine;

/// <summary>What kind of light a <see cref="Light"/> is. Content key: "type".</summary>
public enum LightType
{
    /// <summary>The sun: parallel rays along the object's forward axis, everywhere.</summary>
    Directional,
    /// <summary>A lamp: light from the object's position fading to nothing at its range.</summary>
    Point,
}
