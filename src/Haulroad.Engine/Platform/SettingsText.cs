using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Haulroad.Engine.Platform;

/// <summary>
/// Checks a settings file's text before any layer reads entries from it: JSON that parses, names and
/// strings that are real text (no bytes that are not UTF-8, no lone surrogate escape such as
/// <c>"\ud800"</c>, which the JSON reader only throws on when a value is read). A fault is one
/// <see cref="SettingsException"/> that names the file and the entry it lies in.
/// </summary>
internal static class SettingsText
{
    public static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <exception cref="SettingsException">The text is not JSON, or holds something that is not text.</exception>
    public static void Check(ReadOnlySpan<byte> utf8, string sourceName)
    {
        var reader = new Utf8JsonReader(utf8, ReaderOptions);
        string? entry = null;
        try
        {
            while (reader.Read())
            {
                bool topLevelName = reader.TokenType == JsonTokenType.PropertyName && reader.CurrentDepth == 1;
                if (topLevelName)
                {
                    entry = NameAsWritten(ref reader);
                }

                if (reader.TokenType is JsonTokenType.PropertyName or JsonTokenType.String && TextFault(ref reader) is { } fault)
                {
                    throw new SettingsException($"{Place(sourceName, entry)}: {(topLevelName ? "its name" : "its value")} {fault}");
                }
            }
        }
        catch (JsonException e)
        {
            string where = $"line {(e.LineNumber + 1 ?? 0).ToString(CultureInfo.InvariantCulture)}, byte {(e.BytePositionInLine + 1 ?? 0).ToString(CultureInfo.InvariantCulture)}";
            throw new SettingsException($"{Place(sourceName, entry)}: not valid JSON ({where}): {WithoutPosition(e.Message)}");
        }

        // Outside names and strings (in a comment) bad bytes reach no value, but the file is still broken.
        if (BoundedFile.FirstInvalidByte(utf8) is { } bad)
        {
            string line = (utf8[..bad].Count((byte)'\n') + 1).ToString(CultureInfo.InvariantCulture);
            throw new SettingsException($"{InputQuote.Path(sourceName)}: line {line} is not valid UTF-8 text");
        }
    }

    /// <summary>Why a name or string token is not text, or null when it is.</summary>
    private static string? TextFault(ref Utf8JsonReader reader)
    {
        if (!Utf8.IsValid(reader.ValueSpan))
        {
            return "holds bytes that are not UTF-8 text";
        }

        try
        {
            reader.GetString();
            return null;
        }
        catch (InvalidOperationException)
        {
            return "holds a lone surrogate escape (\\ud800 to \\udfff without its pair), which is not text";
        }
    }

    /// <summary>The entry's name, or, when it is not text itself, the bytes as written with the bad ones replaced.</summary>
    private static string NameAsWritten(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString()!;
        }
        catch (InvalidOperationException)
        {
            return Encoding.UTF8.GetString(reader.ValueSpan);
        }
    }

    private static string Place(string sourceName, string? entry) =>
        entry == null ? InputQuote.Path(sourceName) : AppSettings.EntryPlace(sourceName, entry);

    // The reader's message ends with its own "LineNumber: 0 | BytePositionInLine: 8." (0-based); ours is above.
    private static string WithoutPosition(string message)
    {
        int at = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return InputQuote.Message(new FormatException(at < 0 ? message : message[..at]));
    }
}
