namespace Stiltway.Engine;

/// <summary>
/// How far a thing looks from a camera, in metres of the reference view (60° tall, 720 pixels high),
/// so detail switches at the same size on screen whatever the camera: a narrow view or a small
/// viewport (a minimap) shows things smaller, a map camera looking straight down shows them all
/// at the size its orthographic height gives.
/// </summary>
internal readonly record struct DetailScale(float PerMetre, float Fixed)
{
    /// <summary>Pixels one metre covers at one metre's distance in the reference view: 360 px over tan(30°).</summary>
    public const float ReferencePixelsPerMetreAtOneMetre = 360f / 0.57735f;

    public DetailScale(Camera camera, float viewportHeight)
        : this(Factor(camera, viewportHeight), camera.orthographic ? ReferencePixelsPerMetreAtOneMetre * Math.Max(camera.orthographicSize, 1e-3f) / Math.Max(viewportHeight * 0.5f, 1f) : -1f)
    {
    }

    private static float Factor(Camera camera, float viewportHeight)
    {
        var halfFov = camera.FieldOfView * 0.5f * MathF.PI / 180f;
        return ReferencePixelsPerMetreAtOneMetre / Math.Max(viewportHeight * 0.5f / MathF.Tan(halfFov), 1e-3f);
    }

    public float Apparent(float distance) => Fixed >= 0f ? Fixed : distance * PerMetre;

    /// <summary>The distance in the reference view at which something <paramref name="metres"/> across covers <paramref name="pixels"/> pixels.</summary>
    public static float DistanceFor(float metres, float pixels) => metres * ReferencePixelsPerMetreAtOneMetre / Math.Max(pixels, 1e-3f);
}
