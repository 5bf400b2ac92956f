using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Stiltway.Engine;

/// <summary>
/// One parsed YAML file: its root node (null when empty or malformed) and the problems of parsing it.
/// Parsed once and kept; every load builds fresh objects from the same nodes.
/// </summary>
internal sealed class ContentFile
{
    private ContentFile(string fullPath, string displayName)
    {
        FullPath = fullPath;
        DisplayName = displayName;
    }

    public string FullPath { get; }

    /// <summary>The name used in messages, such as "content/scenes/Level1.yaml".</summary>
    public string DisplayName { get; }

    public YamlNode? Root { get; private set; }

    public IReadOnlyList<ContentProblem> ParseProblems { get; private set; } = Array.Empty<ContentProblem>();

    public static ContentFile Load(string fullPath, string displayName)
    {
        var file = new ContentFile(fullPath, displayName);
        string text;
        try
        {
            text = File.ReadAllText(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file.Fail(1, 1, $"cannot read the file: {e.Message}", "check that it exists and is readable");
            return file;
        }
        file.Parse(text);
        return file;
    }

    /// <summary>Parses text that did not come from disk (tests).</summary>
    public static ContentFile FromText(string text, string displayName)
    {
        var file = new ContentFile(displayName, displayName);
        file.Parse(text);
        return file;
    }

    private void Parse(string text)
    {
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(text));
        }
        catch (YamlException e)
        {
            var hint = e.Message.Contains("cannot start any token", StringComparison.Ordinal)
                ? "a value starting with '@' or '`' must be quoted, as in \"@bus2/Body\""
                : text.Contains('\t') ? "YAML indents with spaces, never tabs" : "check the indentation, colons, brackets and quotes near here";
            Fail((int)e.Start.Line, (int)e.Start.Column, $"malformed YAML: {e.Message}", hint);
            return;
        }
        if (stream.Documents.Count > 1)
        {
            var second = stream.Documents[1].RootNode.Start;
            Fail((int)second.Line, (int)second.Column, "the file holds more than one YAML document", "remove the '---' line; one file holds one scene or one template");
            return;
        }
        Root = stream.Documents.Count == 1 ? stream.Documents[0].RootNode : null;
    }

    private void Fail(int line, int column, string message, string hint) =>
        ParseProblems = [new ContentProblem(DisplayName, Math.Max(1, line), Math.Max(1, column), message, hint)];
}
