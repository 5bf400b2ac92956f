namespace Stiltway.Game.Tests;

/// <summary>
/// Finds content written twice: a block of <see cref="MinimumLines"/> or more lines in a row that two
/// scene, rig or template files share, or that one file holds twice. Lines are compared trimmed of their
/// indentation, so a block copied one level deeper is still the same block. Blank lines and comment-only
/// lines are left out before comparing (a blank line or a different comment inside a copy does not
/// hide it, and a comment alone is never a copy), and so is a comment at the end of a line. Such a
/// block belongs in a template that both places copy (docs/content.md).
/// </summary>
internal static class CopiedBlocks
{
    public const int MinimumLines = 10;

    /// <summary>A line of a content file: its path under the content folder ("templates/LevelUI.yaml") and its number from 1.</summary>
    public sealed record Place(string File, int Line)
    {
        public override string ToString() => $"content/{File}:{Line}";
    }

    /// <summary><see cref="Lines"/> content lines at <see cref="Second"/> that are the same as those at <see cref="First"/>, which comes earlier.</summary>
    public sealed record Copy(Place First, Place Second, int Lines)
    {
        public override string ToString() =>
            $"{Second}: {Lines} lines the same as {First} — make a template of them and copy it in both places (docs/content.md)";
    }

    /// <summary>Every copy among the scenes, rigs (base scenes) and templates of a content folder: scenes/, rigs/ and templates/, sub-folders included.</summary>
    public static IReadOnlyList<Copy> Find(string contentDirectory)
    {
        var files = new List<string>();
        foreach (var folder in new[] { "scenes", "rigs", "templates" })
        {
            var path = Path.Combine(contentDirectory, folder);
            if (Directory.Exists(path)) files.AddRange(Directory.GetFiles(path, "*.yaml", SearchOption.AllDirectories));
        }
        return Find(files
            .Select(f => (Path.GetRelativePath(contentDirectory, f).Replace('\\', '/'), File.ReadAllLines(f)))
            .OrderBy(f => f.Item1, StringComparer.Ordinal));
    }

    /// <summary>
    /// Every copy among the given files, in their order: each block is reported once, at its later place,
    /// against the earlier place it shares the most lines with; the lines after it are searched again.
    /// </summary>
    public static IReadOnlyList<Copy> Find(IEnumerable<(string Name, string[] Lines)> files)
    {
        var kept = files.Select(f => Kept(f.Name, f.Lines)).ToList();
        // Every run of MinimumLines kept lines, by its text, with where it starts (file, kept index), in order.
        var starts = new Dictionary<string, List<(int File, int Index)>>(StringComparer.Ordinal);
        for (var f = 0; f < kept.Count; f++)
            for (var i = 0; i + MinimumLines <= kept[f].Text.Count; i++)
            {
                var key = string.Join('\n', kept[f].Text.GetRange(i, MinimumLines));
                if (!starts.TryGetValue(key, out var list)) starts[key] = list = [];
                list.Add((f, i));
            }

        var copies = new List<Copy>();
        for (var f = 0; f < kept.Count; f++)
        {
            var text = kept[f].Text;
            var i = 0;
            while (i + MinimumLines <= text.Count)
            {
                var key = string.Join('\n', text.GetRange(i, MinimumLines));
                var best = (File: -1, Index: -1, Length: 0);
                foreach (var (g, j) in starts[key])
                {
                    if (g > f || (g == f && j + MinimumLines > i)) break; // only earlier places, and never overlapping its own block
                    var length = SameLines(kept[g].Text, j, text, i, g == f ? i - j : int.MaxValue);
                    if (length > best.Length) best = (g, j, length);
                }
                if (best.Length < MinimumLines)
                {
                    i++;
                    continue;
                }
                copies.Add(new Copy(
                    new Place(kept[best.File].Name, kept[best.File].Numbers[best.Index]),
                    new Place(kept[f].Name, kept[f].Numbers[i]),
                    best.Length));
                i += best.Length;
            }
        }
        return copies;
    }

    /// <summary>How many lines from <paramref name="a"/>[<paramref name="i"/>] and <paramref name="b"/>[<paramref name="j"/>] are the same, at most <paramref name="limit"/>.</summary>
    private static int SameLines(List<string> a, int i, List<string> b, int j, int limit)
    {
        var n = 0;
        while (n < limit && i + n < a.Count && j + n < b.Count && a[i + n] == b[j + n]) n++;
        return n;
    }

    /// <summary>The lines compared, trimmed and without end-of-line comments, with their line numbers; blank and comment-only lines left out.</summary>
    private static (string Name, List<string> Text, List<int> Numbers) Kept(string name, string[] lines)
    {
        var text = new List<string>();
        var numbers = new List<int>();
        for (var n = 0; n < lines.Length; n++)
        {
            var line = WithoutComment(lines[n]).Trim();
            if (line.Length == 0) continue;
            text.Add(line);
            numbers.Add(n + 1);
        }
        return (name, text, numbers);
    }

    /// <summary>The line up to a YAML comment: a '#' at its start or after a space, outside quotes ("#FFFFFF" stays).</summary>
    private static string WithoutComment(string line)
    {
        var quote = '\0';
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            if (quote != '\0')
            {
                if (c == '\\' && quote == '"') i++;
                else if (c == '\'' && quote == '\'' && i + 1 < line.Length && line[i + 1] == '\'') i++; // '' is a quote inside '...'
                else if (c == quote) quote = '\0';
            }
            else if (c is '"' or '\'' && (i == 0 || line[i - 1] is ' ' or '\t' or '[' or '{' or ',' or ':' or '-')) quote = c;
            else if (c == '#' && (i == 0 || line[i - 1] is ' ' or '\t')) return line[..i];
        }
        return line;
    }
}
