using Haulroad.Engine.UI;
using Raylib_cs;

namespace Haulroad.Desktop.Ui;

/// <summary>
/// Each label's laid-out lines, kept until its text, colour, size, font or (when it wraps) width
/// changes: laying text out measures every word and allocates, and most labels stay the same for
/// many frames. Entries of labels not drawn for a while are dropped.
/// </summary>
public sealed class TextLayoutCache
{
    /// <summary>What text is measured in.</summary>
    public readonly record struct Style(Font Font, float PixelSize, float Spacing)
    {
        // By the atlas, not field by field: Font has no equality of its own, and the default one boxes.
        public bool Same(in Style o) => Font.Texture.Id == o.Font.Texture.Id && Font.BaseSize == o.Font.BaseSize && PixelSize == o.PixelSize && Spacing == o.Spacing;
    }

    private const int EvictAfterFrames = 300;

    private sealed class Entry
    {
        public string? Text;
        public Engine.Rendering.Color Color;
        public Style Style;
        public bool Wrap;
        public float Width;
        public List<TextLine> Lines = [];
        public long LastUsed;

        // A one-line, one-colour label is laid out into these, again and again, allocating nothing.
        public readonly TextPiece[] OnePiece = new TextPiece[1];
        public TextLine? OneLine;
        public List<TextLine>? OneLineList;
    }

    private readonly Dictionary<TextLabel, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly Func<Style, string, float> _measure;
    private readonly Func<string, float> _measureInStyle;
    private Style _style;
    private long _frame;

    /// <param name="measure">Width of a string in a style, in pixels.</param>
    public TextLayoutCache(Func<Style, string, float> measure)
    {
        _measure = measure;
        _measureInStyle = s => _measure(_style, s);
    }

    /// <summary>Layouts made so far (a miss of the cache lays the label out again).</summary>
    public int Layouts { get; private set; }

    public int Count => _entries.Count;

    public void BeginFrame()
    {
        _frame++;
        if (_frame % EvictAfterFrames != 0) return;
        foreach (var (label, e) in _entries)
            if (e.LastUsed < _frame - EvictAfterFrames) _entries.Remove(label);
    }

    public void Clear() => _entries.Clear();

    /// <summary>The label's lines for this style and width, laid out again only when something they depend on changed.</summary>
    public List<TextLine> Get(TextLabel label, Style style, float width)
    {
        var wrap = label.Wrap;
        if (!_entries.TryGetValue(label, out var e))
        {
            e = new Entry();
            _entries[label] = e;
        }
        e.LastUsed = _frame;
        // Strings never change, so the same string object is the same text.
        if (ReferenceEquals(e.Text, label.Text) && e.Color == label.Color && e.Style.Same(style) && e.Wrap == wrap && (!wrap || e.Width == width))
            return e.Lines;
        _style = style;
        var runs = label.Runs;
        e.Lines = TryOneLine(e, runs, wrap, width) ?? TextLayout.Layout(runs, wrap, width, _measureInStyle);
        e.Text = label.Text;
        e.Color = label.Color;
        e.Style = style;
        e.Wrap = wrap;
        e.Width = width;
        Layouts++;
        return e.Lines;
    }

    /// <summary>One run with no line break that fits (or need not): the whole text is the line's one piece.</summary>
    private List<TextLine>? TryOneLine(Entry e, IReadOnlyList<TextRun> runs, bool wrap, float width)
    {
        if (runs.Count != 1) return null;
        var text = runs[0].Text;
        // Breaks, tabs and trailing spaces (which the full layout drops) take the long way.
        if (text.Contains('\n') || text.Contains('\r') || text.Contains('\t') || text.EndsWith(' ')) return null;
        var w = _measureInStyle(text);
        if (wrap && w > width) return null;
        e.OnePiece[0] = new TextPiece(text, runs[0].Color, 0, w);
        if (e.OneLine == null)
        {
            e.OneLine = new TextLine(e.OnePiece, w);
            e.OneLineList = [e.OneLine];
        }
        e.OneLine.Width = w;
        return e.OneLineList;
    }
}
