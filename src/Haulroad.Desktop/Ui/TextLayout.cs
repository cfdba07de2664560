using Haulroad.Engine.Rendering;
using Haulroad.Engine.UI;

namespace Haulroad.Desktop.Ui;

/// <summary>One stretch of one colour on a laid-out line; <see cref="X"/> is from the line's start, in pixels.</summary>
public readonly record struct TextPiece(string Text, Color Color, float X, float Width);

public sealed class TextLine(IReadOnlyList<TextPiece> pieces, float width)
{
    public IReadOnlyList<TextPiece> Pieces { get; internal set; } = pieces;
    public float Width { get; internal set; } = width;
}

/// <summary>
/// Breaks a label's colour runs into lines: at '\n' always, and between words when the label wraps
/// and the next word would pass <c>maxWidth</c>. A word is kept whole even when its letters change
/// colour ("<c>&lt;color=red&gt;5&lt;/color&gt;0</c>"); a single word wider than the line overflows rather
/// than being cut. Widths come from <c>measure</c>, so this runs without a window.
/// </summary>
public static class TextLayout
{
    private enum AtomKind { Word, Space, Break }

    private readonly record struct Atom(string Text, Color Color, AtomKind Kind);

    public static List<TextLine> Layout(IReadOnlyList<TextRun> runs, bool wrap, float maxWidth, Func<string, float> measure)
    {
        var atoms = Atomise(runs);
        var lines = new List<TextLine>();
        var pieces = new List<TextPiece>();
        var x = 0f;
        var pendingSpaces = new List<Atom>();

        var i = 0;
        while (i < atoms.Count)
        {
            var a = atoms[i];
            if (a.Kind == AtomKind.Break)
            {
                EndLine();
                pendingSpaces.Clear();
                i++;
                continue;
            }
            if (a.Kind == AtomKind.Space)
            {
                pendingSpaces.Add(a);
                i++;
                continue;
            }

            // A word: every Word atom up to the next space or break.
            var start = i;
            var wordWidth = 0f;
            while (i < atoms.Count && atoms[i].Kind == AtomKind.Word) wordWidth += measure(atoms[i++].Text);
            var spaceWidth = 0f;
            foreach (var s in pendingSpaces) spaceWidth += measure(s.Text);

            if (wrap && pieces.Count > 0 && x + spaceWidth + wordWidth > maxWidth)
            {
                EndLine();
            }
            else
            {
                foreach (var s in pendingSpaces) Add(s);
            }
            pendingSpaces.Clear();
            for (var k = start; k < i; k++) Add(atoms[k]);
        }
        EndLine();
        return lines;

        void Add(Atom atom)
        {
            var w = measure(atom.Text);
            if (pieces.Count > 0 && pieces[^1].Color == atom.Color)
            {
                var last = pieces[^1];
                pieces[^1] = last with { Text = last.Text + atom.Text, Width = last.Width + w };
            }
            else
            {
                pieces.Add(new TextPiece(atom.Text, atom.Color, x, w));
            }
            x += w;
        }

        void EndLine()
        {
            lines.Add(new TextLine(pieces.ToArray(), x));
            pieces.Clear();
            x = 0;
        }
    }

    private static List<Atom> Atomise(IReadOnlyList<TextRun> runs)
    {
        var atoms = new List<Atom>();
        foreach (var run in runs)
        {
            var text = run.Text.Replace("\r\n", "\n");
            var i = 0;
            while (i < text.Length)
            {
                var c = text[i];
                if (c == '\n')
                {
                    atoms.Add(new Atom("\n", run.Color, AtomKind.Break));
                    i++;
                    continue;
                }
                var isSpace = c == ' ' || c == '\t';
                var j = i;
                while (j < text.Length && text[j] != '\n' && (text[j] == ' ' || text[j] == '\t') == isSpace) j++;
                atoms.Add(new Atom(text[i..j].Replace('\t', ' '), run.Color, isSpace ? AtomKind.Space : AtomKind.Word));
                i = j;
            }
        }
        return atoms;
    }
}
