using System.Xml;
using System.Xml.Linq;

namespace Haulroad.Engine.Platform;

/// <summary>The XML text could not be parsed safely: it is malformed or carries a DTD.</summary>
public sealed class SafeXmlException(string message, Exception inner) : Exception(message, inner);

/// <summary>
/// Parses XML that came from the network. DTDs are refused outright and nothing is resolved, so
/// entity expansion ("billion laughs") and external entities cannot touch the machine. Elements
/// nested deeper than <see cref="MaxDepth"/> are refused too: several LINQ to XML operations
/// (an element's text, writing it out) recurse once per level and would overflow the stack.
/// </summary>
public static class SafeXml
{
    /// <summary>Deepest element nesting accepted; the root element is depth 1.</summary>
    public const int MaxDepth = 64;

    private static readonly XmlReaderSettings Settings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersFromEntities = 0,
        IgnoreProcessingInstructions = true,
        CloseInput = true,
    };

    /// <exception cref="SafeXmlException">The text is not well-formed XML, or has a DTD.</exception>
    public static XDocument Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            RefuseDeepNesting(text);
            using var reader = XmlReader.Create(new StringReader(text), Settings);
            return XDocument.Load(reader, LoadOptions.None);
        }
        catch (XmlException e)
        {
            throw new SafeXmlException($"Unreadable XML: {e.Message}", e);
        }
    }

    /// <summary>A streaming pass first, so a deep document never becomes a tree.</summary>
    private static void RefuseDeepNesting(string text)
    {
        using var reader = XmlReader.Create(new StringReader(text), Settings);
        while (reader.Read())
        {
            if (reader.NodeType == XmlNodeType.Element && reader.Depth >= MaxDepth)
            {
                throw new XmlException($"Elements are nested more than {MaxDepth} deep.");
            }
        }
    }

    /// <summary>Like <see cref="Parse"/>, answering false instead of throwing.</summary>
    public static bool TryParse(string? text, out XDocument? document)
    {
        document = null;
        if (text is null)
        {
            return false;
        }

        try
        {
            document = Parse(text);
            return true;
        }
        catch (SafeXmlException)
        {
            return false;
        }
    }
}
