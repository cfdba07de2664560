using System.Globalization;
using System.Text;

namespace Haulroad.Engine.Platform;

/// <summary>
/// Quotes outside input (a flag's value, a script word, a settings name, a stored key) for a
/// one-line message: at most a short prefix, with control characters escaped, so a hostile or
/// broken file can neither flood the terminal nor break the line up.
/// </summary>
public static class InputQuote
{
    /// <summary>Characters of the input shown before it is cut.</summary>
    public const int MaxShownChars = 40;

    /// <summary>The input in quotes (single unless told); a longer one is cut and says how long it was.</summary>
    public static string Of(string? text, char quote = '\'') => $"{quote}{Inner(text, MaxShownChars, quote)}{quote}";

    /// <summary>
    /// A path for a message, no quotes: control characters escaped and at most
    /// <see cref="MaxShownChars"/> characters of it, the end kept (the file's name says most) after
    /// "...", as in <c>.../.local/share/haulroad/preferences.db</c>.
    /// </summary>
    public static string Path(string? path)
    {
        path ??= "";
        if (path.Length <= MaxShownChars)
        {
            return Inner(path, MaxShownChars, quote: null);
        }

        int start = path.Length - MaxShownChars;
        if (char.IsLowSurrogate(path[start]) && char.IsHighSurrogate(path[start - 1]))
        {
            start++; // never split a pair at the cut
        }

        return "..." + Inner(path[start..], MaxShownChars, quote: null);
    }

    /// <summary>
    /// An exception's message for a one-line notice: the system puts whole paths into its messages,
    /// so each of <paramref name="paths"/> (its full form and the folders above it too) is shown as
    /// <see cref="Path"/> shows it, and control characters are escaped.
    /// </summary>
    public static string Message(Exception e, params ReadOnlySpan<string?> paths)
    {
        string message = e.Message;
        foreach (string? path in paths)
        {
            if (string.IsNullOrEmpty(path))
            {
                continue;
            }

            string full;
            try
            {
                full = System.IO.Path.GetFullPath(path);
            }
            catch (Exception invalid) when (invalid is ArgumentException or NotSupportedException or PathTooLongException)
            {
                full = path;
            }

            // The folders above it too: a failed create names the part of the path it stopped at.
            foreach (string spelling in full == path ? [path] : new[] { full, path })
            {
                for (string? part = spelling; part is { Length: > MaxShownChars }; part = System.IO.Path.GetDirectoryName(part))
                {
                    message = message.Replace(part, Path(part), StringComparison.Ordinal);
                }
            }
        }

        return Inner(message.ReplaceLineEndings(" "), int.MaxValue, quote: null);
    }

    private static string Inner(string? text, int maxChars, char? quote)
    {
        text ??= "";
        var sb = new StringBuilder(Math.Min(text.Length, maxChars) + 16);
        int shown = Math.Min(text.Length, maxChars);
        if (shown < text.Length && shown > 0 && char.IsHighSurrogate(text[shown - 1]))
        {
            shown--; // never split a pair at the cut
        }

        for (int i = 0; i < shown; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\\' when quote != null: sb.Append("\\\\"); break;
                case var q when q == quote: sb.Append('\\').Append(q); break;
                default:
                    if (char.IsControl(c) || c is '\u2028' or '\u2029' || char.IsSurrogate(c) && !IsPairedAt(text, i))
                    {
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        sb.Append(c);
                    }

                    break;
            }
        }

        if (text.Length > shown)
        {
            sb.Append("...(").Append(text.Length.ToString(CultureInfo.InvariantCulture)).Append(" characters)");
        }

        return sb.ToString();
    }

    private static bool IsPairedAt(string text, int i) =>
        char.IsHighSurrogate(text[i])
            ? i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])
            : i > 0 && char.IsHighSurrogate(text[i - 1]);
}
