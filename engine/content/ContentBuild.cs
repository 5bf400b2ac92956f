namespace Stiltway.Engine;

/// <summary>
/// What a <see cref="IContentBuilder"/> is given while content loads: its object, the places its
/// fields are written (for problems with file and line), and copies of templates to build with.
/// </summary>
public sealed class ContentBuild
{
    private readonly Func<string, ContentSite, SceneObject?> copy;
    private readonly Func<string, SceneObject?> read;
    private readonly Action<ContentSite, string, string?> report;
    private readonly Dictionary<string, ContentSite> fields;

    internal ContentBuild(SceneObject owner, ContentSite self, Dictionary<string, ContentSite> fields, IReadOnlyCollection<string> templateNames,
        Func<string, ContentSite, SceneObject?> copy, Func<string, SceneObject?> read, Action<ContentSite, string, string?> report)
    {
        Owner = owner;
        Self = self;
        this.fields = fields;
        TemplateNames = templateNames;
        this.copy = copy;
        this.read = read;
        this.report = report;
    }

    /// <summary>The object the builder sits on; what it builds goes under it.</summary>
    public SceneObject Owner { get; }

    /// <summary>Where the behaviour is written (its "type:" line), or where the object that made it is.</summary>
    public ContentSite Self { get; }

    /// <summary>Every template of the content folder, by name.</summary>
    public IReadOnlyCollection<string> TemplateNames { get; }

    /// <summary>How many problems this builder has reported so far.</summary>
    public int ProblemCount { get; private set; }

    /// <summary>Where field <paramref name="name"/> is written; <see cref="Self"/> when it keeps its default.</summary>
    public ContentSite Field(string name) => fields.TryGetValue(name, out var site) ? site : Self;

    /// <summary>Records a problem at <paramref name="at"/>; the load then builds nothing.</summary>
    public void Problem(ContentSite at, string message, string? hint = null)
    {
        ProblemCount++;
        report(at, message, hint);
    }

    /// <summary>
    /// A fresh copy of template <paramref name="name"/> (not yet under any parent), or null when there is
    /// no such template (reported at <paramref name="at"/>). Builders inside the copy run after this one.
    /// </summary>
    public SceneObject? Copy(string name, ContentSite at) => copy(name, at);

    /// <summary>
    /// Template <paramref name="name"/> built once for this load, to read values from (a table of
    /// styles); null when there is none. Never put it in the tree: take <see cref="Copy"/> for that.
    /// </summary>
    public SceneObject? Read(string name) => read(name);

    /// <summary>"did you mean 'Brick'?" when one candidate is close, else the list of candidates after <paramref name="listIntro"/>.</summary>
    public static string Suggest(string wrong, IReadOnlyCollection<string> candidates, string listIntro, string? fallback = null) =>
        Hints.Suggest(wrong, candidates, listIntro, fallback) ?? fallback ?? "";
}
