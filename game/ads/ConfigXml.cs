using System.Xml;

namespace Stiltway.Game.Ads;

/// <summary>
/// Loads ad configuration text as XML the safe way: no document type definitions, no external
/// resources, at most 1 Mi characters. Throws <see cref="XmlException"/> on anything else.
/// </summary>
public static class ConfigXml
{
    public const int MaxCharacters = 1 << 20;

    public static XmlDocument Load(string text)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = MaxCharacters,
            IgnoreComments = true,
        };
        using var reader = XmlReader.Create(new StringReader(text), settings);
        var document = new XmlDocument { XmlResolver = null };
        document.Load(reader);
        if (document.DocumentElement == null) throw new XmlException("the document has no root element");
        return document;
    }

    /// <summary>
    /// What is wrong with <paramref name="text"/>, which <see cref="Load"/> refused with
    /// <paramref name="error"/>, as the end of a sentence ("is empty", "is cut short at line 3").
    /// </summary>
    public static string Describe(string text, XmlException error)
    {
        var at = error.LineNumber > 0 ? $" at line {error.LineNumber}, column {error.LinePosition}" : "";
        var start = text.TrimStart('\uFEFF', ' ', '\t', '\r', '\n');
        if (start.Length == 0) return "is empty";
        if (text.Length > MaxCharacters) return $"is longer than {MaxCharacters} characters";
        if (text.Contains("<!DOCTYPE", StringComparison.OrdinalIgnoreCase)) return "holds a document type definition, which is refused";
        if (start[0] != '<') return $"is not XML (it begins '{Escape(start[..Math.Min(start.Length, 12)])}')";
        if (error.Message.Contains("Unexpected end of file", StringComparison.Ordinal)) return "is cut short" + at;
        if (error.Message.Contains("Root element is missing", StringComparison.Ordinal) || error.Message.Contains("no root element", StringComparison.Ordinal)) return "has no root element";
        return $"is not well-formed XML{at}: {error.Message}";
    }

    private static string Escape(string text) =>
        string.Concat(text.Select(c => char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString()));

    /// <summary>The <c>IDs</c> elements directly under the root, in document order.</summary>
    public static IEnumerable<XmlElement> IdsElements(XmlDocument document)
    {
        foreach (XmlNode node in document.DocumentElement!.ChildNodes)
            if (node is XmlElement { Name: "IDs" } element) yield return element;
    }
}
