using System.Xml;

namespace Zummit.Platform.Networking.PortMapping;

/// <summary>
/// Reads what a router sends over UPnP as plain XML: no document type (so no entities from it or
/// from elsewhere), nothing fetched, at most <see cref="LongestDocument"/> characters.
/// </summary>
public static class UpnpXml
{
    public const int LongestDocument = 64 * 1024;

    private static XmlReaderSettings Settings => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersInDocument = LongestDocument,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        IgnoreWhitespace = true,
    };

    /// <summary>
    /// Each element that has text alone, in document order, as its local name (without its
    /// namespace) and text, each element that holds others as its name and null; nothing for a document that is not well-formed.
    /// </summary>
    public static List<(string Name, string? Text, int Depth)> Elements(string document)
    {
        var found = new List<(string, string?, int)>();
        try
        {
            using var reader = XmlReader.Create(new StringReader(document), Settings);
            string? open = null;
            int depth = 0;
            while (reader.Read())
            {
                switch (reader.NodeType)
                {
                    case XmlNodeType.Element:
                        if (open != null) found.Add((open, null, depth));
                        open = reader.IsEmptyElement ? null : reader.LocalName;
                        depth = reader.Depth;
                        if (reader.IsEmptyElement) found.Add((reader.LocalName, "", reader.Depth));
                        break;
                    case XmlNodeType.Text or XmlNodeType.CDATA:
                        if (open != null) found.Add((open, reader.Value.Trim(), depth));
                        open = null;
                        break;
                    case XmlNodeType.EndElement:
                        if (open != null) found.Add((open, "", depth));
                        open = null;
                        break;
                }
            }
        }
        catch (XmlException)
        {
            return new List<(string, string?, int)>();
        }
        return found;
    }
}
