using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace Stiltway.Engine;

/// <summary>
/// One parsed YAML file: its root node (null when empty or malformed) and the problems of parsing it.
/// Parsed once and kept; every load builds fresh objects from the same nodes.
/// </summary>
internal sealed class ContentFile
{
    /// <summary>
    /// Lists and mappings inside one another, at most. The YAML reader and the loader walk the tree
    /// recursively, so a file nested thousands deep would overflow the stack; real levels stay under 20.
    /// </summary>
    public const int MaxNesting = 200;

    /// <summary>Bytes a content file may hold, at most; the biggest level is well under 1 MiB.</summary>
    public const long MaxBytes = 16L * 1024 * 1024;

    /// <summary>
    /// Values a file may stand for once its aliases are expanded, at most: ten nested lists of ten
    /// aliases each make a few hundred bytes that the loader would walk as ten billion values.
    /// </summary>
    public const int MaxExpandedValues = 2_000_000;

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
            text = BoundedFile.ReadAllText(fullPath, MaxBytes);
        }
        catch (FileRefusedException e) when (e.TooLarge)
        {
            file.Fail(1, 1, $"the file is {e.Length / (1024 * 1024)} MiB; a content file holds at most {MaxBytes / (1024 * 1024)} MiB",
                "split it: repeated objects belong in templates, a town in the kit's builder");
            return file;
        }
        catch (FileRefusedException e)
        {
            file.Fail(1, 1, $"the file {e.Message}; the game reads content only from plain files",
                "replace it with a plain copy of the file");
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file.Fail(1, 1, $"cannot read the file: {e.Message}", "check that it exists and is readable");
            return file;
        }
        file.Parse(text);
        return file;
    }

    /// <summary>A file that is not read at all, for a reason found before opening it (a link out of the content folder).</summary>
    public static ContentFile Refused(string fullPath, string displayName, string message, string hint)
    {
        var file = new ContentFile(fullPath, displayName);
        file.Fail(1, 1, message, hint);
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
            if (FindUnreadable(text) is { } unreadable)
            {
                Fail((int)unreadable.Place.Line, (int)unreadable.Place.Column, unreadable.Message, unreadable.Hint);
                return;
            }
            stream.Load(new PlaceKeepingParser(new Parser(new StringReader(text)), this));
        }
        catch (YamlException e)
        {
            var hint = e.Message.Contains("cannot start any token", StringComparison.Ordinal)
                ? "a value starting with '@' or '`' must be quoted, as in \"@bus2/Body\""
                : text.Contains('\t') ? "YAML indents with spaces, never tabs" : "check the indentation, colons, brackets and quotes near here";
            var at = e.Start.Equals(Mark.Empty) ? lastMark : e.Start;
            Fail((int)at.Line, (int)at.Column, $"malformed YAML: {e.Message}", hint);
            return;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The reader throws more than YamlException for some inputs (a key given twice in one
            // mapping is an ArgumentException); whatever it is, it is a problem of this file.
            var at = lastMark;
            Fail((int)at.Line, (int)at.Column, $"malformed YAML: {e.Message}", "check the keys, indentation and brackets near here");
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

    /// <summary>Where the YAML reader was last, for the errors it raises without a place of their own.</summary>
    private Mark lastMark = Mark.Empty;

    /// <summary>
    /// Walks the file's events (the event reader keeps its own stack, it does not recurse) and returns
    /// the first thing the tree reader and the loader could not survive: nesting past
    /// <see cref="MaxNesting"/>, an alias inside the anchor it names (a loop), or aliases that expand
    /// past <see cref="MaxExpandedValues"/>. Null when there is none.
    /// </summary>
    private (Mark Place, string Message, string Hint)? FindUnreadable(string text)
    {
        var parser = new Parser(new StringReader(text));
        var open = new Stack<(string? Anchor, long Values)>();
        var expanded = new Dictionary<string, long>(StringComparer.Ordinal);
        long total = 0;
        var aliases = false;
        void Add(long values)
        {
            if (open.Count == 0) total += values;
            else open.Push((open.Peek().Anchor, open.Pop().Values + values));
        }
        while (parser.MoveNext())
        {
            var current = parser.Current!;
            lastMark = current.Start;
            switch (current)
            {
                case AnchorAlias alias:
                    aliases = true;
                    var name = alias.Value.Value;
                    if (open.Any(o => o.Anchor == name))
                        return (current.Start, $"the alias *{name} sits inside the anchor &{name} it names, which loops forever", "content does not need anchors; write the values out");
                    if (!expanded.TryGetValue(name, out var aliased))
                        return (current.Start, $"the alias *{name} names no anchor before it", $"write the anchor &{name} on an earlier value, or write the values out");
                    Add(aliased);
                    break;
                case Scalar scalar:
                    if (!scalar.Anchor.IsEmpty) expanded[scalar.Anchor.Value] = 1;
                    Add(1);
                    break;
                case NodeEvent { } start and (MappingStart or SequenceStart):
                    open.Push((start.Anchor.IsEmpty ? null : start.Anchor.Value, 1));
                    if (open.Count > MaxNesting)
                        return (current.Start, $"lists and mappings are nested more than {MaxNesting} deep here", "content is never that deep; look for an unclosed bracket or a runaway generator");
                    break;
                case MappingEnd or SequenceEnd:
                    var (anchor, values) = open.Pop();
                    if (anchor != null) expanded[anchor] = values;
                    Add(values);
                    break;
            }
            // Only the innermost open list or mapping, or the file's total, grew at this event.
            if (total > MaxExpandedValues || open.Count > 0 && open.Peek().Values > MaxExpandedValues)
                return aliases
                    ? (current.Start, $"with its aliases expanded the file stands for more than {MaxExpandedValues:N0} values", "content does not need anchors; write the values out")
                    : (current.Start, $"the file holds more than {MaxExpandedValues:N0} values", "no level needs that many; repeated objects belong in templates, a town in the kit's builder");
        }
        return null;
    }

    /// <summary>Passes the reader's events on and keeps the place of the last one in <see cref="lastMark"/>.</summary>
    private sealed class PlaceKeepingParser(IParser inner, ContentFile file) : IParser
    {
        public ParsingEvent? Current => inner.Current;

        public bool MoveNext()
        {
            var moved = inner.MoveNext();
            if (inner.Current is { } current) file.lastMark = current.Start;
            return moved;
        }
    }

    private void Fail(int line, int column, string message, string hint) =>
        ParseProblems = [new ContentProblem(DisplayName, Math.Max(1, line), Math.Max(1, column), message, hint)];
}
