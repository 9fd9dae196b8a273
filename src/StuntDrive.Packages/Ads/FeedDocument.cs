using System.Xml;
using System.Xml.Linq;

namespace StuntDrive.Packages.Ads;

/// <summary>
/// Reads a deciphered feed as XML. The feed comes from a server, so the reader refuses any
/// DTD (no entity expansion bombs) and resolves nothing outside the text (no external entities).
/// The whole document is read before anything is used, so a feed broken half-way changes nothing.
/// </summary>
public static class FeedDocument
{
    /// <summary>Upper bound on the feed text; the download limit is far below it.</summary>
    public const long MaxCharacters = 1_000_000;

    private static readonly XmlReaderSettings Settings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersInDocument = MaxCharacters,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
    };

    /// <summary>
    /// Parses <paramref name="xml"/> and returns the "IDs" elements under the root, in document order.
    /// </summary>
    public static bool TryRead(string xml, out IReadOnlyList<XElement> ids, out string error)
    {
        ids = [];
        error = "";
        if (string.IsNullOrWhiteSpace(xml))
        {
            error = "the feed is empty";
            return false;
        }
        XDocument doc;
        try
        {
            using var text = new StringReader(xml);
            using var reader = XmlReader.Create(text, Settings);
            doc = XDocument.Load(reader);
        }
        catch (XmlException e)
        {
            error = e.Message;
            return false;
        }
        // An XDocument loaded from a reader always has a root element.
        ids = doc.Root!.Elements("IDs").ToArray();
        return true;
    }
}
