namespace Stiltway.Engine;

/// <summary>
/// A light in the scene, drawn by the renderer: the brightest enabled directional light is the sun
/// (its forward axis is the direction the light travels); point lights add light around their
/// position in the lit shader, the nearest few to each camera (<see cref="RenderSettings.MaxPointLights"/>).
/// Disabling the behaviour or its object switches the light off from the next drawn frame.
/// </summary>
public sealed class Light : Behaviour
{
    /// <summary>Directional (the sun) or point (a lamp).</summary>
    public LightType lightType = LightType.Point;

    /// <summary>Colour of the light; multiplied by <see cref="intensity"/>.</summary>
    public Color color = Color.White;

    /// <summary>Brightness: 1 is a full sun; lamps of 1..3 light their surroundings well.</summary>
    public float intensity = 1f;

    /// <summary>Point lights: metres at which the light has faded to nothing.</summary>
    public float range = 10f;

    /// <summary>Point lights: also draw a glow sprite at the lamp, so it reads as lit from afar.</summary>
    public bool halo;

    protected internal override void OnEnabled() => RenderWorld.Of(Runtime).Lights.Add(this);

    protected internal override void OnDisabled() => RenderWorld.Of(Runtime).Lights.Remove(this);
}
