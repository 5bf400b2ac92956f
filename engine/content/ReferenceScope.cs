using YamlDotNet.RepresentationModel;

namespace Stiltway.Engine;

/// <summary>
/// What a path written at one place means: the file it is written in, the object relative paths
/// start from (the template root, the copy root for overrides, none for the scene) and the ids
/// declared in that file. Each copy of a template gets its own scope, so references inside a
/// template point into that copy.
/// </summary>
internal sealed class ReferenceScope
{
    private ReferenceScope(ContentFile file, Dictionary<string, (SceneObject Object, YamlNode Node)> ids, string? copySite)
    {
        File = file;
        Ids = ids;
        CopySite = copySite;
    }

    public ContentFile File { get; }

    /// <summary>Where relative paths start; null means the roots of the scene.</summary>
    public SceneObject? Root { get; set; }

    public Dictionary<string, (SceneObject Object, YamlNode Node)> Ids { get; }

    /// <summary>For a template copy: "copy of template 'Bus' at content/scenes/Level1.yaml:12:5".</summary>
    public string? CopySite { get; }

    public static ReferenceScope ForScene(ContentFile file) => new(file, new(StringComparer.Ordinal), null);

    public static ReferenceScope ForTemplate(ContentFile file, string? copySite) => new(file, new(StringComparer.Ordinal), copySite);

    /// <summary>The same file and ids, with relative paths starting at <paramref name="root"/> (overrides of a copy).</summary>
    public ReferenceScope RelativeTo(SceneObject root) => new(File, Ids, CopySite) { Root = root };
}
