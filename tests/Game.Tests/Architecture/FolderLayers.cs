using System.Text.RegularExpressions;

namespace Stiltway.Game.Tests.Architecture;

/// <summary>
/// The game's folders as the code names them: reads every .cs file under a game source folder, takes
/// its folder (the first folder under game/, or "game" for the files directly in it), its namespace,
/// and the other folders it names, and reports a file whose namespace is not its folder's and every
/// cycle between folders, with the files that make it.
/// </summary>
/// <remarks>
/// A file names another folder by a using line of that folder's namespace (plain, static or alias),
/// or by a fully qualified name in its code ("Stiltway.Game.Vehicle.PlayerBus"). Code in a folder's
/// namespace sees the types of game/ itself (Stiltway.Game) without a using line, so a use of those is
/// found by their type names (Program, GameContent...). Comments and string literals are left out.
/// </remarks>
public sealed partial class FolderLayers
{
    /// <summary>The folder name of the files directly in game/.</summary>
    public const string Root = "game";

    public const string RootNamespace = "Stiltway.Game";

    /// <summary>Namespaces that are not Stiltway.Game.X but live in a folder: the ad SDK keeps the names it came with.</summary>
    public static readonly IReadOnlyDictionary<string, string> ForeignNamespaces = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["OrvAdSdk"] = "ads",
        ["EncryptStringSample"] = "ads",
    };

    private readonly SortedDictionary<string, SortedDictionary<string, List<string>>> uses = new(StringComparer.Ordinal);
    private readonly List<string> namespaceProblems = new();

    private FolderLayers()
    {
    }

    /// <summary>Folder → the folders it names, each with the evidence ("levelflow/GameDialogs.cs uses Stiltway.Game.Missions").</summary>
    public IReadOnlyDictionary<string, SortedDictionary<string, List<string>>> Uses => uses;

    /// <summary>Files whose namespace does not match their folder, then one line per cycle between folders.</summary>
    public IReadOnlyList<string> Problems => [.. namespaceProblems, .. Cycles()];

    /// <summary>Reads the .cs files under <paramref name="gameFolder"/> (build output left out).</summary>
    public static FolderLayers Read(string gameFolder)
    {
        var layers = new FolderLayers();
        var files = Directory.EnumerateFiles(gameFolder, "*.cs", SearchOption.AllDirectories)
            .Select(path => (Path: path, Relative: Path.GetRelativePath(gameFolder, path).Replace('\\', '/')))
            .Where(f => !f.Relative.Split('/').Any(part => part is "bin" or "obj"))
            .OrderBy(f => f.Relative, StringComparer.Ordinal)
            .Select(f => (f.Relative, Code: CodeOnly(File.ReadAllText(f.Path))))
            .ToList();
        var rootTypes = files.Where(f => FolderOf(f.Relative) == Root).SelectMany(f => TypeNames(f.Code)).ToHashSet(StringComparer.Ordinal);
        foreach (var (relative, code) in files) layers.ReadFile(relative, code, rootTypes);
        return layers;
    }

    private void ReadFile(string relative, string code, HashSet<string> rootTypes)
    {
        var folder = FolderOf(relative);
        var declared = NamespaceLine().Match(code);
        if (!declared.Success) namespaceProblems.Add($"{relative}: no namespace; a file in {folder}/ declares {Expected(folder)}");
        else if (FolderOfNamespace(declared.Groups[1].Value) != folder)
            namespaceProblems.Add($"{relative}: namespace {declared.Groups[1].Value}, but the file is in {folder}/, whose namespace is {Expected(folder)}");
        if (!uses.ContainsKey(folder)) uses[folder] = new(StringComparer.Ordinal);

        var body = declared.Success ? code.Remove(declared.Index, declared.Length) : code;
        foreach (Match m in UsingLine().Matches(body)) Note(folder, relative, m.Groups[1].Value);
        var rest = UsingLine().Replace(body, "");
        foreach (Match m in QualifiedName().Matches(rest)) Note(folder, relative, m.Groups[1].Value);
        if (folder == Root) return;
        foreach (Match m in Identifier().Matches(rest))
            if (rootTypes.Contains(m.Value)) Add(folder, Root, $"{relative} uses {m.Value} (game/)");
    }

    // A using line or qualified name may name a type inside the namespace ("Stiltway.Game.Vehicle.PlayerBus"):
    // the folder is its first part after Stiltway.Game.
    private void Note(string folder, string relative, string name)
    {
        var target = FolderOfName(name);
        if (target == null || target == folder) return;
        Add(folder, target, $"{relative} uses {NamespaceOf(name)}");
    }

    private void Add(string from, string to, string evidence)
    {
        if (!uses.TryGetValue(from, out var targets)) uses[from] = targets = new(StringComparer.Ordinal);
        if (!targets.TryGetValue(to, out var list)) targets[to] = list = new();
        if (!list.Contains(evidence)) list.Add(evidence);
    }

    /// <summary>
    /// One line per cycle, "a → b → a: evidence; evidence": in each tangle of folders that reach each
    /// other, the shortest cycle through each of its folders, each cycle once.
    /// </summary>
    private IEnumerable<string> Cycles()
    {
        foreach (var component in StronglyConnected().Where(c => c.Count > 1))
        {
            var within = component.ToHashSet(StringComparer.Ordinal);
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var start in component.Order(StringComparer.Ordinal))
            {
                var cycle = Rotated(ShortestCycle(start, within));
                var line = string.Join(" → ", cycle);
                if (!seen.Add(line)) continue;
                var steps = cycle.Zip(cycle.Skip(1)).Select(step => uses[step.First][step.Second][0]);
                yield return $"{line}: {string.Join("; ", steps)}";
            }
        }
    }

    // The same cycle found from another of its folders reads the same: it starts at its first folder by name.
    private static List<string> Rotated(List<string> cycle)
    {
        var open = cycle.Take(cycle.Count - 1).ToList();
        var first = open.IndexOf(open.Min(StringComparer.Ordinal)!);
        var rotated = open.Skip(first).Concat(open.Take(first)).ToList();
        rotated.Add(rotated[0]);
        return rotated;
    }

    // Breadth first from the start, so the cycle reported is one of the shortest through it.
    private List<string> ShortestCycle(string start, HashSet<string> within)
    {
        var cameFrom = new Dictionary<string, string>(StringComparer.Ordinal);
        var queue = new Queue<string>([start]);
        while (queue.Count > 0)
        {
            var at = queue.Dequeue();
            foreach (var next in Targets(at).Where(within.Contains))
            {
                if (next == start)
                {
                    var path = new List<string> { start };
                    for (var back = at; back != start; back = cameFrom[back]) path.Insert(0, back);
                    path.Insert(0, start);
                    return path;
                }
                if (cameFrom.TryAdd(next, at)) queue.Enqueue(next);
            }
        }
        throw new InvalidOperationException($"{start} is in a tangle but no cycle leads back to it");
    }

    private IEnumerable<string> Targets(string folder) => uses.TryGetValue(folder, out var t) ? t.Keys : [];

    // Tarjan's algorithm: the groups of folders that all reach each other.
    private List<List<string>> StronglyConnected()
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        var low = new Dictionary<string, int>(StringComparer.Ordinal);
        var stack = new Stack<string>();
        var onStack = new HashSet<string>(StringComparer.Ordinal);
        var result = new List<List<string>>();
        void Visit(string v)
        {
            index[v] = low[v] = index.Count;
            stack.Push(v);
            onStack.Add(v);
            foreach (var w in Targets(v))
            {
                if (!index.ContainsKey(w))
                {
                    Visit(w);
                    low[v] = Math.Min(low[v], low[w]);
                }
                else if (onStack.Contains(w)) low[v] = Math.Min(low[v], index[w]);
            }
            if (low[v] != index[v]) return;
            var component = new List<string>();
            string popped;
            do
            {
                popped = stack.Pop();
                onStack.Remove(popped);
                component.Add(popped);
            } while (popped != v);
            result.Add(component);
        }
        foreach (var folder in uses.Keys.Concat(uses.Values.SelectMany(t => t.Keys)).Distinct().Order(StringComparer.Ordinal).ToList())
            if (!index.ContainsKey(folder)) Visit(folder);
        return result;
    }

    public static string FolderOf(string relative)
    {
        var slash = relative.IndexOf('/');
        return slash < 0 ? Root : relative[..slash];
    }

    private static string Expected(string folder) =>
        folder == Root ? RootNamespace : $"{RootNamespace}.{char.ToUpperInvariant(folder[0])}{folder[1..]} (any letter case)";

    private static string? FolderOfNamespace(string ns)
    {
        if (ForeignNamespaces.TryGetValue(ns, out var foreign)) return foreign;
        if (ns == RootNamespace) return Root;
        var parts = ns.Split('.');
        return parts.Length == 3 && ns.StartsWith(RootNamespace + ".", StringComparison.Ordinal) ? parts[2].ToLowerInvariant() : null;
    }

    // "Stiltway.Game.Vehicle.PlayerBus" → vehicle; "Stiltway.Game" → game; "OrvAdSdk.UtilsOrvSdk" → ads; others → null.
    private static string? FolderOfName(string name)
    {
        var parts = name.Split('.');
        if (ForeignNamespaces.TryGetValue(parts[0], out var foreign)) return foreign;
        if (parts.Length < 2 || parts[0] != "Stiltway" || parts[1] != "Game") return null;
        return parts.Length == 2 ? Root : parts[2].ToLowerInvariant();
    }

    private static string NamespaceOf(string name)
    {
        var parts = name.Split('.');
        if (ForeignNamespaces.ContainsKey(parts[0])) return parts[0];
        return parts.Length == 2 ? RootNamespace : string.Join('.', parts.Take(3));
    }

    private static IEnumerable<string> TypeNames(string code) => TypeDeclaration().Matches(code).Select(m => m.Groups[1].Value);

    /// <summary>The code without comments, string and character literals (each literal becomes empty quotes).</summary>
    public static string CodeOnly(string source) =>
        Literal().Replace(source, m => m.Value.StartsWith('/') ? (m.Value.StartsWith("//") ? "" : " ") : "\"\"");

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)\s*[;{]", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?(?:global::)?([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    [GeneratedRegex(@"(?<![\w.])(?:global::)?((?:Stiltway\.Game|OrvAdSdk|EncryptStringSample)(?:\.\w+)*)\s*\.")]
    private static partial Regex QualifiedName();

    [GeneratedRegex(@"(?<![\w.])[A-Za-z_]\w*")]
    private static partial Regex Identifier();

    [GeneratedRegex(@"^(?:(?:public|internal|static|sealed|abstract|partial|readonly|file)\s+)*(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?)\s+(\w+)", RegexOptions.Multiline)]
    private static partial Regex TypeDeclaration();

    // Block and line comments, verbatim and raw strings, interpolated and plain strings, character literals.
    [GeneratedRegex("""/\*[\s\S]*?\*/|//[^\n]*|\$*@"(?:[^"]|"")*"|\$*"{3,}[\s\S]*?"{3,}|\$*"(?:\\.|[^"\\\n])*"|'(?:\\.|[^'\\\n])+'""")]
    private static partial Regex Literal();
}
