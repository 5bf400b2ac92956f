namespace Stiltway.Engine;

/// <summary>
/// Named object trees that are never in a scene themselves; <see cref="Runtime.Instantiate(SceneObject)"/>
/// copies them in. The content loader fills this from content/templates/.
/// </summary>
public sealed class TemplateLibrary
{
    private readonly Dictionary<string, SceneObject> templates = new();

    public void Add(string name, SceneObject root)
    {
        if (root.Scene != null) throw new InvalidOperationException($"template '{name}' must not be in a scene");
        templates[name] = root;
    }

    public bool Contains(string name) => templates.ContainsKey(name);

    public SceneObject? Get(string name) => templates.GetValueOrDefault(name);

    public IEnumerable<string> Names => templates.Keys.Order(StringComparer.Ordinal);

    /// <summary>
    /// Set by the content loader: fills in the references of a fresh copy that point into the scene
    /// ("/" paths written in template files), just before the copy joins that scene.
    /// Receives the original, the copy and the scene the copy lands in.
    /// </summary>
    internal Action<SceneObject, SceneObject, Scene>? CompleteCopy { get; set; }
}
