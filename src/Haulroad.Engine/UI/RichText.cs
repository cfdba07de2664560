using Haulroad.Engine.Rendering;

namespace Haulroad.Engine.UI;

/// <summary>One stretch of text in one colour.</summary>
public readonly record struct TextRun(string Text, Color Color);

/// <summary>
/// Colour tags in label text: <c>&lt;color=lime&gt;..&lt;/color&gt;</c> with a colour name or #rrggbb(aa),
/// nestable. A tag that does not parse is shown as plain text, so a stray '&lt;' never eats a label.
/// </summary>
public static class RichText
{
    public static List<TextRun> Parse(string text, Color baseColor)
    {
        var runs = new List<TextRun>();
        var stack = new Stack<Color>();
        var current = baseColor;
        var sb = new System.Text.StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                if (TryOpenTag(text, i, out var color, out var end))
                {
                    Flush();
                    stack.Push(current);
                    current = color;
                    i = end;
                    continue;
                }
                if (string.CompareOrdinal(text, i, "</color>", 0, 8) == 0 && stack.Count > 0)
                {
                    Flush();
                    current = stack.Pop();
                    i += 8;
                    continue;
                }
            }
            sb.Append(text[i]);
            i++;
        }
        Flush();
        return runs;

        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new TextRun(sb.ToString(), current));
            sb.Clear();
        }
    }

    /// <summary>The text with its colour tags taken out.</summary>
    public static string Strip(string text)
    {
        var runs = Parse(text, Color.White);
        return runs.Count == 1 ? runs[0].Text : string.Concat(runs.Select(r => r.Text));
    }

    private static bool TryOpenTag(string text, int at, out Color color, out int end)
    {
        color = default;
        end = at;
        const string open = "<color=";
        if (string.CompareOrdinal(text, at, open, 0, open.Length) != 0) return false;
        var close = text.IndexOf('>', at + open.Length);
        if (close < 0) return false;
        var value = text.Substring(at + open.Length, close - at - open.Length).Trim('"', '\'', ' ');
        if (!Color.TryParse(value, out color)) return false;
        end = close + 1;
        return true;
    }
}
