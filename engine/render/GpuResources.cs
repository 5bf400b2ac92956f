using System.Numerics;
using Rl = Raylib_cs;

namespace Stiltway.Engine;

/// <summary>
/// Everything the window has on the GPU: uploaded meshes and batches, textures (the atlas of generated
/// patterns, PNG pictures, sprites, 3D text), one GPU material per texture, and the lit shader. Made when the
/// window opens, each resource on first use; all freed when the window closes. Window thread only.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    private readonly EngineLog log;
    private readonly Dictionary<MeshData, Rl.Mesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, Rl.Texture2D?> pictures = new();
    private readonly Dictionary<uint, Rl.Material> materials = new();
    private readonly Dictionary<(string Text, string Font, bool Bold), Rl.Texture2D> texts = new();
    private readonly FontCache fonts;
    private Rl.Texture2D? atlas;

    // Pixel height a piece of 3D text in a TrueType font is drawn at: sharp on a sign filling the screen.
    private const int TextPixels = 96;

    public GpuResources(EngineLog log)
    {
        this.log = log;
        fonts = new FontCache(log);
        Shader = new LitShader();
        var glow = Rl.Raylib.GenImageGradientRadial(64, 64, 0f, Rl.Color.White, new Rl.Color(255, 255, 255, 0));
        Sprite = Rl.Raylib.LoadTextureFromImage(glow);
        Rl.Raylib.UnloadImage(glow);
        Rl.Raylib.SetTextureFilter(Sprite, Rl.TextureFilter.Bilinear);
    }

    public LitShader Shader { get; }

    /// <summary>A soft round spot, for particles and light halos.</summary>
    public Rl.Texture2D Sprite { get; }

    /// <summary>Draw calls issued since the frame began (meshes, batches and sprite groups).</summary>
    public int DrawCalls { get; set; }

    /// <summary>Triangles of the meshes and batches drawn since the frame began (sprites not counted).</summary>
    public int Triangles { get; set; }

    public Rl.Mesh MeshOf(MeshData data)
    {
        if (!meshes.TryGetValue(data, out var mesh)) meshes[data] = mesh = Upload(data);
        return mesh;
    }

    /// <summary>Frees the GPU copies of baked meshes that were replaced or dropped (batches, merged figures), and empties the list.</summary>
    public void Release(List<MeshData> retired)
    {
        foreach (var data in retired)
            if (meshes.Remove(data, out var mesh)) Rl.Raylib.UnloadMesh(mesh);
        retired.Clear();
    }

    /// <summary>The GPU material for <paramref name="m"/>, its colour set; shared by every material with the same texture.</summary>
    public Rl.Material MaterialOf(Material m)
    {
        var texture = TextureOf(m);
        if (!materials.TryGetValue(texture.Id, out var gpu))
        {
            gpu = Rl.Raylib.LoadMaterialDefault();
            gpu.Shader = Shader.Shader;
            Rl.Raylib.SetMaterialTexture(ref gpu, Rl.MaterialMapIndex.Diffuse, texture);
            materials[texture.Id] = gpu;
        }
        var c = m.Color;
        gpu.Maps[(int)Rl.MaterialMapIndex.Diffuse].Color = ToRl(c);
        return gpu;
    }

    /// <summary>
    /// Where <paramref name="m"/>'s pattern lies in the atlas its GPU material samples, or zero when it
    /// draws with a picture of its own. For a mesh whose vertices carry no places (a single renderer).
    /// </summary>
    public System.Numerics.Vector4 TileOf(Material m) =>
        !string.IsNullOrEmpty(m.Picture) && PictureOf(m) is not null ? System.Numerics.Vector4.Zero : TextureAtlas.Tile(m.Pattern);

    /// <summary>The texture of a piece of 3D text in white (tinted when drawn); cached by text, font and weight.</summary>
    public Rl.Texture2D TextTexture(string text, string font = "", bool bold = false)
    {
        if (texts.TryGetValue((text, font, bold), out var texture)) return texture;
        if (texts.Count > 512)
        {
            // Texts that change every frame (counters) would otherwise pile up.
            foreach (var t in texts.Values) Rl.Raylib.UnloadTexture(t);
            texts.Clear();
        }
        // The built-in pixel font unless a face is named (and found): then its regular or bold face.
        var (face, builtIn) = string.IsNullOrEmpty(font) ? (Rl.Raylib.GetFontDefault(), true) : fonts.Get(font, bold, TextPixels);
        var image = builtIn
            ? Rl.Raylib.ImageTextEx(Rl.Raylib.GetFontDefault(), text, 40f, 4f, Rl.Color.White)
            : Rl.Raylib.ImageTextEx(face, text, TextPixels, 2f, Rl.Color.White);
        texture = Rl.Raylib.LoadTextureFromImage(image);
        Rl.Raylib.UnloadImage(image);
        Rl.Raylib.SetTextureFilter(texture, Rl.TextureFilter.Bilinear);
        texts[(text, font, bold)] = texture;
        return texture;
    }

    public static Rl.Color ToRl(Color c) =>
        new((byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
            (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));

    /// <summary>A material's picture, or the atlas of patterns (also for a picture that could not be read: its plain colour is drawn).</summary>
    private Rl.Texture2D TextureOf(Material m) => PictureOf(m) ?? (atlas ??= MakeAtlas());

    private Rl.Texture2D? PictureOf(Material m)
    {
        if (string.IsNullOrEmpty(m.Picture)) return null;
        if (!pictures.TryGetValue(m.Picture, out var picture)) pictures[m.Picture] = picture = LoadPicture(m);
        return picture;
    }

    private Rl.Texture2D? LoadPicture(Material m)
    {
        var path = Path.GetFullPath(m.Picture!);
        if (!File.Exists(path))
        {
            log.Warn($"material '{m.Name}': picture '{m.Picture}' not found ({path}); drawing its plain colour");
            return null;
        }
        if (PictureHeader.Refusal(path, PictureHeader.MaxMaterialSide) is { } refusal)
        {
            log.Warn($"material '{m.Name}': picture '{m.Picture}' {refusal}; drawing its plain colour");
            return null;
        }
        var image = Rl.Raylib.LoadImage(path);
        if (!Rl.Raylib.IsImageValid(image))
        {
            log.Warn($"material '{m.Name}': picture '{m.Picture}' could not be read as an image; drawing its plain colour");
            return null;
        }
        var texture = Rl.Raylib.LoadTextureFromImage(image);
        Rl.Raylib.UnloadImage(image);
        Rl.Raylib.GenTextureMipmaps(ref texture);
        Rl.Raylib.SetTextureFilter(texture, Rl.TextureFilter.Trilinear);
        Rl.Raylib.SetTextureWrap(texture, Rl.TextureWrap.Repeat);
        return texture;
    }

    private static Rl.Texture2D MakeAtlas()
    {
        // Our own mip levels (each pattern averaged only with itself), uploaded with the picture.
        var pixels = TextureAtlas.Paint();
        var image = new Rl.Image
        {
            Data = Rl.Raylib.MemAlloc((uint)pixels.Length),
            Width = TextureAtlas.Width,
            Height = TextureAtlas.Height,
            Mipmaps = TextureAtlas.Levels,
            Format = Rl.PixelFormat.UncompressedR8G8B8A8,
        };
        fixed (byte* source = pixels)
            Buffer.MemoryCopy(source, image.Data, pixels.Length, pixels.Length);
        var texture = Rl.Raylib.LoadTextureFromImage(image);
        Rl.Raylib.UnloadImage(image);
        // One mip level per lookup (bilinear, not trilinear): the cheaper sampling under software GL,
        // and the mip levels keep far-off roads and walls from shimmering.
        Rl.Raylib.SetTextureFilter(texture, Rl.TextureFilter.Bilinear);
        Rl.Raylib.SetTextureWrap(texture, Rl.TextureWrap.Clamp);
        return texture;
    }

    private static Rl.Mesh Upload(MeshData d)
    {
        var mesh = new Rl.Mesh { VertexCount = d.VertexCount, TriangleCount = d.TriangleCount };
        mesh.Vertices = (float*)Rl.Raylib.MemAlloc((uint)(d.VertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)Rl.Raylib.MemAlloc((uint)(d.VertexCount * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Rl.Raylib.MemAlloc((uint)(d.VertexCount * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Rl.Raylib.MemAlloc((uint)(d.Indices.Length * sizeof(ushort)));
        if (d.Colors is { } colors)
        {
            mesh.Colors = (byte*)Rl.Raylib.MemAlloc((uint)(d.VertexCount * 4));
            for (var i = 0; i < d.VertexCount; i++)
            {
                var c = ToRl(colors[i]);
                mesh.Colors[i * 4] = c.R;
                mesh.Colors[i * 4 + 1] = c.G;
                mesh.Colors[i * 4 + 2] = c.B;
                mesh.Colors[i * 4 + 3] = c.A;
            }
        }
        if (d.Tiles is { } tiles)
        {
            // The atlas places ride in the tangent slot, which nothing else of ours uses.
            mesh.Tangents = (float*)Rl.Raylib.MemAlloc((uint)(d.VertexCount * 4 * sizeof(float)));
            for (var i = 0; i < d.VertexCount; i++)
            {
                mesh.Tangents[i * 4] = tiles[i].X;
                mesh.Tangents[i * 4 + 1] = tiles[i].Y;
                mesh.Tangents[i * 4 + 2] = tiles[i].Z;
                mesh.Tangents[i * 4 + 3] = tiles[i].W;
            }
        }
        if (d.Parts is { } parts)
        {
            mesh.TexCoords2 = (float*)Rl.Raylib.MemAlloc((uint)(d.VertexCount * 2 * sizeof(float)));
            for (var i = 0; i < d.VertexCount; i++)
            {
                mesh.TexCoords2[i * 2] = parts[i].X;
                mesh.TexCoords2[i * 2 + 1] = parts[i].Y;
            }
        }
        for (var i = 0; i < d.VertexCount; i++)
        {
            var p = d.Positions[i];
            var n = d.Normals[i];
            var t = d.Uvs[i];
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X;
            mesh.Normals[i * 3 + 1] = n.Y;
            mesh.Normals[i * 3 + 2] = n.Z;
            mesh.TexCoords[i * 2] = t.X;
            mesh.TexCoords[i * 2 + 1] = t.Y;
        }
        for (var i = 0; i < d.Indices.Length; i++) mesh.Indices[i] = (ushort)d.Indices[i];
        Rl.Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in meshes.Values) Rl.Raylib.UnloadMesh(m);
        if (atlas is { } a) Rl.Raylib.UnloadTexture(a);
        foreach (var t in pictures.Values)
            if (t is { } texture) Rl.Raylib.UnloadTexture(texture);
        foreach (var t in texts.Values) Rl.Raylib.UnloadTexture(t);
        // The GPU materials share the shader and textures freed here; free only their map arrays.
        foreach (var m in materials.Values) Rl.Raylib.MemFree(m.Maps);
        Rl.Raylib.UnloadTexture(Sprite);
        Shader.Dispose();
        meshes.Clear();
        materials.Clear();
    }
}
