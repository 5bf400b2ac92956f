/*
 * Turns the text of a YAML file into Material objects and hands them to an AssetCatalog, all or
 * nothing. LoadInto reads the file under a size limit, passes the text to Parse and registers the
 * result only if no problem came back. Parse walks the top-level mapping and gives each entry to
 * ParseOne, which uses ParseColor and Numbers for the values. One problem list is passed down and
 * appended to throughout, and a null from a helper means its problem is already in that list.
 * Nothing is kept between calls.
 */
using System.Globalization;
using System.Numerics;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Stiltway.Engine;

/// <summary>
/// Reads content-defined materials (content/materials.yaml) beside the palette the game registers. The file maps
/// names to looks; every key but <c>color</c> is optional:
/// <code>
/// RoofTiles: { color: "#A04030", pattern: Brick, tiling: [0.5, 0.5] }
/// Poster:    { color: [1, 1, 1], picture: pictures/poster.png, tiling: [0.25, 0.5] }
/// NeonSign:  { color: "#40FFE0", emission: 1 }
/// </code>
/// A picture path is relative to the file's folder. Every problem is reported with file, line and
/// column; when there is any, nothing is registered. Works headless.
/// </summary>
public static class MaterialLibrary
{
    /// <summary>
    /// Used only to word the unknown-key message; the switch in ParseOne decides what is accepted,
    /// so a new key must be added in both places.
    /// </summary>
    private static readonly string[] Keys = ["color", "pattern", "picture", "tiling", "emission"];

