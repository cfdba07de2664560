/*
 * Checks that SafeXml reads ordinary documents and refuses DTDs, malformed text and nesting that
 * is too deep. Each refused text goes through both entry points, Parse, which throws, and
 * TryParse, which returns false.
 */
using Haulroad.Engine.Platform;

namespace Haulroad.Engine.Tests.Platform;

public sealed class SafeXmlTests
{
    [Fact]
    public void Normal_document_parses()
    {
        // The raw string drops the common indentation, so the XML declaration stands at the very
        // start of the text, as XML requires.
        var document = SafeXml.Parse("""
            <?xml version="1.0" encoding="utf-8"?>
            <ads><ad id="1" link="https://example.com/?a=1&amp;b=2">Truck &lt;3</ad></ads>
            """);

        var ad = document.Root!.Element("ad")!;
        Assert.Equal("https://example.com/?a=1&b=2", (string?)ad.Attribute("link"));
        Assert.Equal("Truck <3", ad.Value);
        Assert.True(SafeXml.TryParse("<a/>", out var parsed));
        // Nesting of exactly MaxDepth elements is still accepted; the refused list holds the same
        // text one level deeper.
        string deepest = string.Concat(Enumerable.Repeat("<a>", SafeXml.MaxDepth)) + string.Concat(Enumerable.Repeat("</a>", SafeXml.MaxDepth));
        Assert.True(SafeXml.TryParse(deepest, out _));
        Assert.Equal("a", parsed!.Root!.Name.LocalName);
    }

    /// <summary>
    /// The first text would expand to 10^9 copies of "lol", about 3 billion characters, if entities
    /// were resolved. The next two point to an outside file and an outside DTD, so they would cause
    /// file or network access. The rest contain no DTD and fail as XML: a missing end tag, an
    /// undeclared entity, one level too many, an empty text and a text without any element.
    /// </summary>
    public static TheoryData<string> Refused => new()
    {
        // Billion laughs: ten levels of ten-fold entity expansion.
        """
        <?xml version="1.0"?>
        <!DOCTYPE lolz [
          <!ENTITY lol "lol">
          <!ENTITY lol1 "&lol;&lol;&lol;&lol;&lol;&lol;&lol;&lol;&lol;&lol;">
          <!ENTITY lol2 "&lol1;&lol1;&lol1;&lol1;&lol1;&lol1;&lol1;&lol1;&lol1;&lol1;">
          <!ENTITY lol3 "&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;">
          <!ENTITY lol4 "&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;">
          <!ENTITY lol5 "&lol4;&lol4;&lol4;&lol4;&lol4;&lol4;&lol4;&lol4;&lol4;&lol4;">
          <!ENTITY lol6 "&lol5;&lol5;&lol5;&lol5;&lol5;&lol5;&lol5;&lol5;&lol5;&lol5;">
          <!ENTITY lol7 "&lol6;&lol6;&lol6;&lol6;&lol6;&lol6;&lol6;&lol6;&lol6;&lol6;">
          <!ENTITY lol8 "&lol7;&lol7;&lol7;&lol7;&lol7;&lol7;&lol7;&lol7;&lol7;&lol7;">
          <!ENTITY lol9 "&lol8;&lol8;&lol8;&lol8;&lol8;&lol8;&lol8;&lol8;&lol8;&lol8;">
        ]>
        <lolz>&lol9;</lolz>
        """,
        """<?xml version="1.0"?><!DOCTYPE ads [<!ENTITY x SYSTEM "file:///etc/passwd">]><ads>&x;</ads>""",
        """<!DOCTYPE ads SYSTEM "http://127.0.0.1:9/ads.dtd"><ads/>""",
        "<ads><ad></ads>",
        "<ads>&undefined;</ads>",
        string.Concat(Enumerable.Repeat("<a>", SafeXml.MaxDepth + 1)) + string.Concat(Enumerable.Repeat("</a>", SafeXml.MaxDepth + 1)),
        "",
        "not xml at all",
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Dtds_and_bad_xml_are_refused(string text)
    {
        // Only SafeXmlException is accepted here, since Assert.Throws fails on any other type, so
        // callers have a single exception to catch.
        Assert.Throws<SafeXmlException>(() => SafeXml.Parse(text));
        Assert.False(SafeXml.TryParse(text, out var document));
        // A refused text must leave no partly read document behind.
        Assert.Null(document);
    }
}
