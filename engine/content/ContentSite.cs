using YamlDotNet.RepresentationModel;

namespace Stiltway.Engine;

/// <summary>
/// A place in a content file that a builder reports a problem at: a field's value, an item of a list,
/// a key of a mapping. Stepping to something the file does not write (a field left at its default)
/// stays at the nearest place that is written, so every problem still has a file and a line.
/// </summary>
public readonly struct ContentSite
{
    internal ContentSite(ContentFile? file, YamlNode? node)
    {
        File = file;
        Node = node;
    }

    internal ContentFile? File { get; }

    internal YamlNode? Node { get; }

    /// <summary>The value under <paramref name="key"/> when this place is a mapping that writes it; else this place.</summary>
    public ContentSite Key(string key) =>
        Node is YamlMappingNode map && YamlNodes.Child(map, key) is { } child ? new ContentSite(File, child) : this;

    /// <summary>
    /// Item <paramref name="index"/> of the list written here; else this place. A struct written as a
    /// list of its values takes its fields by position, so <see cref="Key"/> after Item finds nothing there.
    /// </summary>
    public ContentSite Item(int index) =>
        Node is YamlSequenceNode list && index >= 0 && index < list.Children.Count ? new ContentSite(File, list.Children[index]) : this;

    /// <summary>"content/scenes/Level1.yaml:12" for messages that point at another place.</summary>
    public override string ToString() => File == null || Node == null ? "?" : $"{File.DisplayName}:{Node.Start.Line}";
}
