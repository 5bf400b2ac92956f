using YamlDotNet.RepresentationModel;

namespace Stiltway.Engine;

/// <summary>
/// Required fields that templates of the library leave empty. A copy written in a scene is checked
/// after its overrides, but a copy made during play takes none: it gets what the template holds. So
/// these become problems only where content hands a template to play, as a "{template: Name}" value.
/// </summary>
internal sealed class TemplateGaps
{
    private readonly Dictionary<string, List<Gap>> byTemplate = new(StringComparer.Ordinal);

    /// <summary>One empty field: reported at <paramref name="Node"/> (the behaviour's type line) of <paramref name="File"/>.</summary>
    public sealed record Gap(ContentFile File, YamlNode Node, string Message, string Hint);

    public void Add(string template, Gap gap)
    {
        if (!byTemplate.TryGetValue(template, out var list)) byTemplate[template] = list = new List<Gap>();
        list.Add(gap);
    }

    public IReadOnlyList<Gap> Of(string template) => byTemplate.TryGetValue(template, out var list) ? list : [];
}
