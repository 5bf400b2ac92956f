using System.Xml;

namespace Stiltway.Game;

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

    /// <summary>The <c>IDs</c> elements directly under the root, in document order.</summary>
    public static IEnumerable<XmlElement> IdsElements(XmlDocument document)
    {
        foreach (XmlNode node in document.DocumentElement!.ChildNodes)
            if (node is XmlElement { Name: "IDs" } element) yield return element;
    }
}
