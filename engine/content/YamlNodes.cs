using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Stiltway.Engine;

/// <summary>Small readers over YamlDotNet nodes used by the content loader.</summary>
internal static class YamlNodes
{
    /// <summary>An unquoted empty value, "~" or "null": no value (an empty reference).</summary>
    public static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: ScalarStyle.Plain or ScalarStyle.Any } s && s.Value is null or "" or "~" or "null" or "Null" or "NULL";

    /// <summary>What a node is, for "expected X, found Y" messages.</summary>
    public static string Describe(YamlNode node) => node switch
    {
        YamlMappingNode => "a mapping",
        YamlSequenceNode => "a list",
        _ when IsNull(node) => "nothing",
        YamlScalarNode s => $"'{s.Value}'",
        _ => "something else",
    };

    /// <summary>The text of a mapping key (keys are always scalars in content files).</summary>
    public static string KeyText(YamlNode key) => key is YamlScalarNode s ? s.Value ?? "" : key.ToString();

    public static YamlNode? Child(YamlMappingNode map, string key)
    {
        foreach (var (k, v) in map.Children)
            if (KeyText(k) == key) return v;
        return null;
    }
}
