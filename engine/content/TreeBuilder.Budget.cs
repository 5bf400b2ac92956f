using YamlDotNet.RepresentationModel;

namespace Stiltway.Engine;

internal sealed partial class TreeBuilder
{
    /// <summary>
    /// Objects one scene (or one template on its own) may build through its template copies, at most.
    /// The shipped levels build a few thousand; ten copies of a template nested seven deep are ten
    /// million, which would take gigabytes and minutes before any other check could speak.
    /// </summary>
    public const int MaxObjects = 250_000;

    /// <summary>Counts past this stop growing, so copies nested without end cannot overflow the sum.</summary>
    private const long CountCeiling = 1L << 50;

    private readonly Dictionary<string, long> templateSizes = new(StringComparer.Ordinal);
    private long builtObjects;
    private bool overBudgetSaid;

    /// <summary>Starts the count again for a new scene, or for a template built on its own.</summary>
    private void StartBudget()
    {
        builtObjects = 0;
        overBudgetSaid = false;
    }

    /// <summary>
    /// True, with one problem at the copy (or at the template file when it is built on its own), when
    /// a copy of <paramref name="name"/> would take the objects built so far past <see cref="MaxObjects"/>.
    /// Counted from the files before anything is built.
    /// </summary>
    private bool OverBudget(string name, ContentFile file, YamlNode? siteNode, ContentFile? siteFile)
    {
        var size = TemplateSize(name, new HashSet<string>(StringComparer.Ordinal));
        if (builtObjects + size <= MaxObjects) return false;
        if (!overBudgetSaid)
        {
            overBudgetSaid = true;
            var message = $"a copy of template '{name}' builds {Count(size)} objects; a scene builds at most {MaxObjects:N0}, its copies' objects counted";
            const string hint = "a level builds a few thousand objects; look for copies of templates nested in copies";
            if (siteNode != null && siteFile != null) problems.Add(siteFile, siteNode, message, hint);
            else problems.Add(file, file.Root!, message, hint);
        }
        return true;
    }

    private static string Count(long n) => n >= CountCeiling ? "more than a quadrillion" : n.ToString("N0");

    /// <summary>Objects one copy of the template builds: its own, and those of the copies inside it.</summary>
    private long TemplateSize(string name, HashSet<string> visiting)
    {
        if (templateSizes.TryGetValue(name, out var known)) return known;
        // A template missing or copying itself is reported where it is built; count it as one object.
        if (!folder.TemplateFiles.TryGetValue(name, out var path) || !visiting.Add(name)) return 1;
        var file = folder.Get(path);
        var size = file.Root == null || file.ParseProblems.Count > 0 ? 1 : CountObjects(file.Root, visiting);
        visiting.Remove(name);
        return templateSizes[name] = size;
    }

    private long CountObjects(YamlNode node, HashSet<string> visiting)
    {
        if (node is not YamlMappingNode map) return 1;
        var size = YamlNodes.Child(map, "template") is YamlScalarNode { Value: { } template } ? TemplateSize(template, visiting) : 1;
        if (YamlNodes.Child(map, "children") is YamlSequenceNode children)
            foreach (var child in children)
                size = Math.Min(CountCeiling, size + CountObjects(child, visiting));
        return size;
    }
}
