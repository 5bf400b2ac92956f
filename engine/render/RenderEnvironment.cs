namespace Stiltway.Engine;

/// <summary>
/// Sets the scene's ambient light, fog and sky when enabled (usually one on the scene's root or the
/// main camera). Fields left at their defaults give a clear midday. Call <see cref="Apply"/> after
/// changing a field at run time.
/// </summary>
public sealed class RenderEnvironment : Behaviour, IContentCheck
{
    public Color ambientColor = new(0.42f, 0.45f, 0.52f);
    public bool fog = true;
    public Color fogColor = new(0.74f, 0.82f, 0.9f);
    /// <summary>Metres from the camera where the fog begins.</summary>
    public float fogStart = 80f;
    /// <summary>Metres from the camera where the fog hides everything.</summary>
    public float fogEnd = 450f;
    public Color skyTopColor = new(0.24f, 0.46f, 0.82f);
    public Color skyHorizonColor = new(0.74f, 0.82f, 0.9f);

    protected internal override void OnEnabled() => Apply();

    /// <inheritdoc />
    public ContentCheck? CheckContent() => fogEnd > fogStart
        ? null
        : new ContentCheck($"fogEnd ({fogEnd}) must be beyond fogStart ({fogStart})",
            "the fog thickens from fogStart to fogEnd metres from the camera; make fogEnd the larger", ["fogEnd", "fogStart"]);

    /// <summary>Copies the fields into the runtime's render settings; takes effect in the next drawn frame.</summary>
    public void Apply()
    {
        var s = RenderWorld.Of(Runtime).Settings;
        s.AmbientColor = ambientColor;
        s.Fog = fog;
        s.FogColor = fogColor;
        if (fogEnd <= fogStart)
            Runtime.Log.Fault("RenderEnvironment " + Owner.Path, $"{Owner.Path}: fogEnd ({fogEnd}) must be beyond fogStart ({fogStart}); fog is drawn from {fogStart} to {fogStart + 1} m");
        s.FogStart = fogStart;
        s.FogEnd = Math.Max(fogEnd, fogStart + 1f);
        s.SkyTopColor = skyTopColor;
        s.SkyHorizonColor = skyHorizonColor;
    }
}
