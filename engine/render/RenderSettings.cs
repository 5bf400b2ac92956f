using System.Numerics;

namespace Stiltway.Engine;

/// <summary>
/// The scene-wide look: ambient light, the sun used when no directional <see cref="Light"/> is on,
/// distance fog and the sky gradient. One per runtime (<see cref="RenderWorld.Settings"/>); a scene
/// sets it through a <see cref="RenderEnvironment"/> behaviour. Read every drawn frame.
/// </summary>
public sealed class RenderSettings
{
    /// <summary>Most point lights the lit shader adds per camera; the nearest ones win.</summary>
    public const int MaxPointLights = 4;

    /// <summary>Light that reaches every surface, whatever its facing.</summary>
    public Color AmbientColor { get; set; } = new(0.42f, 0.45f, 0.52f);

    /// <summary>Direction the sunlight travels when no directional light is enabled.</summary>
    public Vector3 DefaultSunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));

    public Color DefaultSunColor { get; set; } = new(1f, 0.95f, 0.85f);

    public bool Fog { get; set; } = true;

    public Color FogColor { get; set; } = new(0.74f, 0.82f, 0.9f);

    /// <summary>Metres from the camera where fog begins, and where it hides everything.</summary>
    public float FogStart { get; set; } = 80f;

    public float FogEnd { get; set; } = 450f;

    /// <summary>The sky straight up; it fades to <see cref="SkyHorizonColor"/> at the horizon.</summary>
    public Color SkyTopColor { get; set; } = new(0.24f, 0.46f, 0.82f);

    public Color SkyHorizonColor { get; set; } = new(0.74f, 0.82f, 0.9f);
}