    /// <summary>Parses <paramref name="yaml"/> (the text of <paramref name="file"/>); returns the materials and the problems found.</summary>
    public static (List<Material> Materials, List<string> Problems) Parse(string yaml, string file)
    {
        var materials = new List<Material>();
        var problems = new List<string>();
        // The path is made absolute first, so a bare file name still yields a folder to resolve
        // pictures against.
        var folder = Path.GetDirectoryName(Path.GetFullPath(file)) ?? "";
        var stream = new YamlStream();
        try
        {
            // The whole text is parsed before any material is looked at, so a syntax error gives
            // one problem and no materials.
            stream.Load(new StringReader(yaml));
        }
        catch (YamlException e)
        {
            problems.Add($"{file}:{e.Start.Line}:{e.Start.Column}: not valid YAML: {e.Message}");
            return (materials, problems);
        }
        // A file that is blank or holds only comments is valid and defines no materials.
        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is YamlScalarNode { Value: null or "" }) return (materials, problems);
        if (stream.Documents[0].RootNode is not YamlMappingNode root)
        {
            problems.Add($"{At(file, stream.Documents[0].RootNode)}: expected a mapping of material names to their looks");
            return (materials, problems);
        }
        // Names compare by exact case, so "Roof" and "roof" are two materials.
        var seen = new HashSet<string>();
        foreach (var (keyNode, valueNode) in root.Children)
        {
            var name = (keyNode as YamlScalarNode)?.Value ?? "";
            if (name.Length == 0) { problems.Add($"{At(file, keyNode)}: a material needs a name"); continue; }
            if (!seen.Add(name)) { problems.Add($"{At(file, keyNode)}: material '{name}' is defined twice"); continue; }
            if (valueNode is not YamlMappingNode body) { problems.Add($"{At(file, valueNode)}: material '{name}' needs {{ color: ..., ... }}"); continue; }
            // A null result does not stop the loop, so one run reports the problems of every
            // entry. The list can therefore hold good materials beside problems; callers check the
            // problems first.
            var material = ParseOne(name, body, file, folder, problems);
            if (material != null) materials.Add(material);
        }
        return (materials, problems);
    }

    /// <summary>Reads a materials file and registers its materials; returns the problems (nothing is registered when there are any).</summary>
    public static List<string> LoadInto(string file, AssetCatalog assets)
    {
        string text;
        try
        {
            text = BoundedFile.ReadAllText(file, ContentFile.MaxBytes);
        }
        catch (FileRefusedException e)
        {
            return [$"{file}: the materials file {e.Message}; it must be a plain file of at most {BoundedFile.Describe(ContentFile.MaxBytes)}"];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [$"{file}: cannot read the materials file: {e.Message}"];
        }
        var (materials, problems) = Parse(text, file);
        if (problems.Count == 0)
            foreach (var m in materials) assets.Register(m);
        return problems;
    }

    private static Material? ParseOne(string name, YamlMappingNode body, string file, string folder, List<string> problems)
    {
        // The list may already hold problems of earlier materials, so only growth past this count
        // condemns this one: with 2 on entry, a clean body leaves 2 and is built, while one bad
        // key makes 3 and returns null.
        var start = problems.Count;
        Color? color = null;
        var pattern = TexturePattern.None;
        string? picture = null;
        var tiling = Vector2.One;
        var emission = 0f;
        foreach (var (k, v) in body.Children)
        {
            var key = (k as YamlScalarNode)?.Value ?? "";
            switch (key)
            {
                case "color":
                    color = ParseColor(v, file, problems);
                    break;
                case "pattern":
                    var text = (v as YamlScalarNode)?.Value ?? "";
                    // Enum.TryParse also accepts numeric text and succeeds for numbers that match
                    // no member; IsDefined turns those away.
                    if (!Enum.TryParse(text, ignoreCase: false, out pattern) || !Enum.IsDefined(pattern))
                        problems.Add($"{At(file, v)}: unknown pattern '{text}'; use one of {string.Join(", ", Enum.GetNames<TexturePattern>())}");
                    break;
                case "picture":
                    var path = (v as YamlScalarNode)?.Value;
                    // Relative paths become absolute here because Material would resolve them
                    // against the working folder. Whether the picture exists is not checked.
                    if (string.IsNullOrWhiteSpace(path)) problems.Add($"{At(file, v)}: picture needs a file path");
                    else picture = Path.IsPathRooted(path) ? path : Path.GetFullPath(Path.Combine(folder, path));
                    break;
                case "tiling":
                    var numbers = Numbers(v, file, problems, "tiling", 2, 2);
                    if (numbers != null) tiling = new Vector2(numbers[0], numbers[1]);
                    break;
                case "emission":
                    var e = Numbers(v, file, problems, "emission", 1, 1);
                    // Out-of-range values are pulled in without a problem: 3 becomes 1 and -0.5
                    // becomes 0.
                    if (e != null) emission = Math.Clamp(e[0], 0f, 1f);
                    break;
                default:
                    problems.Add($"{At(file, k)}: unknown key '{key}' in material '{name}'; use {string.Join(", ", Keys)}");
                    break;
            }
        }
        // Reported only when nothing else went wrong, since a color that failed to parse also
        // leaves null here and would be reported twice.
        if (color == null && problems.Count == start) problems.Add($"{At(file, body)}: material '{name}' needs a color");
        if (problems.Count > start) return null;
        // The color cannot be null here: a missing or unreadable one has added a problem, and the
        // line above has returned.
        return new Material(name, color!.Value, pattern, picture) { Tiling = tiling, Emission = emission };
    }

    /// <summary>
    /// Tries a scalar as hex, then a sequence as numbers; returns null only after adding a problem.
    /// </summary>
    private static Color? ParseColor(YamlNode node, string file, List<string> problems)
    {
        if (node is YamlScalarNode { Value: { } hex } && Color.TryParseHex(hex, out var parsed)) return parsed;
        if (node is YamlSequenceNode)
        {
            var n = Numbers(node, file, problems, "color", 3, 4);
            // Three numbers give an opaque color, so [1, 0.5, 0] gets alpha 1.
            return n == null ? null : new Color(n[0], n[1], n[2], n.Length > 3 ? n[3] : 1f);
        }
        problems.Add($"{At(file, node)}: color must be \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b] or [r, g, b, a] with each 0..1");
        return null;
    }

    /// <summary>
    /// Returns min to max finite numbers, or null after adding exactly one problem; it stops at the
    /// first bad item.
    /// </summary>
    private static float[]? Numbers(YamlNode node, string file, List<string> problems, string what, int min, int max)
    {
        // A lone value counts as a list of one, so "emission: 1" and "emission: [1]" read the
        // same.
        var items = node is YamlSequenceNode seq ? seq.Children.ToList() : [node];
        var values = new float[items.Count];
        for (var i = 0; i < items.Count; i++)
        {
            // The invariant culture makes "0.5" parse alike under every regional setting. IsFinite
            // is needed because TryParse accepts NaN and Infinity.
            if (items[i] is not YamlScalarNode { Value: { } s } || !float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i]))
            {
                problems.Add($"{At(file, items[i])}: {what} takes numbers");
                return null;
            }
        }
        // For tiling (2, 2), [1, 2, 3] reports "takes 2 numbers, not 3"; for color (3, 4), two
        // items report "takes 3 or 4 numbers, not 2".
        if (values.Length < min || values.Length > max)
        {
            problems.Add($"{At(file, node)}: {what} takes {(min == max ? min.ToString(CultureInfo.InvariantCulture) : $"{min} or {max}")} number{(max > 1 ? "s" : "")}, not {values.Length}");
            return null;
        }
        return values;
    }

    private static string At(string file, YamlNode node) => $"{file}:{node.Start.Line}:{node.Start.Column}";
}
