using Raylib_cs;

namespace Stiltway.Engine;

/// <summary>PNG pictures for a window run, read when first drawn; a file that is missing or bad is logged once and drawn as a plain box.</summary>
internal sealed class TextureCache(EngineLog log)
{
    private readonly Dictionary<string, Texture2D?> textures = new();

    public Texture2D? Get(string path)
    {
        if (textures.TryGetValue(path, out var known)) return known;
        Texture2D? texture = null;
        if (!File.Exists(path))
        {
            log.Warn($"picture '{path}' does not exist; a plain box is drawn instead");
        }
        else if (PictureHeader.Refusal(path, PictureHeader.MaxUiSide) is { } refusal)
        {
            log.Warn($"picture '{path}' {refusal}; a plain box is drawn instead");
        }
        else
        {
            var loaded = Raylib.LoadTexture(path);
            if (loaded.Id == 0) log.Warn($"picture '{path}' could not be read as an image; a plain box is drawn instead");
            else
            {
                Raylib.SetTextureFilter(loaded, TextureFilter.Bilinear);
                texture = loaded;
            }
        }
        textures[path] = texture;
        return texture;
    }
}
