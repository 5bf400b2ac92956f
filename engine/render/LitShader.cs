/*
 * Compiles the GLSL program that meshes are drawn with and feeds it its uniforms. The constructor
 * builds the program and looks up the uniform locations; after that SetScene runs once per camera
 * view, then SetPointLights, SetMaterial and SetParts before a mesh is drawn. Uniform values stay
 * in the GL program between draws, so the last* fields mirror what was sent and let the per-mesh
 * calls skip repeats. SetScene invalidates those mirrors, so the first mesh of a view sends its
 * values afresh. Setting a mirrored uniform by another route would leave its mirror out of step.
 */
using System.Numerics;
using Rl = Raylib_cs;

namespace Stiltway.Engine;

/// <summary>
/// Our one lit shader (GLSL 330): texture × colour, lit by ambient light, one sun and up to
/// <see cref="RenderSettings.MaxPointLights"/> point lights, faded into distance fog. Lighting is done
/// in world space, in our own left-handed coordinates, so the mirrored view matrix never reaches it.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// PART_ROWS is a placeholder that the constructor replaces before compiling. A part number
    /// arrives as a float, so 0.5 is added before truncation: part 2 gives row 6, and rows 6 to 8
    /// place the vertex. The normal uses the same rows without their w, so translation does not
    /// touch it. The vertex inputs, mvp, matModel and matNormal carry raylib's default names, by
    /// which it binds them itself; renaming one breaks that link.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform int partCount;
        uniform vec4 partRows[PART_ROWS];
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out float fragEmission;
        flat out vec4 fragTile;
        void main()
        {
            // A merged mesh: each vertex belongs to a part (x of the second texture coordinate) and
            // moves with that part's matrix, three rows of it per part.
            vec3 position = vertexPosition;
            vec3 normal = vertexNormal;
            if (partCount > 0)
            {
                int row = int(vertexTexCoord2.x + 0.5) * 3;
                vec4 p = vec4(vertexPosition, 1.0);
                position = vec3(dot(partRows[row], p), dot(partRows[row + 1], p), dot(partRows[row + 2], p));
                normal = vec3(dot(partRows[row].xyz, vertexNormal), dot(partRows[row + 1].xyz, vertexNormal), dot(partRows[row + 2].xyz, vertexNormal));
            }
            fragPosition = vec3(matModel * vec4(position, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(normal, 0.0)));
            fragColor = vertexColor;
            fragEmission = vertexTexCoord2.y;
            // A baked mesh's atlas place per vertex (in the tangent slot); zero for any other mesh.
            fragTile = vertexTangent;
            gl_Position = mvp * vec4(position, 1.0);
        }
        """;

    /// <summary>
    /// A tile with a z above 0 selects atlas sampling, and the vertex's own tile wins over the
    /// uniform. If MAX_LEVEL were 5.0, the longest footprint allowed would be 32 texels, so a rho
    /// of 64 is shortened by 0.5. A point light falls off with the square of fade: at 5 metres with
    /// range 10, fade is 0.5 and a quarter of the light remains. Emission 1 shows the unlit colour,
    /// yet fog still covers it. The point arrays have a literal size of 4, which must agree with
    /// RenderSettings.MaxPointLights, the element count SetPointLights uploads.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in float fragEmission;
        flat in vec4 fragTile;
        uniform sampler2D texture0;
        uniform vec4 tile;
        uniform vec4 colDiffuse;
        uniform vec2 tiling;
        uniform float emission;
        uniform vec3 viewPos;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int pointCount;
        uniform vec3 pointPosition[4];
        uniform vec3 pointColor[4];
        uniform float pointRange[4];
        out vec4 finalColor;
        void main()
        {
            // Texture rows run top-down; our v runs up the surface, so flip it.
            vec2 st = vec2(fragTexCoord.x, -fragTexCoord.y) * tiling;
            // Derivatives before any branch: they are only defined where the whole pixel block runs.
            vec2 dx = dFdx(st), dy = dFdy(st);
            vec4 place = fragTile.z > 0.0 ? fragTile : tile;
            vec4 texel;
            if (place.z > 0.0)
            {
                // A pattern in the atlas: repeat inside its rectangle, and take the mip level a texture of
                // its own would, from the unwrapped coordinates' derivatives (the wrapped ones jump at the
                // repeat), shortened where they would pass the level at which the pattern is one texel.
                // Derivatives rather than a level, so the driver picks the level as it does for any
                // texture (software GL: one per block of pixels).
                vec2 texels = place.zw * vec2(textureSize(texture0, 0));
                float rho = sqrt(max(max(dot(dx * texels, dx * texels), dot(dy * texels, dy * texels)), 1e-12));
                float shorten = min(1.0, exp2(MAX_LEVEL) / rho);
                texel = textureGrad(texture0, place.xy + fract(st) * place.zw, dx * place.zw * shorten, dy * place.zw * shorten);
            }
            else
            {
                texel = textureGrad(texture0, st, dx, dy);
            }
            vec4 base = texel * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            vec3 light = ambientColor + sunColor * max(dot(n, -sunDirection), 0.0);
            for (int i = 0; i < pointCount; i++)
            {
                vec3 toLight = pointPosition[i] - fragPosition;
                float distance = length(toLight);
                float fade = clamp(1.0 - distance / pointRange[i], 0.0, 1.0);
                light += pointColor[i] * fade * fade * max(dot(n, toLight / max(distance, 0.0001)), 0.0);
            }
            vec3 rgb = mix(base.rgb * light, base.rgb, max(emission, fragEmission));
            float fog = clamp((length(viewPos - fragPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(rgb, fogColor, fog), base.a);
        }
        """;

    /// <summary>
    /// Uniform locations, valid for this one compiled program and looked up once in the
    /// constructor.
    /// </summary>
    private readonly int tiling, tile, emission, viewPos, sunDirection, sunColor, ambientColor, fogColor, fogRange;
    private readonly int pointCount, pointPosition, pointColor, pointRange;
    private readonly int partCount, partRows;
    /// <summary>
    /// Scratch buffers for SetPointLights, parallel by index and reused so that a change of lights
    /// allocates nothing.
    /// </summary>
    private readonly Vector3[] positions = new Vector3[RenderSettings.MaxPointLights];
    private readonly Vector3[] colours = new Vector3[RenderSettings.MaxPointLights];
    private readonly float[] ranges = new float[RenderSettings.MaxPointLights];
    /// <summary>
    /// NaN compares unequal to everything, itself included, so the first comparison in SetMaterial
    /// after a reset leads to an upload whatever the material holds.
    /// </summary>
    private Vector2 lastTiling = new(float.NaN);
    private Vector4 lastTile = new(float.NaN);
    private float lastEmission = float.NaN;
    /// <summary>
    /// Counts are never negative, so -1 matches none and forces the next SetParts to send its
    /// count.
    /// </summary>
    private int lastPartCount = -1;

    /// <summary>Parts a merged mesh can place in one draw (three rows of a matrix each).</summary>
    public const int MaxParts = MergedGroup.MaxParts;

    public LitShader()
    {
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        // The part array needs three vec4 rows per part. The level is written with one decimal in
        // the invariant culture, so GLSL gets a float literal with a point even where the system
        // locale uses a comma.
        Shader = Rl.Raylib.LoadShaderFromMemory(Vertex.Replace("PART_ROWS", (MaxParts * 3).ToString(invariant)),
            Fragment.Replace("MAX_LEVEL", TextureAtlas.MaxLevel.ToString("F1", invariant)));
        if (!Rl.Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the lit shader did not compile (GL 3.3 is needed)");
        tiling = Location("tiling");
        tile = Location("tile");
        emission = Location("emission");
        viewPos = Location("viewPos");
        sunDirection = Location("sunDirection");
        sunColor = Location("sunColor");
        ambientColor = Location("ambientColor");
        fogColor = Location("fogColor");
        fogRange = Location("fogRange");
        pointCount = Location("pointCount");
        pointPosition = Location("pointPosition");
        pointColor = Location("pointColor");
        pointRange = Location("pointRange");
        partCount = Location("partCount");
        partRows = Location("partRows");
    }

    /// <summary>
    /// GpuResources puts this same shader into the GPU materials it makes, so it has to outlive
    /// their use.
    /// </summary>
    public Rl.Shader Shader { get; }

    /// <summary>
    /// The lights last uploaded, compared by reference and in order; slots past lastPointCount are
    /// null.
    /// </summary>
    private readonly Light?[] lastPoints = new Light?[RenderSettings.MaxPointLights];
    private int lastPointCount = -1;

    /// <summary>The sun, ambient light and fog of one camera's view; before that camera's meshes.</summary>
    public void SetScene(Vector3 eye, Vector3 sunDir, Vector3 sun, RenderSettings settings, float viewDistance = 1f)
    {
        Set(viewPos, eye);
        // The shader uses the direction as it arrives, so it is made unit length here. sunDir must
        // not be zero, since normalising that yields NaN.
        Set(sunDirection, Vector3.Normalize(sunDir));
        Set(sunColor, sun);
        Set(ambientColor, Rgb(settings.AmbientColor));
        Set(fogColor, Rgb(settings.FogColor));
        // A shorter view distance pulls the fog in with it, so what is culled has faded out first.
        var range = settings.Fog ? new Vector2(settings.FogStart, settings.FogEnd) * viewDistance : new Vector2(1e9f, 2e9f);
        // With FogStart 100, FogEnd 300 and a viewDistance of 0.5, fog runs from 50 to 150 metres.
        // With fog off, the range starts so far away that the shader's fog factor clamps to 0,
        // which spares it a separate switch.
        Rl.Raylib.SetShaderValue(Shader, fogRange, range, Rl.ShaderUniformDataType.Vec2);
        // SetPointLights compares references, not values, so this reset is what lets a light that
        // moved or changed colour since the last view reach the shader.
        lastPointCount = -1;
        lastTiling = new Vector2(float.NaN);
        lastTile = new Vector4(float.NaN);
        lastEmission = float.NaN;
        lastPartCount = -1;
    }

    /// <summary>
    /// The point lights that reach the next mesh (at most <see cref="RenderSettings.MaxPointLights"/>).
    /// Skips the upload when they are the same as for the mesh before, which is the common case.
    /// </summary>
    public void SetPointLights(List<Light> points)
    {
        // Lights past the limit are dropped in list order, so the caller must put the ones that
        // matter most first.
        var count = Math.Min(points.Count, RenderSettings.MaxPointLights);
        if (count == lastPointCount)
        {
            var same = true;
            // The same lights in another order count as a change. With no lights now and none
            // before, the loop is skipped and the method returns early.
            for (var i = 0; i < count && same; i++) same = ReferenceEquals(lastPoints[i], points[i]);
            if (same) return;
        }
        lastPointCount = count;
        // Nulling the unused slots also stops the cache from holding on to lights that have gone.
        for (var i = 0; i < RenderSettings.MaxPointLights; i++) lastPoints[i] = i < count ? points[i] : null;
        // The arrays are uploaded at full length, so clearing them keeps an earlier mesh's lights
        // out of the tail.
        Array.Clear(positions);
        Array.Clear(colours);
        Array.Clear(ranges);
        for (var i = 0; i < count; i++)
        {
            positions[i] = points[i].Transform.Position;
            // A negative intensity counts as 0, so a light cannot darken a surface.
            colours[i] = Rgb(points[i].color) * Math.Max(points[i].intensity, 0f);
            // The shader divides by the range; the floor of 0.01 keeps a zero or negative range
            // from reaching that division.
            ranges[i] = Math.Max(points[i].range, 0.01f);
        }
        Rl.Raylib.SetShaderValue(Shader, pointCount, count, Rl.ShaderUniformDataType.Int);
        Rl.Raylib.SetShaderValueV(Shader, pointPosition, positions, Rl.ShaderUniformDataType.Vec3, RenderSettings.MaxPointLights);
        Rl.Raylib.SetShaderValueV(Shader, pointColor, colours, Rl.ShaderUniformDataType.Vec3, RenderSettings.MaxPointLights);
        Rl.Raylib.SetShaderValueV(Shader, pointRange, ranges, Rl.ShaderUniformDataType.Float, RenderSettings.MaxPointLights);
    }

    /// <summary>
    /// The parts of a material that are not the texture or colour, and where its pattern lies in the
    /// atlas (<paramref name="atlasTile"/>, zero for a picture; a baked mesh's own vertices override it);
    /// before each mesh, uploaded only when they change.
    /// </summary>
    public void SetMaterial(Material m, Vector4 atlasTile)
    {
        if (atlasTile != lastTile)
        {
            lastTile = atlasTile;
            Rl.Raylib.SetShaderValue(Shader, tile, atlasTile, Rl.ShaderUniformDataType.Vec4);
        }
        if (m.Tiling != lastTiling)
        {
            lastTiling = m.Tiling;
            Rl.Raylib.SetShaderValue(Shader, tiling, m.Tiling, Rl.ShaderUniformDataType.Vec2);
        }
        // Clamped because the shader uses it as a blend weight between lit and unlit colour. The
        // clamped value is what gets compared, so going from 1.5 to 2 uploads nothing.
        var glow = Math.Clamp(m.Emission, 0f, 1f);
        if (glow != lastEmission)
        {
            lastEmission = glow;
            Rl.Raylib.SetShaderValue(Shader, emission, glow, Rl.ShaderUniformDataType.Float);
        }
    }

    /// <summary>
    /// The placements of a merged mesh's parts (three rows of each matrix, see <see cref="MergedGroup.WriteRows"/>)
    /// before drawing it, or no parts (<paramref name="count"/> 0) before an ordinary mesh.
    /// </summary>
    public void SetParts(Vector4[] rows, int count)
    {
        // Rows are sent again even when the count is unchanged, because the placements may differ.
        // Five parts send 15 vectors; rows must hold at least count * 3, and count must not exceed
        // MaxParts, which sizes the shader's array.
        if (count > 0) Rl.Raylib.SetShaderValueV(Shader, partRows, rows, Rl.ShaderUniformDataType.Vec4, count * 3);
        // An ordinary mesh still needs its call with 0: otherwise the count of the merged mesh
        // before it stays set, and its vertices are moved by that mesh's rows.
        if (count == lastPartCount) return;
        lastPartCount = count;
        Rl.Raylib.SetShaderValue(Shader, partCount, count, Rl.ShaderUniformDataType.Int);
    }

    /// <summary>
    /// Drops alpha, so the alpha of a light, ambient or fog colour has no effect.
    /// </summary>
    public static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public void Dispose() => Rl.Raylib.UnloadShader(Shader);

    /// <summary>
    /// Gives -1 for a name the linked program does not use, including a uniform the GLSL compiler
    /// optimised away; GL ignores values set at -1.
    /// </summary>
    private int Location(string name) => Rl.Raylib.GetShaderLocation(Shader, name);

    private void Set(int location, Vector3 value) => Rl.Raylib.SetShaderValue(Shader, location, value, Rl.ShaderUniformDataType.Vec3);
}
